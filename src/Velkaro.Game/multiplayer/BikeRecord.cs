using System.Numerics;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The bike's state stream record: position, rotation, velocity, the video flag, then (with video) the
/// orientation and the frame string, then the simulated flag, and last the moment it was sent on the room's
/// clock (<see cref="RoomClock"/>), which a sender whose clock is not yet set leaves out. Both phones use this
/// one layout.
/// </summary>
public sealed record BikeRecord(Vector3 Position, Quaternion Rotation, Vector2 Velocity, int Orientation, string? Frame, int Simulated,
    int? SentAt = null)
{
    public StreamItem[] ToItems()
    {
        var items = new List<StreamItem>(7)
        {
            StreamItem.Vec3(Position.X, Position.Y, Position.Z),
            StreamItem.Quat(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W),
            StreamItem.Vec2(Velocity.X, Velocity.Y),
            StreamItem.Of(Frame is null ? 0 : 1),
        };
        if (Frame is not null)
        {
            items.Add(StreamItem.Of(Orientation));
            items.Add(StreamItem.Of(Frame));
        }
        items.Add(StreamItem.Of(Simulated));
        if (SentAt is { } sent) items.Add(StreamItem.Of(sent));
        return [.. items];
    }

    /// <summary>Reads a record; an item of another type or a missing one is a type error.</summary>
    public static BikeRecord FromItems(IReadOnlyList<StreamItem> items)
    {
        var i = 0;
        StreamItem Next(StreamItemKind kind)
        {
            if (i >= items.Count) throw new InvalidCastException($"The bike record ends before item {i + 1}.");
            var item = items[i++];
            if (item.Kind != kind || !item.IsWellShaped(RoomLimits.MaxText))
                throw new InvalidCastException($"Item {i} of the bike record is a {item.Kind}, not a {kind}.");
            return item;
        }
        var p = Next(StreamItemKind.Vector3).Floats!;
        var r = Next(StreamItemKind.Quaternion).Floats!;
        var v = Next(StreamItemKind.Vector2).Floats!;
        var video = Next(StreamItemKind.Int).Int;
        int orientation = 1;
        string? frame = null;
        if (video == 1)
        {
            orientation = Next(StreamItemKind.Int).Int;
            frame = Next(StreamItemKind.String).Text;
        }
        var simulated = Next(StreamItemKind.Int).Int;
        int? sentAt = i < items.Count ? Next(StreamItemKind.Int).Int : null;
        if (i != items.Count) throw new InvalidCastException($"The bike record has {items.Count} items, not {i}.");
        return new BikeRecord(new Vector3(p[0], p[1], p[2]), new Quaternion(r[0], r[1], r[2], r[3]), new Vector2(v[0], v[1]), orientation, frame, simulated, sentAt);
    }

    public static Quaternion FromDegrees(float z) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);

    public static float ToDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
}
