namespace Velkaro.Protocol.Rooms;

/// <summary>
/// What a game asks of the room service. A client greets first (<see cref="Hello"/>) with its game version;
/// every other call before a successful greeting is refused.
/// <para>
/// Staying connected: the service takes a client that has sent nothing for 4 seconds for gone (it leaves its
/// room and the other member is told). A client sends the hub's keep-alive (a ping message) whenever it has
/// sent nothing else for a second; the service pings every second too, so a client that hears nothing for
/// 4 seconds may take the service for lost.
/// </para>
/// <para>
/// Every call is the caller's own: the service knows who sent it and passes that on (<see cref="IRoomClient.Called"/>
/// names the sender's actor). A member speaks only for itself: a result ("SendScoreToPlayers") names the sender's own
/// name, a member's published "Name" is its own, and only the room's master client moves the room into a race
/// ("LoadRace", "StartOnlineGameMsg") or loads a scene for it.
/// </para>
/// </summary>
public interface IRoomHub
{
    /// <summary>Where the hub is reached on the server.</summary>
    const string Path = "/hubs/rooms";

    Task<HelloAnswer> Hello(string gameVersion, string playerName);

    /// <summary>
    /// The service's wall clock in Unix milliseconds. Games set their own clock by it, so a state record stamped
    /// when it was sent tells the other player how old it is (nodes sharing a Redis keep one wall clock).
    /// </summary>
    Task<long> Clock();

    /// <summary>Enters the lobby: the answer is its room list, later lists arrive through <see cref="IRoomClient.RoomList"/>.</summary>
    Task<RoomInfo[]> JoinLobby();

    /// <summary>The caller's name and properties; a property "Name" is set to the name, and a name another member of the room bears is refused.</summary>
    Task SetPlayer(string name, Dictionary<string, StreamItem> properties);

    /// <summary>
    /// Makes a room under <paramref name="name"/>. A player name holds at most <see cref="RoomLimits.MaxRoomsPerPlayer"/>
    /// rooms and an address <see cref="RoomLimits.MaxRoomsPerAddress"/> at a time (<see cref="RoomErrors.TooManyRooms"/>).
    /// </summary>
    Task<RoomAnswer> CreateRoom(string name, RoomOptions options);

    /// <summary>
    /// Makes a friend room: unlisted, named by a fresh invitation code (<see cref="RoomInvites"/>) that the answer's
    /// room carries as its name. A friend joins it with <see cref="JoinRoom"/> and that code.
    /// </summary>
    Task<RoomAnswer> CreateInvitedRoom(RoomOptions options);

    Task<RoomAnswer> JoinRoom(string name);

    Task<RoomAnswer> JoinOrCreateRoom(string name, RoomOptions options);

    Task LeaveRoom();

    /// <summary>Opens or closes the caller's room to joins (the master client only).</summary>
    Task SetRoomOpen(bool open);

    /// <summary>
    /// A remote call to every member of the caller's room, the caller included. Refused: "LoadRace" and
    /// "StartOnlineGameMsg" from anyone but the master client, "SendScoreToPlayers" naming anyone but the sender.
    /// </summary>
    Task Call(string method, StreamItem[] args);

    /// <summary>Makes a networked object owned by the caller; every member hears of it.</summary>
    Task<NetObject> Instantiate(string prefab, float[] position, float[] rotation);

    Task DestroyObject(int viewId);

    /// <summary>One state record of an object the caller owns, to the other members.</summary>
    Task Stream(int viewId, StreamItem[] items);

    /// <summary>Every member of the caller's room loads this scene (the master client only).</summary>
    Task LoadScene(string scene);
}

/// <summary>What the room service tells a game.</summary>
public interface IRoomClient
{
    Task RoomList(RoomInfo[] rooms);

    Task PlayerEntered(PlayerInfo player);

    Task PlayerLeft(PlayerInfo player, int newMaster);

    Task PlayerChanged(PlayerInfo player);

    Task RoomOpenChanged(bool open);

    Task Called(int sender, string method, StreamItem[] args);

    Task ObjectCreated(NetObject obj);

    Task ObjectDestroyed(int viewId);

    Task Streamed(int viewId, StreamItem[] items);

    Task SceneLoad(string scene);

    /// <summary>
    /// The service lost the store the rooms are shared through: nothing a room does reaches the other nodes until
    /// <see cref="ServiceRestored"/>. A game says so and may keep its connection; new connections are refused
    /// meanwhile with <paramref name="reason"/> (the hub closes them with that text in its error).
    /// </summary>
    Task ServiceInterrupted(string reason);

    /// <summary>The store is back: rooms still open carry on and new connections are accepted again.</summary>
    Task ServiceRestored();
}
