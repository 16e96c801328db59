/*
 * Shows the local rider's bike while an opponent is awaited, then sets off a race. Start picks the
 * path by game mode: online and bot modes run Countdown, which ends in ReadyForGame and a bot
 * race, while friend mode only waits. ReadyForGameOnline stops the countdown and leads to the
 * online race instead. Both endings show the riders through ShowBoth and keep their delayed start
 * in _start, so a later call replaces a pending one. Riders, level and mode travel through
 * GlobalValue, which must hold the opponent before ShowBoth runs.
 */
using System.Collections;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The searching screen: both riders, the countdown, and then the online race when the opponent arrives, or a
/// bot race when the wait runs out (at once for a bot row).
/// </summary>
public sealed class SearchingManager : Component
{
    public sealed class State
    {
        public SearchingManager? Instance;
        /// <summary>
        /// Kept in the world's state and not on the component, so it does not go away with this
        /// screen when the race scene loads.
        /// </summary>
        public string OnlinePlayingSceneName = "";
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>
    /// A destroyed screen reads as null here, even if the state still refers to it.
    /// </summary>
    public static SearchingManager? Instance => S.Instance is { IsDestroyed: false } m ? m : null;
    public static string OnlinePlayingSceneName { get => S.OnlinePlayingSceneName; set => S.OnlinePlayingSceneName = value; }

    public Transform? PlayerSpawn;
    public Transform? OppoSpawn;
    public GameObject? Top;
    public GameObject? PlayerImage;
    public GameObject? OppoImage;
    public GameObject? VS;
    public Text? PlayerName;
    public Text? PlayerLevel;
    public Text? OppoName;
    public Text? OppoLevel;
    public Text? TxtRemainTime;
    public GameObject? TopForFrined;
    /// <summary>
    /// Counts down in place, one per second, so after Start it holds the seconds left and not the
    /// full limit.
    /// </summary>
    public int LimitTimeForWaiting = 30;
    /// <summary>
    /// The value of LimitTimeForWaiting at which the countdown ends; Start sets it for the online
    /// and bot modes.
    /// </summary>
    public int TimeForStart;
    public string SceneName = "";

    private Routine? _countdown;
    private Routine? _start;

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        // Clears the entry only while it is still this screen's, so a newer screen that has
        // already registered itself is not wiped.
        if (S.Instance == this) S.Instance = null;
    }

    protected override void Start()
    {
        S.Instance = this;
        PlayerName?.GameObject.SetActive(false);
        OppoName?.GameObject.SetActive(false);
        Hold(PlayerImage);
        Hold(OppoImage);
        Hold(VS);
        SetPlayer(GlobalValue.selectedbike, GlobalValue.selectedplayer, PlayerSpawn);
        // Reached in any other mode (a scene opened directly), the screen searches as for a random room.
        if (GlobalValue.gGameMode is not (GameMode.FriendMode or GameMode.BotMode)) GlobalValue.gGameMode = GameMode.OnlineMode;
        switch (GlobalValue.gGameMode)
        {
            // No countdown runs here: the screen stays until ReadyForGameOnline is called or the
            // player goes back.
            case GameMode.FriendMode:
                Top?.SetActive(false);
                TopForFrined?.SetActive(GlobalValue.bIsMasterFriend);
                // The code goes into the Text on the header's first child; without an invitation
                // code the numeric RoomID is shown.
                if (TopForFrined is { } header && header.Transform.ChildCount > 0
                    && header.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } id)
                    id.Value = "RoomID: " + (MatchMenu.InviteCode ?? GlobalValue.RoomID.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case GameMode.OnlineMode:
                Top?.SetActive(true);
                TopForFrined?.SetActive(false);
                ShowRemaining(LimitTimeForWaiting);
                TimeForStart = 0;
                _countdown = StartRoutine(Countdown());
                break;
            case GameMode.BotMode:
                Top?.SetActive(true);
                TopForFrined?.SetActive(false);
                ShowRemaining(LimitTimeForWaiting);
                // Ends the wait after three ticks: from 30 the threshold is 27, so 29 and 28 are
                // shown and the tick to 27 calls ReadyForGame.
                TimeForStart = LimitTimeForWaiting - 3;
                SceneName = "Level" + GlobalValue.worldPlaying + "_" + GlobalValue.levelPlaying;
                _countdown = StartRoutine(Countdown());
                break;
        }
    }

    private static void Hold(GameObject? animated)
    {
        if (animated?.GetComponent<PopIn>() is { } pop) pop.Enabled = false;
        animated?.SetActive(false);
    }

    private static void Run(GameObject? animated) => animated?.SetActive(true);

    private void ShowRemaining(int n)
    {
        if (TxtRemainTime is not null) TxtRemainTime.Value = n + " seconds";
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            LimitTimeForWaiting--;
            // With a threshold of 0 and a limit of 30, the last number shown is 1; the thirtieth
            // tick reaches 0 and falls through to the bot race.
            if (TimeForStart < LimitTimeForWaiting)
            {
                ShowRemaining(LimitTimeForWaiting);
                continue;
            }
            StopRoutine(_countdown);
            ReadyForGame();
            yield break;
        }
    }

    /// <summary>A bot race: at once for a bot row, or as the fall-back when no opponent came.</summary>
    public void ReadyForGame()
    {
        // Stands as it is for a bot row; the online fall-back below picks its own level and
        // overwrites both names.
        SceneName = OnlinePlayingSceneName = "Level" + GlobalValue.worldPlaying + "_" + GlobalValue.levelPlaying;
        if (GlobalValue.gGameMode == GameMode.OnlineMode)
        {
            // From here the race counts as a bot race, so RaceNewsToRoom sends no finish time or
            // crash for it.
            GlobalValue.gGameMode = GameMode.BotMode;
            // No one came: the race is against a recorded ghost, and the screen says so rather than dressing it up as a player.
            GlobalValue.oppoName = GhostRace.GhostName;
            GlobalValue.oppoLevel = 1 + GlobalValue.MyRandomInt(3);
            Log.Info("LevelReached: " + GlobalValue.levelReached);
            // With no level reached there is nothing to race on, so the room is left and the main
            // menu loads before any start is scheduled.
            if (GlobalValue.levelReached < 1)
            {
                if (MatchMenu.IsInRoom) { MatchMenu.CloseRoom(); MatchMenu.LeaveRoom(); }
                SceneManager.LoadScene(MenuScenes.MainMenu);
                return;
            }
            GlobalValue.worldPlaying = 1;
            // A levelReached of 1 gives level 1 without a draw; 5 gives 1 + MyRandomInt(4). The
            // world is set to 1 to match the scene name built next.
            GlobalValue.levelPlaying = GlobalValue.levelReached <= 1 ? 1 : 1 + GlobalValue.MyRandomInt(GlobalValue.levelReached - 1);
            SceneName = OnlinePlayingSceneName = "Level1_" + GlobalValue.levelPlaying;
        }
        if (MatchMenu.IsInRoom) { MatchMenu.CloseRoom(); MatchMenu.LeaveRoom(); }
        ShowBoth();
        // Drops a start still waiting out its 3 seconds, so two scene loads cannot follow each
        // other.
        StopRoutine(_start);
        _start = StartRoutine(LoadAfter(SceneName));
    }

    private IEnumerator LoadAfter(string scene)
    {
        yield return Wait.Seconds(3f);
        Time.TimeScale = GameManager.RaceTimeScale;
        SceneManager.LoadScene(scene);
    }

    /// <summary>"LoadRace" arrived: both riders are known, and the master client starts the race 3 seconds later.</summary>
    public void ReadyForGameOnline(string scenename)
    {
        // Otherwise the countdown could still run out and turn the game into a bot race with the
        // opponent present. In friend mode none was started.
        StopRoutine(_countdown);
        OnlinePlayingSceneName = scenename;
        ShowBoth();
        // "Level1_12" gives world 1, level 12. A name LevelOf cannot read, such as "Level10_3"
        // with its two-digit world, leaves the current world and level unchanged.
        if (LevelOf(scenename) is { } wl) (GlobalValue.worldPlaying, GlobalValue.levelPlaying) = wl;
        StopRoutine(_start);
        _start = StartRoutine(StartOnlineAfter(scenename));
    }

    private static IEnumerator StartOnlineAfter(string scene)
    {
        yield return Wait.Seconds(3f);
        MatchMenu.Ensure().StartOnlineGame(scene);
    }

    /// <summary>World and level of "Level" + world + "_" + level (the world a single digit), or null.</summary>
    public static (int World, int Level)? LevelOf(string scenename) =>
        scenename.Length > 7 && scenename.StartsWith("Level", StringComparison.Ordinal) && scenename[6] == '_'
        && char.IsAsciiDigit(scenename[5]) && int.TryParse(scenename.AsSpan(7), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
            ? (scenename[5] - '0', level)
            : null;

    private void ShowBoth()
    {
        if (PlayerName is not null) { PlayerName.Value = GlobalValue.ProfileName; PlayerName.GameObject.SetActive(true); }
        if (PlayerLevel is not null) PlayerLevel.Value = "Level " + GlobalValue.Level;
        if (OppoName is not null) { OppoName.Value = GlobalValue.oppoName ?? ""; OppoName.GameObject.SetActive(true); }
        if (OppoLevel is not null) OppoLevel.Value = "Level " + GlobalValue.oppoLevel;
        Run(Top);
        Run(PlayerImage);
        Run(OppoImage);
        Run(VS);
        SetPlayer(GlobalValue.oppoBike, GlobalValue.oppoPlayer, OppoSpawn);
    }

    /// <summary>A display bike standing at a spawn point: it rides nowhere, so its bodies rest.</summary>
    public static GameObject? SetPlayer(int bikeid, int playerid, Transform? spawnPos)
    {
        // Without a spawn point or a template for this rider and bike the result is null and the
        // screen goes on without the display bike.
        if (spawnPos is null) return null;
        var t = Resources.Load<GameObject>(BikeTemplates.NameOf(playerid, bikeid));
        if (t is null) return null;
        var bike = GameObject.Instantiate(t, spawnPos.Position, 0f);
        if (BikeRig.Controller(bike) is { } car)
        {
            // Marked as a bot and stripped of its body tag, so code that looks for the player by
            // tag does not pick up a display bike.
            car.playerType = PlayerTypeEnum.SimulatorBot;
            car.GameObject.Tag = BikeRig.BotTag;
            if (BikeRig.PlayerBody(car.Transform) is { } body) body.GameObject.Tag = "Untagged";
        }
        foreach (var rb in bike.GetComponentsInChildren<Rigidbody2D>(true)) rb.Simulated = false;
        return bike;
    }

    public void OnClickBack()
    {
        MenuClick.Play();
        if (MatchMenu.IsInRoom)
        {
            // Must come before leaving: RoomClient.SetRoomOpen does nothing once the room is
            // forgotten, and it tells the service only when this client is the master.
            MatchMenu.Client?.SetRoomOpen(true);
            MatchMenu.LeaveRoom();
        }
        // The connection goes with it: the multiplayer menu starts a fresh one.
        MatchMenu.Instance?.Drop();
        SceneManager.LoadScene(MenuScenes.Multiplayer);
    }
}
