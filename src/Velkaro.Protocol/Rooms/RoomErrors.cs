namespace Velkaro.Protocol.Rooms;

/// <summary>Error codes of create and join answers.</summary>
public static class RoomErrors
{
    /// <summary>A room of that name exists already.</summary>
    public const int GameIdAlreadyExists = 32766;
    /// <summary>The room has no free place.</summary>
    public const int GameFull = 32765;
    /// <summary>The room refuses joins.</summary>
    public const int GameClosed = 32764;
    /// <summary>No room of that name.</summary>
    public const int GameDoesNotExist = 32758;
    /// <summary>The player, or its address, holds as many rooms as it may.</summary>
    public const int TooManyRooms = -3;
    /// <summary>The request itself is wrong (bad name, already in a room, not greeted).</summary>
    public const int InvalidOperation = -2;
}
