using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>A connected player as the room state knows it.</summary>
public sealed record Member(string ConnectionId, int Actor, string Name, Dictionary<string, StreamItem> Properties)
{
    public PlayerInfo Info => new(Actor, Name, Properties);
}

/// <summary>A room at one moment: what the hub needs to answer a caller and to tell the others.</summary>
public sealed record RoomSnapshot(string Name, int MaxPlayers, bool IsOpen, bool IsVisible, int MasterActor,
    IReadOnlyList<Member> Members, IReadOnlyList<NetObject> Objects)
{
    public RoomInfo Info => new(Name, Members.Count, MaxPlayers, IsOpen);

    public Member? ByConnection(string connectionId) => Members.FirstOrDefault(m => m.ConnectionId == connectionId);

    public RoomState StateFor(Member m) =>
        new(Name, m.Actor, MasterActor, IsOpen, MaxPlayers, Members.Select(x => x.Info).ToArray(), Objects.ToArray());
}

/// <summary>The outcome of a create or join: the room and the caller's place in it, or an error code.</summary>
public sealed record JoinResult(RoomSnapshot? Room, Member? Self, int ErrorCode, string? Message)
{
    public static JoinResult Fail(int code, string message) => new(null, null, code, message);
}

/// <summary>Who makes a room, for the limits of rooms a player name and an address hold at a time.</summary>
public sealed record RoomOwner(string Name, string Address);

/// <summary>What a departure changed: the room (null when it emptied and is gone), who left and who leads now.</summary>
public sealed record LeaveResult(string RoomName, Member Left, RoomSnapshot? Room);

/// <summary>
/// Every room and who is in which. The one place room state lives, so a shared store lets several server nodes
/// see the same lobby. Each operation is atomic on its own; the rules (one room per player, the size, closed
/// rooms, the rooms an owner holds, one name per room) are kept here, where they can be kept atomically.
/// </summary>
public interface IRoomStore
{
    Task<RoomInfo[]> ListAsync();

    /// <summary>Makes a room for <paramref name="owner"/>, unless it holds its share of rooms already.</summary>
    Task<JoinResult> CreateAsync(string room, RoomOptions options, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOwner owner);

    /// <summary>Joins; with <paramref name="createWith"/> a missing room is made instead, for <paramref name="owner"/>.</summary>
    Task<JoinResult> JoinAsync(string room, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOptions? createWith, RoomOwner owner);

    Task<LeaveResult?> LeaveAsync(string connectionId);

    Task<RoomSnapshot?> RoomOfAsync(string connectionId);

    /// <summary>The caller's room when the caller owns <paramref name="viewId"/> there; asked for every stream record, so it copies nothing.</summary>
    Task<string?> StreamRoomAsync(string connectionId, int viewId);

    /// <summary>Opens or closes the caller's room; only its master may. Null when refused.</summary>
    Task<RoomSnapshot?> SetOpenAsync(string connectionId, bool open);

    Task<(RoomSnapshot Room, Member Self)?> UpdatePlayerAsync(string connectionId, string name, Dictionary<string, StreamItem> properties);

    Task<(RoomSnapshot Room, NetObject Object)?> AddObjectAsync(string connectionId, string prefab, float[] position, float[] rotation);

    /// <summary>Removes an object the caller owns; null when it owns no such object.</summary>
    Task<RoomSnapshot?> RemoveObjectAsync(string connectionId, int viewId);
}
