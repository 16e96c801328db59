namespace Velkaro.Protocol.Rooms;

/// <summary>
/// Send times on the room service's clock, as a stream record carries them: Unix milliseconds kept to 31 bits,
/// so they fit a record's int and wrap every 24 days without a record's age coming out wrong.
/// </summary>
public static class RoomClock
{
    /// <summary>The stamp of a moment given in Unix milliseconds.</summary>
    public static int Stamp(long unixMs) => (int)(unixMs & int.MaxValue);

    /// <summary>Milliseconds from <paramref name="stamp"/> to <paramref name="now"/>; negative for a stamp ahead of now.</summary>
    public static int Age(int now, int stamp)
    {
        var d = (now - stamp) & int.MaxValue;
        return d > int.MaxValue / 2 ? d - int.MaxValue - 1 : d;
    }
}
