using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The online race's room side: tells the room this device has the race up ("ConfirmLoad"), counts who has,
/// and keeps a copy of each bike the opponent made through the service in the scene.
/// </summary>
public sealed class RaceRoomManager : Component
{
    public sealed class State
    {
        public RaceRoomManager? instance;
    }

    private static State S => GameWorld.Current.State<State>();

    public static RaceRoomManager? instance => S.instance is { IsDestroyed: false } m ? m : null;

    public int loadedPlayers;
    public Transform? PlayerSpawnPos;
    public bool[] bLeaved = [false, false];
    /// <summary>Whether this manager makes the local bike itself (the race scene's controller does it here).</summary>
    public bool createsBike;

    private readonly Dictionary<int, GameObject> _copies = [];

    protected override void Start()
    {
        if (GlobalValue.gGameMode == GameMode.OfflineMode) return;
        S.instance = this;
        bLeaved = [false, false];
        PlayerSpawnPos = GameObject.Find("PlayerSpawnPos")?.Transform;
        if (createsBike && PlayerSpawnPos is not null)
        {
            var prefab = "Player/" + GlobalValue.selectedplayer + "/Player" + GlobalValue.selectedplayer + "_" + GlobalValue.selectedbike;
            if (OnlineBikes.Create(prefab, PlayerSpawnPos.Position, PlayerSpawnPos.Rotation) is { } bike)
                GameManager.Instance?.SetMainPlayer(bike);
        }
        MatchMenu.Client?.Call(RoomCalls.ConfirmLoad);
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    public void ConfirmLoad() => loadedPlayers++;

    public void ResetToMenu() => MatchMenu.Ensure().ResetToMenu();

    protected override void Update()
    {
        if (MatchMenu.Client is not { InRoom: true } client) return;
        foreach (var o in client.Objects)
        {
            if (o.Owner == client.LocalActor || _copies.ContainsKey(o.ViewId)) continue;
            if (OnlineBikes.Copy(o) is { } copy) _copies[o.ViewId] = copy;
            else _copies[o.ViewId] = null!;
        }
        foreach (var (id, go) in _copies.ToList())
        {
            if (client.Objects.Any(o => o.ViewId == id)) continue;
            if (go is { IsDestroyed: false }) GameObject.Destroy(go);
            _copies.Remove(id);
        }
    }
}
