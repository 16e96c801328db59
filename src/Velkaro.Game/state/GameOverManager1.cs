using System.Collections;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The shared end screen ("GameOverScene") of the tournament race and the mini-games: it shows the result handed
/// over in <see cref="score"/>, keeps the best one, and in the tournament submits by itself after a few seconds.
/// </summary>
public sealed class GameOverManager1 : Component
{
    public const string SceneName = "GameOverScene";
    public const string KeyBestScore = "BESTTIME";

    /// <summary>
    /// The best tournament race time. A race time is better when lower, while the mini-games' scores are better
    /// when higher, so the two cannot share "BESTTIME" without one of them keeping its worst result.
    /// </summary>
    public const string KeyBestRaceTime = "BESTRACETIME";

    public const float AutoSubmitDelay = 5f;

    public sealed class State
    {
        public int score;
        public bool scoreIsRaceTime;
        public GameOverManager1? instance;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The result of the run that ended; -1 means it failed.</summary>
    public static int score { get => S.score; set => S.score = value; }

    /// <summary>Set with <see cref="score"/> by the race: the result is a time, lower is better. Read once.</summary>
    public static bool scoreIsRaceTime { get => S.scoreIsRaceTime; set => S.scoreIsRaceTime = value; }

    public static GameOverManager1? instance => S.instance is { IsDestroyed: false } i ? i : null;

    public Text? txtScore;
    public Text? txtHighScore;
    public Text? txtResult;

    /// <summary>Whether this screen's result is a race time (taken from the hand-over when the screen opens).</summary>
    public bool raceTime;

    /// <summary>The race hands its result over: a time in whole seconds, or -1 for a failure.</summary>
    public static void ShowRaceResult(int result)
    {
        score = result;
        scoreIsRaceTime = true;
        SceneManager.LoadScene(SceneName);
    }

    protected override void Awake()
    {
        S.instance = this;
        raceTime = scoreIsRaceTime;
        scoreIsRaceTime = false;
        txtScore?.GameObject.SetActive(false);
        txtHighScore?.GameObject.SetActive(false);
        UpdateScore();
        StartRoutine(nameof(Animate));
        if (GlobalValue.gGameMode == GameMode.SkillzMode) StartRoutine(nameof(AutoSubmit));
        if (txtResult is not null) txtResult.Value = GlobalValue.gGameMode == GameMode.SkillzMode ? "SEE RESULT" : "HOME";
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    public void UpdateScore()
    {
        if (txtScore is not null) txtScore.Value = score == -1 ? "Failed" : score + "s";
        if (raceTime)
        {
            Global.iScore = PlayerPrefs.GetInt(KeyBestRaceTime, 0);
            if (score > 0 && (Global.iScore <= 0 || score < Global.iScore))
            {
                Global.iScore = score;
                PlayerPrefs.SetInt(KeyBestRaceTime, score);
            }
        }
        else
        {
            Global.iScore = PlayerPrefs.GetInt(KeyBestScore, 0);
            if (Global.iScore < score)
            {
                Global.iScore = score;
                PlayerPrefs.SetInt(KeyBestScore, score);
            }
        }
        if (txtHighScore is not null) txtHighScore.Value = "BEST: " + Global.iScore + "s";
    }

    public IEnumerator Animate()
    {
        yield return Wait.Seconds(0.2f);
        txtScore?.GameObject.SetActive(true);
        yield return Wait.Seconds(0.2f);
        txtHighScore?.GameObject.SetActive(true);
        yield return Wait.Seconds(0.2f);
    }

    public IEnumerator AutoSubmit()
    {
        yield return Wait.Seconds(AutoSubmitDelay);
        SubmitScore();
    }

    public void OnClickSubmit()
    {
        if (GlobalValue.gGameMode != GameMode.SkillzMode)
        {
            Time.TimeScale = 1f;
            SceneManager.LoadScene(MenuScenes.MainMenu);
            return;
        }
        Log.Info("**** OnClickSubmit ****");
        StopRoutine(nameof(AutoSubmit));
        SubmitScore();
    }

    public void SubmitScore()
    {
        if (IsDestroyed) return;
        var canvas = GameObject.Find("Canvas");
        var splash = canvas?.Transform.Find("Panel_Splash")?.GameObject;
        splash?.SetActive(true);
        // The keys move on to the splash's way home, as the end screen's own button goes with it.
        if (splash?.GetComponentInChildren<Button>() is { } home) EventSystem.SetSelectedGameObject(home.GameObject);
        GameObject.Destroy(GameObject);
    }
}
