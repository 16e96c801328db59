using System.Collections;
using Velkaro.Engine;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game;

/// <summary>
/// The game's one connection to the room service: lobby, player properties, rooms, and the remote calls that
/// take both players from matchmaking into the race and carry the results. Kept across scene loads; the
/// service's events reach it on the main thread through <see cref="RoomClient.Pump"/> in its frame call.
/// </summary>
public sealed partial class MatchMenu : Component
{
    public const string FriendRoomPrefix = "VelkaroFrind";
    public const string ConnectingIndicator = "MainMenu/ConnectingToServer";
    public const string SearchingScene = "Searching";

    public sealed class State
    {
        public bool IsInMaster;
        public bool IsInLobby;
        public bool IsInRoom;
        public bool IsCreater;
        public RoomClient? Client;
        public Uri? ClientFor;
        /// <summary>Results heard in this race, by rider name: one may arrive before the results popup is up.</summary>
        public readonly Dictionary<string, float> Scores = new(StringComparer.Ordinal);
        /// <summary>"ConfirmLoad" calls heard since this race was loaded, the own included; one may come before the race is up.</summary>
        public int LoadsConfirmed;
    }

    private static State S => GameWorld.Current.State<State>();

    public static bool IsInMaster { get => S.IsInMaster; set => S.IsInMaster = value; }
    public static bool IsInLobby { get => S.IsInLobby; set => S.IsInLobby = value; }
    public static bool IsInRoom { get => S.IsInRoom; set => S.IsInRoom = value; }
    public static bool IsCreater { get => S.IsCreater; set => S.IsCreater = value; }

    /// <summary>How many riders of the room have this race up (the race's countdown waits for both).</summary>
    public static int LoadsConfirmed => S.LoadsConfirmed;

    public static MatchMenu? Instance => SingleInstance.Of<MatchMenu>();
    public static MatchMenu? Instant => Instance;

    /// <summary>The service connection of this world, or null while none was made.</summary>
    public static RoomClient? Client => S.Client;

    /// <summary>Levels a room may race on, coded world × 10 + (level − 1).</summary>
    public int[] AvailableScenes = [10, 11, 12, 13];

    /// <summary>The level this player would host, as published in "SceneName".</summary>
    public string? mySceneName;

    private double _reconnectAt = double.MaxValue;
    private bool _claimed;

    protected override void Awake()
    {
        Log.Info("MatchMenu created at " + DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        if (Instance is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        SingleInstance.Claim(this);
        _claimed = true;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => LetGo();

    /// <summary>Ends this manager and its connection now, so a manager made in the same frame starts afresh.</summary>
    public void Drop()
    {
        LetGo();
        GameObject.Destroy(GameObject);
    }

    private void LetGo()
    {
        if (!_claimed) return;
        _claimed = false;
        SingleInstance.Release(this);
        // The connection goes with its manager (the searching screen's back button destroys it): the next
        // manager starts a fresh one, with its own handlers, instead of inheriting events bound to this one.
        if (S.Client is { } c) _ = c.DisposeAsync().AsTask();
        S.Client = null;
        S.ClientFor = null;
        IsInMaster = IsInLobby = IsInRoom = IsCreater = false;
    }

    public static MatchMenu Ensure()
    {
        if (Instance is { } m) return m;
        var made = new GameObject("MatchMenu").AddComponent<MatchMenu>();
        return Instance ?? made;
    }

    protected override void Start() => ConnectionStep();

    protected override void Update()
    {
        S.Client?.Pump();
        if (Time.UnscaledNow >= _reconnectAt)
        {
            _reconnectAt = double.MaxValue;
            ConnectionStep();
        }
        HandPendingScores();
    }

    /// <summary>Connects, enters the lobby, or hides the indicator once there.</summary>
    public void ConnectionStep()
    {
        if (MakerServices.Address is null)
        {
            Log.Info("Playing offline: there is no room service to race others on.");
            return;
        }
        var c = EnsureClient();
        if (!c.IsConnected)
        {
            ShowConnecting(true);
            c.Connect(GlobalValue.ProfileName);
        }
        else if (!c.InLobby)
        {
            ShowConnecting(true);
            c.JoinLobby();
        }
        else ShowConnecting(false);
    }

    private RoomClient EnsureClient()
    {
        var address = MakerServices.Address!;
        if (S.Client is { } c && S.ClientFor == address) return c;
        if (S.Client is { } old) _ = old.DisposeAsync().AsTask();
        c = new RoomClient(address);
        S.Client = c;
        S.ClientFor = address;
        c.OnConnectedToMaster += OnConnectedToMaster;
        c.OnDisconnected += OnDisconnected;
        c.OnJoinedLobby += OnJoinedLobby;
        c.OnCreatedRoom += OnCreatedRoom;
        c.OnCreateRoomFailed += OnCreateRoomFailed;
        c.OnJoinedRoom += OnJoinedRoom;
        c.OnJoinRoomFailed += (_, _) => Log.Info("Failed Join Room + " + (c.Room?.Name ?? ""));
        c.OnLeftRoom += () => IsInRoom = false;
        c.OnPlayerEntered += OnPlayerEnteredRoom;
        c.OnPlayerLeft += OnPlayerLeftRoom;
        c.OnCall += OnCall;
        c.OnStream += (id, items) => NetworkView.Find(id)?.Read(items);
        return c;
    }

    private static void ShowConnecting(bool on)
    {
        var indicator = FindIndicator();
        indicator?.SetActive(on);
    }

    private static GameObject? FindIndicator()
    {
        var root = GameObject.Find("MainMenu");
        return root?.Transform.Find("ConnectingToServer")?.GameObject;
    }

    // Service events.

    private void OnConnectedToMaster()
    {
        Log.Info("connected from master");
        IsInMaster = true;
        S.Client?.JoinLobby();
    }

    private void OnJoinedLobby()
    {
        IsInLobby = true;
        Log.Info("Connected to lobby");
        S.Client?.SetPlayer(GlobalValue.ProfileName, PlayerProperties());
        ShowConnecting(false);
    }

    private void OnDisconnected(string why)
    {
        IsInMaster = false;
        IsInLobby = false;
        IsInRoom = false;
        Log.Info("Disconnected from master (" + why + ")");
        // With the service gone mid-race the opponent can no longer be heard: the race ends as if they left.
        if (S.Client?.LostRoom is not null) OpponentGone(GlobalValue.oppoName ?? "");
        if (S.Client is { Refused: true })
        {
            // Another version of the game: the player is told once, and nothing is retried.
            ShowConnecting(false);
            MessageManager.OpenGeneralMessage("Online play", why);
            return;
        }
        ShowConnecting(true);
        // Not in the same frame: a server that is down answers at once, and a tight loop would only spin.
        _reconnectAt = Time.UnscaledNow + 1.0;
    }

    private Dictionary<string, StreamItem> PlayerProperties()
    {
        var code = AvailableScenes.Length > 0 ? AvailableScenes[GlobalValue.MyRandomInt(AvailableScenes.Length)] : 10;
        mySceneName = SceneNameOf(code);
        return new Dictionary<string, StreamItem>(StringComparer.Ordinal)
        {
            ["SceneName"] = StreamItem.Of(mySceneName),
            ["wins"] = StreamItem.Of(GlobalValue.Wins),
            ["loses"] = StreamItem.Of(GlobalValue.Loses),
            ["Level"] = StreamItem.Of(GlobalValue.Level),
            ["Bike"] = StreamItem.Of(GlobalValue.selectedbike),
            ["Player"] = StreamItem.Of(GlobalValue.selectedplayer),
            ["Name"] = StreamItem.Of(GlobalValue.ProfileName),
        };
    }

    /// <summary>"Level" + world + "_" + level of a code world × 10 + (level − 1).</summary>
    public static string SceneNameOf(int code) => "Level" + code / 10 + "_" + (code % 10 + 1);

    private void OnCreatedRoom()
    {
        GlobalValue.bIsMasterFriend = true;
        IsCreater = true;
        S.Client?.SetRoomOpen(true);
        Log.Info("created Room + " + S.Client?.Room?.Name);
    }

    private void OnCreateRoomFailed(int code, string message)
    {
        Log.Info($"Create room failed: {code} {message}");
        if (code != RoomErrors.GameIdAlreadyExists) return;
        GlobalValue.RoomID = GlobalValue.RoomID * 10 + 1;
        if (GlobalValue.gGameMode == GameMode.FriendMode) CreateGame(FriendRoomPrefix + GlobalValue.RoomID);
        // A random room's name is the profile name; with it and its "1" both taken, a number makes it new.
        else CreateGame(GlobalValue.ProfileName + GlobalValue.MyRandomInt(10000));
    }

    private void OnJoinedRoom()
    {
        IsInRoom = true;
        Log.Info("Joined Room + " + S.Client?.Room?.Name);
        CopyOpponent();
        SceneManager.LoadScene(SearchingScene);
    }

    private void OnPlayerEnteredRoom(PlayerInfo p)
    {
        CopyOpponent();
        if (S.Client is { IsMasterClient: true } c && c.Players.Count == 2) CallLoadRace();
    }

    private void OnPlayerLeftRoom(PlayerInfo p)
    {
        if (S.Client is { } c && p.Actor == c.LocalActor) return;
        OpponentGone(GlobalValue.oppoName ?? p.Name);
    }

    private static void OpponentGone(string name)
    {
        if (GameManager.Instance is not { IsActiveAndEnabled: true }) return;
        // A result that already arrived stands: a rider who finished and then went has not left the race.
        if (S.Scores.ContainsKey(name)) return;
        if (GameOverManager.Instance is { } open) open.UpdateScore(name, -2);
        else GameOverManager.OpenGameOver(-1, -2);
    }

    private void CopyOpponent()
    {
        if (S.Client is not { } c) return;
        foreach (var p in c.Players)
        {
            if (p.Actor == c.LocalActor) continue;
            if (p.Properties.TryGetValue("Bike", out var bike)) GlobalValue.oppoBike = bike.Int;
            if (p.Properties.TryGetValue("Player", out var rider)) GlobalValue.oppoPlayer = rider.Int;
            if (p.Properties.TryGetValue("Name", out var name) && name.Text is { } n) GlobalValue.oppoName = n;
            if (p.Properties.TryGetValue("Level", out var level)) GlobalValue.oppoLevel = level.Int;
        }
    }

    private void CallLoadRace()
    {
        var c = S.Client!;
        c.SetRoomOpen(false);
        var own = c.Players.FirstOrDefault(p => p.Actor == c.LocalActor);
        var scene = own?.Properties.GetValueOrDefault("SceneName")?.Text ?? mySceneName ?? SceneNameOf(10);
        c.Call(RoomCalls.LoadRace, StreamItem.Of(scene));
    }
}
