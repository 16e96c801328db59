/*
 * Runs a timed round through routines that share bPause, iTime and the score fields. Awake resets
 * them and opens either the tutorial, whose play button leads on, or the three-minute notice
 * directly; that notice starts the clock routine, and the clock raises the later notices through
 * UpdateTime. CountLabel moves iScore at once, while ScoreCounter brings the displayed number
 * after it. ShowCongrats, ShowGameOver and OnClickEnd lead to StartGameOverScene, but with a
 * puzzle set Awake starts no clock and those three leave the end screen out.
 */
using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// The bubble game's controller ("GameSceneSingle"): the three-minute clock and its notices, the score and its
/// counting display, the tutorial, pause, congratulations, and the hand-over to the shared end screen.
/// </summary>
public sealed class GameManager1 : Component
{
    public const string SceneName = "GameSceneSingle";

    /// <summary>
    /// The codes double as indexes into NoticeTexts, and ShowLeftTime colours every code from
    /// TIME_30_SECONDS up in red, so both their order and their values matter.
    /// </summary>
    public const int TIME_3_MINUTES = 0, TIME_2_MINUTES = 1, TIME_1_MINUTES = 2, TIME_30_SECONDS = 3,
        TIME_10_SECONDS = 4, TIME_IS_UP = 5, TIME_BOARD_IS_FULL = 6;

    public const int GAME_TIME = 180;
    public const float COMBO_TIME = 1.2f, SCORE_TIME = 0.7f;

    private static readonly string[] NoticeTexts =
        ["3 MINUTES LEFT", "2 MINUTES LEFT", "1 MINUTE LEFT", "30 SECONDS LEFT", "10 SECONDS LEFT", "TIME IS UP!", "GAME OVER"];

    public static readonly Color NoticeRed = Color.FromHex("#FF4A3D");

    public sealed class State
    {
        public GameManager1? instance;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>
    /// A destroyed controller counts as none, so callers get null here, while GetInstance goes on
    /// to search the scene and registers what it finds.
    /// </summary>
    public static GameManager1? instance => S.instance is { IsDestroyed: false } i ? i : null;

    public static GameManager1? GetInstance() => instance ?? (S.instance = GameObject.FindObjectOfType<GameManager1>());

    /// <summary>Makes a notice text under <see cref="timeBoard"/> (the template).</summary>
    public Func<Transform, Text>? noticeTemplate;

    /// <summary>Makes a floating score label under the labels layer (the template).</summary>
    public Func<Score>? scoreTemplate;

    /// <summary>
    /// False until the three-minute notice has been up for a quarter of a second; OnClickPause does
    /// nothing before that.
    /// </summary>
    public bool bGameActive;
    /// <summary>
    /// Holds the clock in CounterTime and blocks a second pause or tutorial. The notice and score
    /// routines do not look at it, so they run on during a pause.
    /// </summary>
    public bool bPause;
    public int iScore;
    /// <summary>
    /// The number on display while it counts up; iScore is the real total, and the two meet when
    /// ScoreCounter ends.
    /// </summary>
    public int iScoreFrom;
    public bool bScoreCounting;
    public int iTime = GAME_TIME;
    public Text? txtNotification;
    public GameObject? imgEffectOn, imgEffectOff;
    public GameObject? imgTimeWhite, imgTimeRed;
    public Transform? timeBoard;
    public GameObject? panelPopup;
    public Text? txtTime, txtScore;
    public Text? txtCongratsScore, txtFinalScore;
    public GameBoard? board;

    /// <summary>A puzzle level's rules in place of the clock and the random board (null for the timed game).</summary>
    public PuzzlePlay? puzzle;

    /// <summary>
    /// The call to UpdateTime only writes "3:00", since 180 matches none of its notice cases. A
    /// puzzle has to be set before this runs, or the tutorial or the start notice appears as in a
    /// timed game.
    /// </summary>
    protected override void Awake()
    {
        S.instance = this;
        bGameActive = false;
        bPause = false;
        ShowEffectSwitch();
        iScore = 0;
        UpdateScore(0);
        bScoreCounting = false;
        iScoreFrom = 0;
        iTime = GAME_TIME;
        imgTimeRed?.SetActive(false);
        imgTimeWhite?.SetActive(true);
        UpdateTime(GAME_TIME);
        if (puzzle is not null) return;
        if (Global.bFirstPlaying) ShowTutorial();
        else MinuteAnimation();
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    private GameObject? Panel(string name) => GameObject.Find("PanelCanvas")?.Transform.Find(name)?.GameObject;

    /// <summary>
    /// Remembers the panel so that ClosePopup can hide it. If the canvas or the panel is not found,
    /// panelPopup becomes null and both calls do nothing.
    /// </summary>
    private void Open(string name)
    {
        panelPopup = Panel(name);
        panelPopup?.SetActive(true);
    }

    private void ClosePopup()
    {
        panelPopup?.SetActive(false);
        panelPopup = null;
    }

    public void ShowTutorial()
    {
        if (bPause) return;
        bPause = true;
        Open("Panel_Tutorial");
    }

    public void MinuteAnimation() => Notice(TIME_3_MINUTES);

    public void UpdateScore(int score)
    {
        if (txtScore is not null) txtScore.Value = score.ToString();
    }

    /// <summary>"3:00", "1:15", ":59", ":05".</summary>
    public static string ClockText(int time) => (time < 60 ? "" : (time / 60).ToString()) + ":" + (time % 60).ToString("00");

    /// <summary>
    /// The notices hang on exact values, so the clock has to pass through each second; a jump from
    /// 31 to 29 would lose the notice, the red text and the red clock picture. The tick sounds from
    /// 10 down to 1 and not at 0.
    /// </summary>
    public void UpdateTime(int time)
    {
        if (txtTime is not null) txtTime.Value = ClockText(time);
        switch (time)
        {
            case 120: Notice(TIME_2_MINUTES); break;
            case 60: Notice(TIME_1_MINUTES); break;
            case 10: Notice(TIME_10_SECONDS); break;
            case 30:
                Notice(TIME_30_SECONDS);
                if (txtTime is not null) txtTime.Color = NoticeRed;
                imgTimeRed?.SetActive(true);
                imgTimeWhite?.SetActive(false);
                break;
        }
        if (time is > 0 and <= 10) SoundManager1.Play(SfxIndex.SFX_TICK_CLOCK);
    }

    private Routine? _notice;

    /// <summary>Starts the notice routine "ShowLeftTime" for a code; a notice still on screen makes way for it.</summary>
    public void Notice(int code)
    {
        if (txtNotification is { IsDestroyed: false } shown)
        {
            // The old routine is stopped before its text is destroyed, because it would otherwise
            // wake from its wait and go on to move and destroy that same text.
            StopRoutine(_notice);
            GameObject.Destroy(shown.GameObject);
        }
        txtNotification = null;
        _notice = StartRoutine(nameof(ShowLeftTime), code);
    }

    /// <summary>
    /// Slides a notice in for half a second, holds it for 1.5 and slides it out for another half.
    /// Without a template or a time board it ends at once, and for TIME_3_MINUTES that means the
    /// clock does not start either.
    /// </summary>
    public IEnumerator ShowLeftTime(int code)
    {
        if (noticeTemplate is null || timeBoard is null) yield break;
        var notice = noticeTemplate(timeBoard);
        notice.Transform.LocalPosition = new Vector3(-700, 0, 0);
        notice.Transform.LocalScale = Vector3.One;
        txtNotification = notice;
        if (code == TIME_3_MINUTES) board?.ShopTip();
        notice.Value = NoticeTexts[code];
        // A full board stops the clock here, as soon as the notice appears.
        if (code == TIME_BOARD_IS_FULL) bPause = true;
        if (code >= TIME_30_SECONDS) notice.Color = NoticeRed;
        if (code == TIME_3_MINUTES) SoundManager1.Play(SfxIndex.SFX_GAME_START);
        if (code is TIME_IS_UP or TIME_BOARD_IS_FULL) SoundManager1.Play(SfxIndex.SFX_GAME_OVER);
        Tween.MoveTo(notice.GameObject, Vector3.Zero, 0.5f, EaseType.EaseInSine, isLocal: true);
        yield return Wait.Seconds(0.25f);
        if (code == TIME_3_MINUTES)
        {
            // Play opens halfway through the slide-in. The clock is started from this step, so a
            // start notice that is replaced earlier does not get as far as starting it.
            bGameActive = true;
            board?.CreateNewGame();
            StartRoutine(nameof(CounterTime));
        }
        yield return Wait.Seconds(0.25f);
        yield return Wait.Seconds(1.5f);
        Tween.MoveTo(notice.GameObject, new Vector3(Screen.Width + 700, 0, 0), 0.5f, EaseType.EaseInSine, isLocal: true);
        yield return Wait.Seconds(0.5f);
        GameObject.Destroy(notice.GameObject);
    }

    /// <summary>
    /// Counts iTime down once a second until it reaches 0, then shows the last notice and starts
    /// the board's shake.
    /// </summary>
    public IEnumerator CounterTime()
    {
        while (true)
        {
            if (iTime <= 0)
            {
                Notice(TIME_IS_UP);
                board?.bubbleBoard?.StartRoutine(nameof(BubbleBoard.ShakeAnimation));
                yield break;
            }
            while (bPause) yield return null;
            yield return Wait.Seconds(1f);
            // A pause that began during the second just waited for discards that second: paused at
            // 42, the clock still reads 42 when play resumes.
            if (bPause) continue;
            iTime--;
            UpdateTime(iTime);
        }
    }

    /// <summary>
    /// Closes a growing share of the remaining gap about every 0.033 seconds, from a tenth up to
    /// nearly all of it. From 0 to 100 the display runs 10, 28, 49 and so on, each step cut to a
    /// whole number.
    /// </summary>
    public IEnumerator ScoreCounter()
    {
        bScoreCounting = true;
        var p = 0.1f;
        while (true)
        {
            if (iScoreFrom < iScore)
            {
                iScoreFrom = (int)(iScoreFrom + (iScore - iScoreFrom) * p);
                UpdateScore(iScoreFrom);
            }
            yield return Wait.Seconds(0.033f);
            if (p < 1f) p += 0.1f;
            else break;
        }
        // The steps round down and can stop short of the total, so the last value is set outright.
        iScoreFrom = iScore;
        UpdateScore(iScoreFrom);
        bScoreCounting = false;
    }

    /// <summary>A finished label adds its points and restarts the counting, so the display converges on the total.</summary>
    public void CountLabel(int amount, bool combo)
    {
        // A combo label leaves iScore as it is and only restarts the count.
        if (!combo) iScore += amount;
        // Two counters would both write iScoreFrom, so the running one is stopped first. The new
        // one carries on from the number on display but begins again with the small first step.
        if (bScoreCounting) StopRoutine(nameof(ScoreCounter));
        StartRoutine(nameof(ScoreCounter));
    }

    public Score? CreateScoreLabel() => scoreTemplate?.Invoke();

    public void OnClickPlay()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        ClosePopup();
        // Lifts the pause that ShowTutorial set, so the clock that the start notice is about to
        // launch can run.
        bPause = false;
        MinuteAnimation();
    }

    public void OnClickPause()
    {
        // Refuses before play has begun and while something else holds the pause, so the pause
        // panel does not replace an open tutorial or congratulations panel in panelPopup.
        if (!bGameActive || bPause) return;
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        bPause = true;
        Open("Panel_Pause");
    }

    public void OnClickContinue()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        ClosePopup();
        bPause = false;
    }

    public void OnClickEnd()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        if (puzzle is not null)
        {
            SceneManager.LoadScene(PuzzleMapScene.SceneName);
            return;
        }
        StartGameOverScene();
    }

    public void OnClickAudio() => EffectSwitch.Flip(imgEffectOn, imgEffectOff);

    private void ShowEffectSwitch() => EffectSwitch.Show(imgEffectOn, imgEffectOff);

    /// <summary>The board is cleared: the score doubles, and the end screen follows a few seconds later.</summary>
    public void ShowCongrats()
    {
        if (puzzle is not null) return;
        bPause = true;
        Open("Panel_Congrats");
        if (txtCongratsScore is not null) txtCongratsScore.Value = iScore.ToString();
        // Doubled between the two texts, so 350 points show as "350" and then "=700", and the
        // doubled score is what StartGameOverScene passes on.
        iScore *= 2;
        if (txtFinalScore is not null) txtFinalScore.Value = "=" + iScore;
        StartRoutine(nameof(AutoGameOver));
    }

    public IEnumerator AutoGameOver()
    {
        yield return Wait.Seconds(6f);
        StartGameOverScene();
    }

    public void ShowGameOver()
    {
        if (puzzle is not null) return;
        bPause = true;
        StartRoutine(nameof(GameOver));
    }

    public IEnumerator GameOver()
    {
        yield return Wait.Seconds(0.3f);
        StartGameOverScene();
    }

    /// <summary>
    /// The bubble shooter on the shared end screen: points, its best kept under the holder's "Score" (the home
    /// screen shows it), and "Play again" starts a new game.
    /// </summary>
    public static readonly EndScreenGame EndScreen = new("bubble shooter", Global.KeyScore, false, () => SceneManager.LoadScene(SceneName))
    {
        BestKept = best =>
        {
            Global.iScore = best;
            Global.SaveGameInfo();
        },
    };

    public void StartGameOverScene() => GameOverManager1.Show(EndScreen, iScore);
}
