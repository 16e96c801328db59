using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.State;

/// <summary>
/// The shared end screen ("GameOverScene") of the tournament race and the mini-games: it shows the result handed
/// over in <see cref="score"/> with the game's own best, offers to play that game again, and in the tournament
/// submits by itself after a few seconds.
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

    private static EndScreenHandover S => EndScreenHandover.Current;

    /// <summary>The result of the run that ended; -1 means it failed.</summary>
    public static int score { get => S.Result; set => S.Result = value; }

    /// <summary>Set with <see cref="score"/>: the game whose result it is. Read once, when the screen opens.</summary>
    public static EndScreenGame? game { get => S.Game; set => S.Game = value; }

    public static GameOverManager1? instance => S.Open is { IsDestroyed: false } i ? i : null;

    public Text? txtScore;
    public Text? txtHighScore;
    public Text? txtResult;
    public Button? btnSubmit;
    public Button? btnPlayAgain;

    /// <summary>The game whose result this screen shows (taken from the hand-over when the screen opens).</summary>
    public EndScreenGame shown = EndScreenGame.Unnamed;

    /// <summary>The best shown: the game's own.</summary>
    public int best;

    /// <summary>A game hands its result over and opens the end screen.</summary>
    public static void Show(EndScreenGame ended, int result)
    {
        score = result;
        game = ended;
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>The race hands its result over: a time in whole seconds, or -1 for a failure.</summary>
    public static void ShowRaceResult(int result) => Show(EndScreenGame.TournamentRace, result);

    /// <summary>
    /// The tournament's way: submit by itself, one button that sees the result. Only a tournament race is an
    /// entry: a mini-game played after a tournament (the mode stays set) ends as any other game.
    /// </summary>
    private bool Tournament => GlobalValue.gGameMode == GameMode.SkillzMode && shown.IsRaceTime;

    protected override void Awake()
    {
        S.Open = this;
        shown = game ?? EndScreenGame.Unnamed;
        game = null;
        txtScore?.GameObject.SetActive(false);
        txtHighScore?.GameObject.SetActive(false);
        UpdateScore();
        StartRoutine(nameof(Animate));
        if (Tournament) StartRoutine(nameof(AutoSubmit));
        if (txtResult is not null) txtResult.Value = Tournament ? "SEE RESULT" : "HOME";
        ShowPlayAgain(!Tournament && shown.PlayAgain is not null);
    }

    /// <summary>"Play again" beside HOME, the keys on it; alone, HOME takes the middle.</summary>
    private void ShowPlayAgain(bool offered)
    {
        btnPlayAgain?.GameObject.SetActive(offered);
        if (btnSubmit?.RectTransform is { } home && !offered) home.AnchoredPosition = home.AnchoredPosition with { X = 0 };
        if (offered && btnPlayAgain is not null) EventSystem.SetSelectedGameObject(btnPlayAgain.GameObject);
    }

    protected override void OnDestroy()
    {
        if (S.Open == this) S.Open = null;
    }

    public void UpdateScore()
    {
        if (txtScore is not null) txtScore.Value = shown.Format(score);
        // The end screen's own record, the highest points result it has seen; each game shows its own best.
        if (!shown.IsRaceTime && PlayerPrefs.GetInt(KeyBestScore, 0) < score) PlayerPrefs.SetInt(KeyBestScore, score);
        best = shown.KeepBest(score);
        if (txtHighScore is not null) txtHighScore.Value = "BEST: " + shown.Format(best);
    }

    public void OnClickPlayAgain()
    {
        if (shown.PlayAgain is not { } again) return;
        Log.Info($"Playing the {shown.Name} again");
        Time.TimeScale = 1f;
        again();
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
        if (!Tournament)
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
        if (Tournament && splash is not null) S.TournamentSubmitted?.Invoke(splash);
        // The keys move on to the splash's way home, as the end screen's own button goes with it.
        if (splash?.GetComponentInChildren<Button>() is { } home) EventSystem.SetSelectedGameObject(home.GameObject);
        GameObject.Destroy(GameObject);
    }
}
