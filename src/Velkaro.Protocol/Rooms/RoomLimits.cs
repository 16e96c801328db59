namespace Velkaro.Protocol.Rooms;

/// <summary>Sizes both ends keep to; the server refuses anything larger.</summary>
public static class RoomLimits
{
    public const int MaxNameLength = 64;
    public const int MaxText = 8 * 1024;
    public const int MaxItems = 16;
    public const int MaxProperties = 16;
    public const int MaxMessageBytes = 64 * 1024;
    /// <summary>The state stream's rate: often enough for smooth driving, well under the server's cap.</summary>
    public const int SendRate = 15;
    /// <summary>Calls and stream records a client may send per second before the server drops them.</summary>
    public const int MaxPerSecond = 60;
    /// <summary>Rooms one player name, and one network address, may hold open at a time.</summary>
    public const int MaxRoomsPerPlayer = 3;
    public const int MaxRoomsPerAddress = 10;

    /// <summary>
    /// The game version a client of this build greets with. v1.1: a bike's state record ends with the time it was
    /// sent, which a v1.0 reader would refuse, so the two do not meet in one room.
    /// </summary>
    public const string GameVersion = "v1.1";
}
