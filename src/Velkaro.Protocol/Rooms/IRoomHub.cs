namespace Velkaro.Protocol.Rooms;

/// <summary>
/// What a game asks of the room service. A client greets first (<see cref="Hello"/>) with its game version;
/// every other call before a successful greeting is refused.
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

    Task SetPlayer(string name, Dictionary<string, StreamItem> properties);

    Task<RoomAnswer> CreateRoom(string name, RoomOptions options);

    Task<RoomAnswer> JoinRoom(string name);

    Task<RoomAnswer> JoinOrCreateRoom(string name, RoomOptions options);

    Task LeaveRoom();

    /// <summary>Opens or closes the caller's room to joins (the master client only).</summary>
    Task SetRoomOpen(bool open);

    /// <summary>A remote call to every member of the caller's room, the caller included.</summary>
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
}
