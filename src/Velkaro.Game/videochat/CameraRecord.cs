using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.VideoChat;

/// <summary>
/// The video chat's state stream record: the video flag as the race's bike record has it (1 and a frame string,
/// or 0 and no frame where there is no camera or video chat is off), then the sender's rider number, whose
/// portrait stands in for a missing picture.
/// </summary>
public sealed record CameraRecord(string? Frame, int Rider)
{
    public StreamItem[] ToItems() => Frame is null
        ? [StreamItem.Of(0), StreamItem.Of(Rider)]
        : [StreamItem.Of(1), StreamItem.Of(Frame), StreamItem.Of(Rider)];

    /// <summary>Reads a record; anything of another shape is a type error.</summary>
    public static CameraRecord FromItems(IReadOnlyList<StreamItem> items)
    {
        var i = 0;
        StreamItem Next(StreamItemKind kind)
        {
            if (i >= items.Count) throw new InvalidCastException($"The camera record ends before item {i + 1}.");
            var item = items[i++];
            if (item.Kind != kind || !item.IsWellShaped(RoomLimits.MaxText))
                throw new InvalidCastException($"Item {i} of the camera record is a {item.Kind}, not a {kind}.");
            return item;
        }
        var video = Next(StreamItemKind.Int).Int;
        var frame = video == 1 ? Next(StreamItemKind.String).Text : null;
        var rider = Next(StreamItemKind.Int).Int;
        if (i != items.Count) throw new InvalidCastException($"The camera record has {items.Count} items, not {i}.");
        return new CameraRecord(frame, rider);
    }
}
