using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Snake;

/// <summary>The snake game's flow: the menu, play and game-over states, the points and the stored best.</summary>
public sealed class GameController : Component
{
    public const string KeyBestScore = "BESTSCORE";

    /// <summary>Points past which the snake climbs faster, once per game.</summary>
    public const int SpeedUpScore = 150;

    public enum GameState { MENU = 0, GAME = 1, GAMEOVER = 2 }

    public sealed class State
    {
        public GameState gameState;
        public int SCORE;
        public int BESTSCORE;
        public bool playOnLoad;
    }

    private static State S => GameWorld.Current.State<State>();

    public static GameState gameState { get => S.gameState; set => S.gameState = value; }
    /// <summary>
    /// Also steers difficulty: a barrier block draws its number from Rand.Range(1, SCORE / 2 + 5),
    /// so 20 points gives a range of 1 to 15.
    /// </summary>
    public static int SCORE { get => S.SCORE; set => S.SCORE = value; }
    public static int BESTSCORE { get => S.BESTSCORE; set => S.BESTSCORE = value; }

    /// <summary>
    /// The snake game on the shared end screen: points, its best under "BESTSCORE", and "Play again" goes
    /// straight into a new game rather than to the menu.
    /// </summary>
    public static readonly EndScreenGame EndScreen = new("snake game", KeyBestScore, false, PlayAgain);

    public static void PlayAgain()
    {
        S.playOnLoad = true;
        SceneManager.LoadScene(SnakeScene.SceneName);
    }

    /// <summary>The end screen this game hands its points to, with the key its best is kept under.</summary>
    public EndScreenGame endScreen = EndScreen;

    public SnakeMovement? SM;
    public BlocksManager? BM;
    public CanvasGroup? MENU_CG, GAME_CG, GAMEOVER_CG;
    public Text? ScoreText, MenuScoreText, BestScoreText;
    public bool speedAdded;

    protected override void Awake()
    {
        SetMenu();
        SCORE = 0;
        speedAdded = false;
        BESTSCORE = PlayerPrefs.GetInt(KeyBestScore, 0);
        if (S.playOnLoad)
        {
            S.playOnLoad = false;
            StartRoutine(PlayOnceTheSnakeIsThere());
        }
    }

    /// <summary>Play begins with a snake: blocks placed before it has a head would land where it starts.</summary>
    private IEnumerator PlayOnceTheSnakeIsThere()
    {
        while (SM is { Head: null }) yield return null;
        if (gameState == GameState.MENU) SetGame();
    }

    public void SetMenu()
    {
        gameState = GameState.MENU;
        EnableCG(MENU_CG);
        DisableCG(GAME_CG);
        DisableCG(GAMEOVER_CG);
    }

    public void SetGame()
    {
        gameState = GameState.GAME;
        EnableCG(GAME_CG);
        DisableCG(MENU_CG);
        DisableCG(GAMEOVER_CG);
        SCORE = 0;
        // Ends a clock left waiting from an earlier game; otherwise two would run and points would
        // come twice as fast.
        StopRoutine(nameof(ScoreUpdateDist));
        StartRoutine(nameof(ScoreUpdateDist), 1f);
    }

    public IEnumerator ScoreUpdateDist(float dt)
    {
        yield return Wait.Seconds(dt);
        // Checked after the wait, since the game may have ended meanwhile. Leaving here also ends
        // the chain, as the restart below is what keeps the clock going.
        if (gameState != GameState.GAME) yield break;
        SCORE += 1;
        StartRoutine(nameof(ScoreUpdateDist), dt);
    }

    protected override void Update()
    {
        if (ScoreText is not null) ScoreText.Value = SCORE.ToString();
        if (MenuScoreText is not null) MenuScoreText.Value = SCORE.ToString();
        // Raised in memory alone during play; the stored value is written at game over.
        if (SCORE > BESTSCORE) BESTSCORE = SCORE;
        if (BestScoreText is not null) BestScoreText.Value = "BEST " + BESTSCORE;
        // The flag keeps this from adding speed on each later frame. It first applies at 151
        // points, as 150 is not past the limit.
        if (!speedAdded && SCORE > SpeedUpScore && SM is not null)
        {
            SM.speed += 1;
            speedAdded = true;
        }
    }

    public void SetGameover()
    {
        if (gameState == GameState.GAMEOVER) return;
        gameState = GameState.GAMEOVER;
        foreach (var tag in new[] { BlocksManager.BoxTag, SnakeMovement.PartTag, BlocksManager.SimpleBoxTag, AutoDestroy.BarTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) GameObject.Destroy(go);
        SM?.SpawnBodyParts();
        BM?.SetPreviousSnakePosAfterGameover();
        speedAdded = false;
        if (SM is not null) SM.speed = 3;
        // A point earned since the last frame (the last hit, the clock) would otherwise be missing from the best.
        if (SCORE > BESTSCORE) BESTSCORE = SCORE;
        PlayerPrefs.SetInt(endScreen.BestKey, BESTSCORE);
        BM?.SimpleBoxPositions.Clear();
        Log.Info($"Snake game over: {SCORE} points, best {BESTSCORE}");
        SnakeSounds.Play(SnakeSounds.GameOver);
        GameOverManager1.Show(endScreen, SCORE);
    }

    public static void EnableCG(CanvasGroup? group)
    {
        if (group is null) return;
        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    public static void DisableCG(CanvasGroup? group)
    {
        if (group is null) return;
        // Alpha affects just the look; the two flags below keep a hidden group from taking clicks
        // meant for the visible one.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }
}
