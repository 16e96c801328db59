using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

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
        /// <summary>The level a scripted host asks for instead of a pick by the worlds reached.</summary>
        public string? RequestedScene;
        /// <summary>Connection attempts that failed since the lobby was last reached.</summary>
        public int Failures;
        /// <summary>The pauses planned before each reconnection, in seconds, oldest first (for the log and tests).</summary>
        public readonly List<double> PlannedPauses = [];
        /// <summary>
        /// When the opponent's last state record arrived, on the machine's clock (milliseconds): the network's
        /// silence is a matter of real time, however fast or slow the game's frames run. Null before the first.
        /// </summary>
        public long? LastRecordAt;
        /// <summary>The retry the room is moving to (who asked, which level), until both riders have it up.</summary>
        public (int Sender, string Scene)? Retry;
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

    /// <summary>
    /// Levels a room may race on, coded world × 10 + (level − 1): every level, of which a race takes those of the
    /// worlds both riders have reached.
    /// </summary>
    public int[] AvailableScenes = [.. Enumerable.Range(1, GlobalValue.Worlds).SelectMany(w => Enumerable.Range(w * 10, GlobalValue.LevelsPerWorld))];

    /// <summary>The player property that carries the world a player has reached.</summary>
    public const string WorldReachedProperty = "WorldReached";

    /// <summary>The longest pause between two attempts to reach a room service that is down.</summary>
    public const double MaxReconnectPause = 30;

    /// <summary>
    /// Silence of the opponent's state stream in a race, in seconds, taken for a lost room service: longer than
    /// the service takes to notice a vanished player (whose leaving then arrives first).
    /// </summary>
    public const double StreamSilence = 6;

    /// <summary>The level this player would host, as published in "SceneName".</summary>
    public string? mySceneName;

    /// <summary>The service refused a join (a friend's code that names no open room).</summary>
    public event Action? OnJoinRefused;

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
        ServiceInterruptionBanner.Follow(false);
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
        ServiceInterruptionBanner.Follow(S.Client?.Interruption is not null);
        WatchStream();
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
        c.OnJoinRoomFailed += (_, _) =>
        {
            Log.Info("Failed Join Room + " + (c.Room?.Name ?? ""));
            OnJoinRefused?.Invoke();
        };
        c.OnLeftRoom += () => IsInRoom = false;
        c.OnPlayerEntered += OnPlayerEnteredRoom;
        c.OnPlayerLeft += OnPlayerLeftRoom;
        c.OnCall += OnCall;
        c.OnStream += (id, items) =>
        {
            if (NetworkView.Find(id) is not { } view) return;
            if (!view.IsMine) S.LastRecordAt = Environment.TickCount64;
            view.Read(items);
        };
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
        S.Failures = 0;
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
        // With the service gone mid-race the opponent can no longer be heard, nor told of this race's end.
        if (S.Client?.LostRoom is not null) ConnectionLost();
        if (S.Client is { Refused: true })
        {
            // Another version of the game: the player is told once, and nothing is retried.
            ShowConnecting(false);
            MessageManager.OpenGeneralMessage("Online play", why);
            return;
        }
        ShowConnecting(true);
        // Not in the same frame (a server that is down answers at once), and each failure waits longer: a service
        // that is down for a while is not asked every second.
        var pause = ReconnectPause(++S.Failures);
        S.PlannedPauses.Add(pause);
        Log.Info(FormattableString.Invariant($"Reconnecting to the room service in {pause:0} s."));
        _reconnectAt = Time.UnscaledNow + pause;
    }

    /// <summary>The pause before the attempt after <paramref name="failures"/> failed ones: 1, 2, 4 … up to 30 s.</summary>
    public static double ReconnectPause(int failures) =>
        failures < 1 ? 1 : Math.Min(MaxReconnectPause, Math.Pow(2, Math.Min(failures - 1, 30)));

    /// <summary>The pauses planned before each reconnection so far, oldest first.</summary>
    public static IReadOnlyList<double> PlannedPauses => S.PlannedPauses;

    /// <summary>
    /// A race whose opponent has gone silent with nobody leaving: the room service has stopped passing records on
    /// (its store is down) while the connection still stands. The race ends as lost for nobody, and the
    /// connection is started afresh.
    /// </summary>
    private void WatchStream()
    {
        if (S.LastRecordAt is not { } last || Environment.TickCount64 - last < StreamSilence * 1000) return;
        S.LastRecordAt = null;
        if (S.Client is not { InRoom: true } c || GameManager.Instance is not { IsActiveAndEnabled: true }) return;
        Log.Warn(FormattableString.Invariant($"No word from the opponent for {StreamSilence:0} s: the room service is lost."));
        ConnectionLost();
        c.Disconnect();
    }

    /// <summary>The race ends with the connection: nobody's win or loss, unless both results were in already.</summary>
    private static void ConnectionLost()
    {
        S.LastRecordAt = null;
        if (GameManager.Instance is not { IsActiveAndEnabled: true }) return;
        var decided = HasOpponentResult() && GameOverManager.bOpenedGameOver && GameOverManager.ScorePlayer != GameOverManager.Riding;
        if (!decided) GameOverManager.LoseConnection();
    }

    /// <summary>The opponent's result of this race has arrived.</summary>
    public static bool HasOpponentResult() => S.Scores.Keys.Any(n => n != GlobalValue.ProfileName);

    /// <summary>A scripted host asks for this level instead of one picked by the worlds reached.</summary>
    public static void RequestScene(string? scene) => S.RequestedScene = scene;

    private Dictionary<string, StreamItem> PlayerProperties()
    {
        mySceneName = S.RequestedScene ?? PickScene(AvailableScenes, GlobalValue.worldReached, GlobalValue.worldReached, GlobalValue.MyRandomInt);
        return new Dictionary<string, StreamItem>(StringComparer.Ordinal)
        {
            ["SceneName"] = StreamItem.Of(mySceneName),
            ["wins"] = StreamItem.Of(GlobalValue.Wins),
            ["loses"] = StreamItem.Of(GlobalValue.Loses),
            ["Level"] = StreamItem.Of(GlobalValue.Level),
            ["Bike"] = StreamItem.Of(GlobalValue.selectedbike),
            ["Player"] = StreamItem.Of(GlobalValue.selectedplayer),
            ["Name"] = StreamItem.Of(GlobalValue.ProfileName),
            [WorldReachedProperty] = StreamItem.Of(GlobalValue.worldReached),
        };
    }

    /// <summary>
    /// A level of <paramref name="codes"/> in a world both riders have reached, at random (<paramref name="random"/>
    /// gives 0 to n − 1); world 1's first level where no code fits.
    /// </summary>
    public static string PickScene(IReadOnlyList<int> codes, int worldA, int worldB, Func<int, int> random)
    {
        var reached = Math.Max(1, Math.Min(worldA, worldB));
        var fits = codes.Where(c => c / 10 >= 1 && c / 10 <= reached && c % 10 < GlobalValue.LevelsPerWorld).ToList();
        return SceneNameOf(fits.Count > 0 ? fits[random(fits.Count)] : 10);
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
        if (code == RoomErrors.TooManyRooms)
        {
            // The player's other games hold their share of rooms: nothing made here would change that.
            MessageManager.OpenGeneralMessage("Online play", "You have as many rooms open as you may. Close one to make another.");
            return;
        }
        if (code != RoomErrors.GameIdAlreadyExists) return;
        GlobalValue.RoomID = GlobalValue.RoomID * 10 + 1;
        if (GlobalValue.gGameMode == GameMode.FriendMode) CreateGame(FriendRoomPrefix + GlobalValue.RoomID);
        // A random room's name is the profile name; with it and its "1" both taken, a number makes it new.
        else CreateGame(GlobalValue.ProfileName + GlobalValue.MyRandomInt(10000));
    }

    private void OnJoinedRoom()
    {
        IsInRoom = true;
        S.Retry = null;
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
        S.LastRecordAt = null;
        OpponentGone(GlobalValue.oppoName ?? p.Name);
    }

    private static void OpponentGone(string name)
    {
        if (GameManager.Instance is not { IsActiveAndEnabled: true }) return;
        // A result that already arrived stands: a rider who finished and then went has not left the race.
        if (S.Scores.ContainsKey(name)) return;
        if (GameOverManager.Instance is { } open) open.UpdateScore(name, -2);
        else if (GameOverManager.bOpenedGameOver) GameOverManager.ScoreOppo = -2;
        else
        {
            // The one still riding has won: the race ends here, the time standing where it was.
            RaceHalt.StopRider();
            GameOverManager.OpenGameOver(GameOverManager.Riding, -2);
        }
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
        var scene = S.RequestedScene;
        if (scene is null)
        {
            var other = c.Players.FirstOrDefault(p => p.Actor != c.LocalActor);
            // A player of a build without the property has reached world 1 as far as this room knows.
            var theirs = other?.Properties.GetValueOrDefault(WorldReachedProperty) is { Kind: StreamItemKind.Int } w ? w.Int : 1;
            scene = PickScene(AvailableScenes, GlobalValue.worldReached, theirs, GlobalValue.MyRandomInt);
        }
        Log.Info($"Racing on {scene} (worlds reached: {GlobalValue.worldReached} here).");
        c.Call(RoomCalls.LoadRace, StreamItem.Of(scene));
    }
}
