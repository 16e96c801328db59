/*
 * Checks the conversion of a bike's state record to a list of stream items and back. The list has
 * two valid forms, five items without a video frame and seven with one, and reading rejects other
 * lengths and types.
 */
using System.Numerics;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class BikeRecordTests
{
    [Theory]
    [InlineData(null, 5)]
    [InlineData("frame", 7)]
    public void A_record_holds_five_items_without_video_and_seven_with(string? frame, int count)
    {
        var r = new BikeRecord(new Vector3(1, 2, 0), BikeRecord.FromDegrees(30), new Vector2(3, 4), -1, frame, 0);
        var items = r.ToItems();
        Assert.Equal(count, items.Length);
        // Item 3 tells the reader whether a frame follows: 0 leaves five items, 1 announces the
        // frame at index 5.
        Assert.Equal(frame is null ? 0 : 1, items[3].Int);
        if (frame is not null) Assert.Equal(frame, items[5].Text);
        Assert.Equal(0, items[^1].Int);
        var back = BikeRecord.FromItems(items);
        Assert.Equal(r.Position, back.Position);
        Assert.Equal(30f, BikeRecord.ToDegrees(back.Rotation), 3);
        Assert.Equal(frame, back.Frame);
    }

    [Fact]
    public void Items_of_the_wrong_type_or_order_are_a_type_error()
    {
        var items = new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, null, 1).ToItems();
        (items[0], items[1]) = (items[1], items[0]);
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems(items));
        // Three items are too few, and the next line's six fit neither form; both count as type
        // errors, not index errors.
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems(items.Take(3).ToArray()));
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems([.. new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, null, 1).ToItems(), StreamItem.Of(1)]));
    }
}
