using System.Collections;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The goal of a level: when the player's bike crosses, has the <see cref="FinishLine"/> read the clock (the
/// race's one finish time), rates the run with stars, pays coins per star, moves the progress on and opens the
/// result (the finish panel offline, the results popup in races against someone).
/// </summary>
public sealed class GameOver : Component
{
    public const string CanvasMessageBoxResource = "CanvasMessageBox";

    public sealed class State
    {
        public bool botFinished;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The opponent's bike reached the goal in this race.</summary>
    public static bool botFinished { get => S.botFinished; set => S.botFinished = value; }

    public GameObject? hero;
    public GameObject? GameOverUI;
    public CarController? carController;
    public Text? txtBestScore;
    public Text? txtCurrentScore;
    public Image? star1;
    public Image? star2;
    public Image? star3;
    public float current_time;
    public float best_time;
    public bool GameOverShowed;

    /// <summary>The finish panel's coins line and the race clock (set by the race screen; optional).</summary>
    public Text? txtCoinsPaid;
    /// <summary>The finish panel's line of the race's tricks.</summary>
    public Text? txtTricks;
    public RaceClock? clock;

    /// <summary>The stars of the last finish, once counted (for the screen and tests).</summary>
    public int starsEarned = -1;

    private bool _finished;

    /// <summary>The player's bike has crossed this goal in this race (its time is <see cref="current_time"/>).</summary>
    public bool playerFinished => _finished;

    /// <summary>The coin balance when the race began: what the race earned is the balance less this.</summary>
    public int coinsAtStart;

    /// <summary>The race's one reading of the clock at the finish, on this goal.</summary>
    public FinishLine Line => _line ??= FinishLine.Of(GameObject);

    private FinishLine? _line;

    protected override void Awake() => _line = FinishLine.Of(GameObject);

    protected override void Start()
    {
        botFinished = false;
        coinsAtStart = GlobalValue.Coins;
    }

    /// <summary>Coins earned in this race so far: pick-ups and stars.</summary>
    public int CoinsThisRace => GlobalValue.Coins - coinsAtStart;

    /// <summary>The finish panel's coins line, e.g. "Coins this race: +170  ·  Balance: 1240".</summary>
    public static string CoinsText(int earned, int balance) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Coins this race: +{earned}  ·  Balance: {balance}");

    private void ShowCoins()
    {
        if (txtCoinsPaid is not null) txtCoinsPaid.Value = CoinsText(CoinsThisRace, GlobalValue.Coins);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(BikeRig.PlayerTag) || other.CompareTag(BikeRig.PlayerBodyTag))
        {
            // The frame and the rider's seat may both cross the line: the player finishes once.
            if (_finished) return;
            _finished = true;
            PlayerFinished(carController ?? other.GameObject.GetComponentInParent<CarController>());
        }
        else if (other.CompareTag(BikeRig.BotTag))
        {
            foreach (var body in other.GameObject.GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
            botFinished = true;
            Log.Info("Bot FInished");
        }
    }

    private void PlayerFinished(CarController? car)
    {
        carController ??= car;
        var result = Line.Cross(carController);
        current_time = result.Time;
        if (carController is not null)
        {
            clock?.Stop(current_time);
            if (txtCurrentScore is not null) txtCurrentScore.Value = "Time: " + RaceRules.Score(current_time) + " s";
            if (txtTricks is not null) txtTricks.Value = carController.Tricks.Summary();
            if (GlobalValue.gGameMode == GameMode.SkillzMode)
            {
                ShowGameOver((int)current_time);
                return;
            }
            best_time = GlobalValue.BestScore;
            if (txtBestScore is not null)
                txtBestScore.Value = RaceRules.IsTarget(best_time, RaceRules.LevelReference) ? RaceRules.TargetText(best_time) : "Best time: " + RaceRules.Score(best_time) + " s";
            StartRoutine(Stars(result.Stars, RaceRules.StarStep));
            RaceSounds.PlayWin();
            if ((carController.rb2D ?? carController.GetComponent<Rigidbody2D>()) is { } frame) frame.Simulated = false;
            if (carController.GetComponent<DeadTrigger>() is { } dead)
            {
                if (dead.driveWheel?.ConnectedBody is { } dw) dw.Simulated = false;
                if (dead.frontWheel?.ConnectedBody is { } fw) fw.Simulated = false;
            }
            // The rider stops with the bike: hinged to a frame that no longer simulates, it would fall off it.
            var root = carController.Transform.Parent ?? carController.Transform;
            foreach (var body in root.GameObject.GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
        }

        switch (GlobalValue.gGameMode)
        {
            case GameMode.OnlineMode:
            case GameMode.FriendMode:
                // The room has sent the time to the opponent already: it hears every finish.
                GameOverManager.OpenGameOver(current_time, -1);
                RaceSounds.PlayWin();
                break;
            case GameMode.BotMode:
                GameOverManager.OpenGameOver(current_time, current_time < GlobalValue.botFinishTime ? -1 : GlobalValue.botFinishTime);
                RaceSounds.PlayWin();
                break;
            default:
                if (GameOverUI is { ActiveSelf: false })
                {
                    GameOverUI.SetActive(true);
                    GlobalValue.botFinishTime = current_time;
                    RaceSounds.PlayWin();
                }
                GlobalValue.levelReached = Math.Max(GlobalValue.levelReached, GlobalValue.levelPlaying);
                break;
        }
        hero?.SetActive(false);
        ShowCoins();
    }

    /// <summary>A tournament finish: the shared end screen with the time in whole seconds.</summary>
    public void ShowGameOver(int score)
    {
        RaceSounds.PlayWin();
        GameOverManager1.ShowRaceResult(score);
    }

    /// <summary>The star routine: stores the stars and the progress, then shows and pays each star a step apart.</summary>
    public IEnumerator Stars(int n, float dt)
    {
        starsEarned = n;
        GlobalValue.SetStar(GlobalValue.worldPlaying, GlobalValue.levelPlaying, n);
        GlobalValue.UpdateLevelReached(GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        star1?.GameObject.SetActive(false);
        star2?.GameObject.SetActive(false);
        star3?.GameObject.SetActive(false);
        if (n > 0) { Pay(star1); yield return Wait.Seconds(dt); }
        if (n > 1) { Pay(star2); yield return Wait.Seconds(dt); }
        if (n > 2) { Pay(star3); yield return Wait.Seconds(1f); }
        if (GlobalValue.levelPlaying == GlobalValue.LevelsPerWorld && !GameOverShowed)
        {
            GameOverShowed = true;
            if (Resources.Load<GameObject>(CanvasMessageBoxResource) is { } box) GameObject.Instantiate(box);
        }
    }

    private void Pay(Image? star)
    {
        star?.GameObject.SetActive(true);
        // Every star chimes, so a count of one or two is heard as clearly as three.
        RaceSounds.PlayStar();
        GlobalValue.Coins += GlobalValue.CoinBonus;
        ShowCoins();
        GlobalValue.SaveData();
    }
}
