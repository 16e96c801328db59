using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The results popup ("Tie") over a race against someone: both times, the verdict, the win or loss counted,
/// and home, retry, next level and share.
/// </summary>
public sealed class GameOverManager : Component
{
    public const string SceneName = "Tie";
    public const string DangerSprite = "Sprites/danger-button";
    public const string MapresultTag = "Mapresult";

    public sealed class State
    {
        public float ScorePlayer;
        public float ScoreOppo;
        public bool bOpenedGameOver;
        public bool ConnectionLost;
        public GameOverManager? Instance;
    }

    /// <summary>The time of a rider who has no result yet (still riding when the race ended around them).</summary>
    public const float Riding = 0f;

    private static State S => GameWorld.Current.State<State>();

    public static float ScorePlayer { get => S.ScorePlayer; set => S.ScorePlayer = value; }
    public static float ScoreOppo { get => S.ScoreOppo; set => S.ScoreOppo = value; }
    public static bool bOpenedGameOver { get => S.bOpenedGameOver; set => S.bOpenedGameOver = value; }
    public static GameOverManager? Instance => S.Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>The online race ended with the connection: no verdict, nothing counted.</summary>
    public static bool ConnectionLost { get => S.ConnectionLost; set => S.ConnectionLost = value; }

    public Text? PlayerName;
    public Text? OppoName;
    public Text? txtPlayerScore;
    public Text? txtScoreOppo;
    public Text? Title;

    public enum Verdict { None, Win, Loss, Tie }

    /// <summary>
    /// The one result this popup has counted. A later verdict (the opponent's time arriving, the ghost
    /// finishing) replaces it instead of counting a second result for the same race.
    /// </summary>
    public Verdict counted;

    private bool _ghostCounted;

    /// <summary>Set once the room has handed over the results it heard before this popup was up.</summary>
    public bool handedScores;

    /// <summary>The popup's results for the state line: both times and the title.</summary>
    public string Describe() =>
        FormattableString.Invariant($"tie_player={ScorePlayer:0.00} tie_oppo={ScoreOppo:0.00} verdict=\"{Title?.Value}\"");

    public static void OpenGameOver(float scoreplayer, float scoreoppo)
    {
        if (bOpenedGameOver) return;
        bOpenedGameOver = true;
        ScorePlayer = scoreplayer;
        ScoreOppo = scoreoppo;
        PopupOpener.Open(SceneName);
    }

    protected override void Start()
    {
        S.Instance = this;
        if (PlayerName is not null) PlayerName.Value = GlobalValue.ProfileName;
        if (OppoName is not null) OppoName.Value = GlobalValue.oppoName ?? "";

        ShowPlayerScore(ScorePlayer);
        if (ScorePlayer == -1) UpdateProgressImageToFail(GlobalValue.ProfileName);
        ShowOppoScore(ScoreOppo);
        if (ScoreOppo == -2 || ConnectionLost) SetReplayButtons(false);
        Count(TakeVerdict());
        GlobalValue.SaveData();
    }

    protected override void OnDestroy()
    {
        if (S.Instance != this) return;
        S.Instance = null;
        S.ConnectionLost = false;
    }

    /// <summary>
    /// The connection to the room went mid-race: the popup says so and counts nothing, whatever times it holds;
    /// a rider still on the track stops there.
    /// </summary>
    public static void LoseConnection()
    {
        if (!bOpenedGameOver)
        {
            RaceHalt.StopRider();
            OpenGameOver(Riding, Riding);
        }
        else ScoreOppo = Riding;
        S.ConnectionLost = true;
        if (Instance is { } open)
        {
            open.ShowOppoScore(Riding);
            open.SetReplayButtons(false);
            open.Count(open.TakeVerdict());
            GlobalValue.SaveData();
        }
    }

    protected override void Update()
    {
        if (ControlBindings.WasPressed(RaceAction.Retry) && ButtonIsLive("BtnPlay")) OnClickRetry();
        // A ghost's time only means something in a ghost race; elsewhere it is left over from an earlier one.
        if (GlobalValue.gGameMode != GameMode.BotMode) return;
        var ghost = GlobalValue.BotRecordedTime;
        if (ghost <= 0) return;
        if (txtScoreOppo is not null) txtScoreOppo.Value = FormatTime(ghost);
        var verdict = Verdict.Tie;
        if (ScorePlayer < 0 || ScorePlayer > ghost) { SetTitle("You Lose"); verdict = Verdict.Loss; }
        if (ScorePlayer > 0 && ScorePlayer < ghost) { SetTitle("You Win"); verdict = Verdict.Win; }
        if (_ghostCounted) return;
        _ghostCounted = true;
        Count(verdict);
        if (verdict == Verdict.Win)
            RaceEvents.Current.GhostBeaten(new GhostRaceWon(GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.oppoName ?? "", ScorePlayer, ghost));
        GlobalValue.SaveData();
    }

    /// <summary>A rider's result arrived from the room.</summary>
    public void UpdateScore(string playerName, float scoreTime)
    {
        if (PlayerName?.Value == playerName)
        {
            ScorePlayer = scoreTime;
            ShowPlayerScore(scoreTime);
            if (scoreTime == -1) UpdateProgressImageToFail(playerName);
        }
        if (OppoName?.Value == playerName)
        {
            ScoreOppo = scoreTime;
            ShowOppoScore(scoreTime);
            if (scoreTime == -1) UpdateProgressImageToFail(playerName);
            if (scoreTime == -2) SetReplayButtons(false);
        }
        // The race's result changed: the count is corrected, not added to, and kept.
        Count(TakeVerdict());
        GlobalValue.SaveData();
    }

    /// <summary>Win, loss or tie from the two times; shows the title.</summary>
    public Verdict TakeVerdict()
    {
        // Times are compared as they are shown: two riders whose times read the same have tied.
        if (ConnectionLost)
        {
            SetTitle("Connection lost");
            return Verdict.None;
        }
        float p = Shown(ScorePlayer), o = Shown(ScoreOppo);
        // An opponent who left a race this rider was still riding has lost it (one who left after this rider's
        // finish has lost it too, as any rider without a time does).
        if (o == -2 && p == Riding)
        {
            SetTitle("Opponent left");
            return Verdict.Win;
        }
        if (p > 0 && (o < 0 || p < o)) { SetTitle("You Win!"); return Verdict.Win; }
        if (o > 0 && (p < 0 || p > o)) { SetTitle("You Lose"); return Verdict.Loss; }
        SetTitle("Tie");
        return Verdict.Tie;
    }

    private static float Shown(float t) => t > 0 ? MathF.Round(t * 100f, MidpointRounding.AwayFromZero) / 100f : t;

    private void Count(Verdict v)
    {
        if (v == counted) return;
        if (counted == Verdict.Win) GlobalValue.Wins--;
        if (counted == Verdict.Loss) GlobalValue.Loses--;
        if (v == Verdict.Win) GlobalValue.Wins++;
        if (v == Verdict.Loss) GlobalValue.Loses++;
        counted = v;
    }

    private void SetTitle(string t)
    {
        if (Title is not null) Title.Value = t;
    }

    public static string FormatTime(float t) => RaceRules.Score(t) + " s";

    private static string ScoreText(float t) => t == -1 ? "Fail" : t == -2 ? "Left" : t == Riding ? "-" : FormatTime(t);

    private void ShowPlayerScore(float t)
    {
        if (txtPlayerScore is not null) txtPlayerScore.Value = ScoreText(t);
    }

    private void ShowOppoScore(float t)
    {
        if (txtScoreOppo is not null) txtScoreOppo.Value = ScoreText(t);
    }

    private Button? ReplayButton(string name) =>
        OppoName?.Transform.Parent?.Parent?.Find(name)?.GameObject.GetComponent<Button>();

    private bool ButtonIsLive(string name) => ReplayButton(name) is { Interactable: true };

    /// <summary>With the opponent gone there is no one to race again.</summary>
    private void SetReplayButtons(bool on)
    {
        if (ReplayButton("BtnPlay") is { } play) play.Interactable = on;
        if (ReplayButton("BtnNext") is { } next) next.Interactable = on;
    }

    /// <summary>Marks a rider's progress marker as failed; the marker then stops moving.</summary>
    public static void UpdateProgressImageToFail(string playerName)
    {
        var map = GameObject.FindWithTag(MapresultTag);
        if (map is null || map.Transform.ChildCount < 4) return;
        var marker = map.Transform.GetChild(playerName == GlobalValue.ProfileName ? 2 : 3).GameObject;
        if (marker.GetComponent<Image>() is { } img)
        {
            img.Sprite = Resources.Load<Sprite>(DangerSprite);
            img.Color = Color.White;
        }
        else if (marker.GetComponent<BikePosCS>() is { } pos) pos.iconSprite = Resources.Load<Sprite>(DangerSprite);
    }

    public void OnClickHome()
    {
        bOpenedGameOver = false;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }

    public void OnClickRetry()
    {
        bOpenedGameOver = false;
        Leave(RaceRules.SceneOf(GlobalValue.worldPlaying, GlobalValue.levelPlaying));
    }

    public void OnClickNext()
    {
        bOpenedGameOver = false;
        (GlobalValue.worldPlaying, GlobalValue.levelPlaying) = RaceRules.NextWrapping(GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        Leave(RaceRules.SceneOf(GlobalValue.worldPlaying, GlobalValue.levelPlaying));
    }

    public void OnClickFBShare() => RaceServices.Of(World).ShareResult();

    private void Leave(string level)
    {
        SceneManager.UnloadSceneAsync(GameObject.Scene is { IsLoaded: true } own ? own.Name : SceneName);
        if (GlobalValue.gGameMode is GameMode.OnlineMode or GameMode.FriendMode)
        {
            GameManager.Instance?.RemoveMainPlayer();
            RaceServices.Of(World).RetryOnline(level);
            return;
        }
        Time.TimeScale = GameManager.RaceTimeScale;
        RaceRules.LoadLevel(level);
    }
}
