using System.Collections;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The race scene's controller: spawns the player's bike (and a ghost's in bot races) from the chosen rider and
/// bike, wires it to the race screen, puts the progress overlay up, and runs the race at time scale 1.5 with
/// the race music.
/// </summary>
public sealed class GameManager : Component
{
    public const float RaceTimeScale = 1.5f;
    public const string MapResultResource = "mapresult";
    public const string CanvasName = "Canvas";

    public sealed class State
    {
        public GameManager? Instance;
    }

    private static State S => GameWorld.Current.State<State>();

    public static GameManager? Instance => S.Instance is { IsDestroyed: false } g ? g : null;

    public Transform? TPlayerSpawnPos;
    public Text? TStartText;
    public Text? TBestTimeText;
    public Camera? BackgroundCamera;
    public Button? BSearchButton;
    public GameObject? FailedUI;
    public GameObject? GameOverObj;
    public AudioSource? coinSound;
    public float TotalFuel = 100f;
    public float FuelTime = 0.17f;
    public GameObject? youLostMenu;

    public CarController? MainPlayer;
    public CarController? BotPlayer;
    public Transform? player;
    public bool Started;
    public int Coins;
    public GameObject? ToggleVideo;
    public bool isDead;
    public bool fuelFinished;

    protected override void Awake()
    {
        S.Instance = this;
        if (GlobalValue.selectedplayer == 0) return;

        var own = BikeTemplates.NameOf(GlobalValue.selectedplayer, GlobalValue.selectedbike);
        var oppo = BikeTemplates.NameOf(GlobalValue.oppoPlayer, GlobalValue.oppoBike);
        Log.Info(own + "  ::");

        switch (GlobalValue.gGameMode)
        {
            case GameMode.OfflineMode:
            case GameMode.SkillzMode:
                RaceServices.Of(World).ForgetPreparedGhost();
                SpawnPlayer(own);
                break;
            case GameMode.OnlineMode:
            case GameMode.FriendMode:
                RaceServices.Of(World).SpawnOnlineBike(this, own);
                break;
            case GameMode.BotMode:
                // A race against a ghost that cannot be read would be a race against a parked bike: the
                // player is told and rides the level alone instead.
                if (!RaceServices.Of(World).PrepareGhost(GameObject.Scene?.Name ?? "", GlobalValue.worldPlaying, GlobalValue.levelPlaying,
                        GlobalValue.oppoBike, GlobalValue.oppoPlayer, out var problem))
                {
                    GlobalValue.gGameMode = GameMode.OfflineMode;
                    _ghostProblem = "The ghost of this level could not be loaded, so you ride alone.\n" + problem;
                    SpawnPlayer(own);
                    break;
                }
                // The ghost first, so the player's bike starts last and the camera ends up on it.
                if (Create(oppo) is { } ghost) SetBotPlayer(ghost);
                SpawnPlayer(own);
                break;
        }

        if (Resources.Load<GameObject>(MapResultResource) is { } map && GameObject.Find(CanvasName) is { } canvas)
        {
            var overlay = GameObject.Instantiate(map, canvas.Transform);
            overlay.Name = MapResultResource;
            // Under the race's panels, whose shade dims it with the rest of the race.
            overlay.Transform.SetAsFirstSibling();
        }
        SoundManager.Instance?.TurnOfBackMusic();
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
    }

    private GameObject? Create(string template)
    {
        var t = Resources.Load<GameObject>(template);
        if (t is null)
        {
            Log.Error($"No bike template named '{template}'.");
            return null;
        }
        var at = TPlayerSpawnPos?.Position ?? Transform.Position;
        return GameObject.Instantiate(t, at, TPlayerSpawnPos?.Rotation ?? 0f);
    }

    private void SpawnPlayer(string own)
    {
        if (Create(own) is not { } bike) return;
        SetMainPlayer(bike);
        // The garage's steps count in the player's own races; against someone the bike is as it left the shop.
        if (MainPlayer is not null)
        {
            try { UpgradeLoader.Fit(MainPlayer, this, GlobalValue.selectedbike, BikeUpgrades.UsesStandardSetUp(GlobalValue.gGameMode)); }
            catch (UpgradeFormatException e) { Log.Error(e.Message + " The bike rides at its standard set-up."); }
        }
        // Every run is sampled from its first step, so one that beats the player's best can be raced later.
        if (MainPlayer is not null) RaceServices.Of(World).KeepPlayerRuns(MainPlayer);
    }

    private string? _ghostProblem;

    protected override void Start()
    {
        if (_ghostProblem is not null) MessageManager.OpenGeneralMessage("No ghost to race", _ghostProblem);
        StartRoutine(StartRace());
    }

    private IEnumerator StartRace()
    {
        // Under a countdown the race stands still until its "Go".
        Time.TimeScale = RaceCountdown.Holding ? 0f : RaceTimeScale;
        Coins = PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0);
        yield return Wait.EndOfFrame;
        SoundManager.Instance?.PlayTrackMusic();
        player = GameObject.FindWithTag(BikeRig.PlayerTag)?.Transform;
        if (GameOverObj?.GetComponent<GameOver>() is { } goal && player is not null)
            goal.carController = player.GameObject.GetComponent<CarController>();
        Started = true;

        ToggleVideo = GameObject.Find(CanvasName + "/ToggleVideo");
        if (ToggleVideo is null) yield break;
        if (GlobalValue.gGameMode is GameMode.OnlineMode or GameMode.FriendMode)
        {
            if (ToggleVideo.Transform.ChildCount > 0 && ToggleVideo.Transform.GetChild(0).GameObject.GetComponent<Button>() is { } b)
                b.OnClick.AddListener(() => GlobalValue.VideoChatAvaliable = !GlobalValue.VideoChatAvaliable);
        }
        else ToggleVideo.SetActive(false);
    }

    protected override void Update()
    {
        WatchFuel();
        if (ToggleVideo is { ActiveInHierarchy: true } && ToggleVideo.GetComponentInChildren<Toggle>() is { } t)
            t.IsOn = GlobalValue.VideoChatAvaliable;
    }

    public void SetMainPlayer(GameObject gPlayer)
    {
        MainPlayer = BikeRig.Controller(gPlayer);
        if (MainPlayer is null) return;
        MainPlayer.txt_start = TStartText;
        MainPlayer.txt_best = TBestTimeText;
        MainPlayer.backCamera = BackgroundCamera;
        MainPlayer.SearchBtn = BSearchButton?.GameObject;
        // Races against someone run on no fuel: a dry tank there would end the race with no result for the other side.
        if (GlobalValue.gGameMode is GameMode.OfflineMode or GameMode.SkillzMode) MainPlayer.fuelTank = new FuelTank(TotalFuel, FuelTime);
        if (MainPlayer.GetComponent<DeadTrigger>() is { } dead) dead.GameOverUI = FailedUI;
    }

    public void SetBotPlayer(GameObject botPlayer)
    {
        BotPlayer = BikeRig.MakeGhost(botPlayer);
    }

    public void SetOppoPlayer(GameObject oppoPlayer)
    {
        BotPlayer = BikeRig.MakeGhost(oppoPlayer);
        if (BotPlayer is not null) BotPlayer.playerType = PlayerTypeEnum.OnlinePlayer;
    }

    /// <summary>Takes the controller off the player's bike before the race is restarted.</summary>
    public void RemoveMainPlayer()
    {
        if (MainPlayer is { IsDestroyed: false }) GameObject.Destroy(MainPlayer);
    }

    public void AddCoin(int value)
    {
        coinSound?.Play();
        Coins += value;
        GlobalValue.Coins += value;
        // The balance the player has is the global one: on a fresh save the store holds no coins yet, and writing
        // this race's count over it would leave the player with the pick-ups alone.
        PlayerPrefs.SetInt(GlobalValue.KeyCoins, GlobalValue.Coins);
    }

    public void AddFuel(int value)
    {
        coinSound?.Play();
        TotalFuel = value;
        MainPlayer?.fuelTank?.Refill(value);
        fuelFinished = false;
    }

    /// <summary>What the fail panel says when the tank ran dry.</summary>
    public const string OutOfFuel = "The tank ran dry.";

    /// <summary>Keeps <see cref="TotalFuel"/> as the tank holds it, and starts the wait for a dry tank's end once.</summary>
    private void WatchFuel()
    {
        if (MainPlayer?.fuelTank is not { } tank) return;
        TotalFuel = tank.Fuel;
        if (!tank.Empty || fuelFinished) return;
        fuelFinished = true;
        StartFuelFinish();
    }

    public void StartDead() => StartRoutine(ShowLostAfter(() => isDead, null));

    public void StartFuelFinish() => StartRoutine(ShowLostAfter(() => fuelFinished, OutOfFuel));

    private IEnumerator ShowLostAfter(Func<bool> lost, string? cause)
    {
        yield return Wait.Seconds(3f);
        if (!lost()) yield break;
        // A bike that rolled over the line on its last drops, or crashed meanwhile, has its own panel up.
        if (GameOverObj?.GetComponent<GameOver>() is { playerFinished: true }) yield break;
        if (FailedUI is { ActiveSelf: true } || MainPlayer?.crashedAt is not null) yield break;
        if (youLostMenu?.GetComponent<FailMessage>() is { } message) message.cause = cause;
        youLostMenu?.SetActive(true);
        Time.TimeScale = 0f;
    }
}
