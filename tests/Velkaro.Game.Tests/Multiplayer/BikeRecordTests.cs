/*
 * Checks how a bike record turns into stream items and back, and how the age of its send time is
 * worked out. The item count tells the variants apart: five at the least, two more with a video
 * frame, one more with a send time. Reading is strict, so a wrong kind, order or count ends in an
 * InvalidCastException.
 */
using System.Numerics;
using Velkaro.Protocol.Rooms;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class BikeRecordTests
{
    [Theory]
    [InlineData(null, 5)]
    [InlineData("frame", 7)]
    public void A_record_holds_five_items_without_video_and_seven_with(string? frame, int count)
    {
        // The record is made with a simulated flag of 0, which is the last item as long as there
        // is no send time. Item 3 is the video flag, and the frame's text is item 5.
        var r = new BikeRecord(new Vector3(1, 2, 0), BikeRecord.FromDegrees(30), new Vector2(3, 4), -1, frame, 0);
        var items = r.ToItems();
        Assert.Equal(count, items.Length);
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
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems(items.Take(3).ToArray()));
        // One int after the simulated flag is the send time; anything more is no record.
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems([.. new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, null, 1, 7).ToItems(), StreamItem.Of(1)]));
        Assert.Throws<InvalidCastException>(() => BikeRecord.FromItems([.. new BikeRecord(Vector3.Zero, Quaternion.Identity, Vector2.Zero, 1, null, 1).ToItems(), StreamItem.Of("late")]));
    }

    [Theory]
    [InlineData(null, 6)]
    [InlineData("frame", 8)]
    public void A_stamped_record_ends_with_its_send_time_and_reads_back(string? frame, int count)
    {
        // The time in milliseconds is too large for an int item, so Stamp first brings it into
        // range.
        var r = new BikeRecord(new Vector3(1, 2, 0), Quaternion.Identity, new Vector2(3, 4), 1, frame, 1, RoomClock.Stamp(1_767_225_600_123));
        var items = r.ToItems();
        Assert.Equal(count, items.Length);
        Assert.Equal(StreamItemKind.Int, items[^1].Kind);
        // The send time comes last and moves the simulated flag to the place before it.
        Assert.Equal(1, items[^2].Int);
        var back = BikeRecord.FromItems(items);
        Assert.Equal(r.SentAt, back.SentAt);
        Assert.Equal(frame, back.Frame);
        // A record of a sender whose clock is not set has no time, and reads as before.
        Assert.Null(BikeRecord.FromItems((r with { SentAt = null }).ToItems()).SentAt);
    }

    /// <summary>
    /// The third row sends at 2147483637 and reads at 2147483677, on either side of int.MaxValue,
    /// and still gives 40. Swapped times give -40, so the sign is kept across the wrap too.
    /// </summary>
    [Theory]
    [InlineData(1_000_000L, 1_000_040L, 40)]
    [InlineData(1_000_040L, 1_000_000L, -40)]
    // Across the 31-bit wrap of the stamps.
    [InlineData(int.MaxValue - 10L, int.MaxValue + 30L, 40)]
    [InlineData(int.MaxValue + 30L, int.MaxValue - 10L, -40)]
    public void A_records_age_in_milliseconds_survives_the_stamps_wrap(long sentMs, long nowMs, int age) =>
        Assert.Equal(age, RoomClock.Age(RoomClock.Stamp(nowMs), RoomClock.Stamp(sentMs)));
}
