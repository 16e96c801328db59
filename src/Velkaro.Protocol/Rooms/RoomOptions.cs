namespace Velkaro.Protocol.Rooms;

/// <summary>How a room is made: its size, whether it takes joins and whether the lobby lists it.</summary>
public sealed record RoomOptions(int MaxPlayers = 2, bool IsOpen = true, bool IsVisible = true)
{
    /// <summary>The one shape of room this game makes: two players, open and listed.</summary>
    public static RoomOptions Race { get; } = new();
}

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen);

/// <summary>A member of a room: the number it has there (from 1), its name and its published properties.</summary>
public sealed record PlayerInfo(int Actor, string Name, Dictionary<string, StreamItem> Properties);

/// <summary>A networked object: its id, its owner's number, the resource it was made from and where.</summary>
public sealed record NetObject(int ViewId, int Owner, string Prefab, float[] Position, float[] Rotation);

/// <summary>Everything a player learns on entering a room.</summary>
public sealed record RoomState(string Name, int LocalActor, int MasterActor, bool IsOpen, int MaxPlayers,
    PlayerInfo[] Players, NetObject[] Objects);

/// <summary>
/// The answer to a create or join: the room on success, else an error code and a message. Codes follow the
/// usual room-service numbering so a client can tell a name clash apart from the rest.
/// </summary>
public sealed record RoomAnswer(RoomState? Room, int ErrorCode = 0, string? Message = null)
{
    public bool Ok => Room is not null;
}

/// <summary>The answer to the opening handshake: null <see cref="Refusal"/> when the client may go on.</summary>
public sealed record HelloAnswer(string? Refusal);
