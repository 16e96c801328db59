/*
 * Builds a scene for the level held in GlobalValue and fills it when the server answers. Open
 * stores the world and level and loads the scene; Build, registered under SceneName, lays out the
 * cards and leaves the race buttons hidden. Start creates the LevelRanking, and Load waits for its
 * fetch before writing the summary, revealing buttons and adding rows. Races and replays go
 * through LevelRanking.RaceOrWatch, with Tell reporting a failed fetch. Register must run before
 * Open, or the scene name has no builder here.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// A level's page of verified runs ("LevelRanking"): the record, the player's place and the friends, the best ten
/// with a way to race or watch each, and buttons to ride the level, race the record or the one just above.
/// </summary>
public sealed class LevelPage : Component
{
    public const string SceneName = "LevelRanking";
    public const int Rows = 10;

    public Text? summary;
    public RectTransform? list;
    public Button? raceRecord;
    public Button? raceAbove;
    public LevelRanking? ranking;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>Opens the page of a level.</summary>
    public static void Open(int world, int level)
    {
        // The scene takes no arguments, so the level travels through these globals; they must be
        // set before LoadScene because Build and Start read them.
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
        SceneManager.LoadScene(SceneName);
    }

    public static LevelPage Build()
    {
        // The local copies are also captured by the ride button, which therefore loads the level
        // named in the title even if the globals change later.
        var (w, l) = (GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        var ui = MenuLook.Screen($"Level {w}-{l} · ranking", w, () => SceneManager.LoadScene(MenuScenes.SelectWorld));
        var c = ui.Content.Transform;
        var page = ui.Canvas.GameObject.AddComponent<LevelPage>();
        var card = Ui.Panel(c, "Summary", MenuLook.CardColor, 0.08f);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(560, 250), new Vector2(0, 1));
        page.summary = Ui.Label(card.Transform, "txtSummary", "Asking the server…", 24, TextAnchor.UpperLeft, Ui.Ink, bold: true);
        page.summary.RectTransform.Stretch(18);
        var ride = MenuLook.Button(c, "btnRide", "Ride the level", () => RaceRules.LoadLevel(RaceRules.SceneOf(w, l)), MenuLook.Play, 26);
        ride.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -270), new Vector2(560, 64), new Vector2(0, 1));
        page.raceRecord = MenuLook.Button(c, "btnRaceRecord", "Race the record", page.RaceRecord, MenuLook.Orange, 26);
        page.raceRecord.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -350), new Vector2(560, 64), new Vector2(0, 1));
        page.raceAbove = MenuLook.Button(c, "btnRaceAbove", "Race the one above you", page.RaceAbove, MenuLook.Purple, 26);
        page.raceAbove.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -430), new Vector2(560, 64), new Vector2(0, 1));
        // Both stay hidden until Load knows whether there is a run to race; before that their
        // handlers would find no entry and do nothing.
        page.raceRecord.GameObject.SetActive(false);
        page.raceAbove.GameObject.SetActive(false);

        var board = Ui.Panel(c, "Board", new Color(0.09f, 0.1f, 0.14f, 0.9f), 0.05f);
        board.RectTransform.Place(new Vector2(1, 1), new Vector2(0, 0), new Vector2(640, 560), new Vector2(1, 1));
        page.list = Ui.Element("Rows", board.Transform).Rect().Stretch(12);
        return page;
    }

    protected override void Start()
    {
        // Must be assigned before Load starts, since that routine uses the field without a null
        // check.
        ranking = new LevelRanking { Level = RunRules.LevelName(GlobalValue.worldPlaying, GlobalValue.levelPlaying), Player = RankedRuns.Current.PlayerName() };
        StartRoutine(Load());
    }

    private System.Collections.IEnumerator Load()
    {
        // After a failed fetch the code below still runs: Summary returns the problem's text, and
        // the empty lists leave the buttons hidden and the board without rows.
        yield return ranking!.Fetch();
        if (summary is not null) summary.Value = ranking.Summary();
        raceRecord?.GameObject.SetActive(ranking.Record is { } r && r.Name != ranking.Player);
        // Unlike the finish panel, this button also appears when the entry above is the record
        // itself: a player in second place sees both buttons, leading to the same run.
        raceAbove?.GameObject.SetActive(ranking.JustAbove is not null);
        if (raceAbove is not null && ranking.JustAbove is { } above && raceAbove.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t)
            t.Value = "Race " + above.Name + ", just above you";
        if (list is null) yield break;
        // Offsets go down from the top of the list, hence negative. Rows are 46 high and 52 apart,
        // leaving a gap of 6; the tenth starts at -468 and ends at -514, within the board's height
        // of 560.
        var y = 0f;
        foreach (var e in ranking.Best.Take(Rows))
        {
            AddRow(list.Transform, e, y, e.Name == ranking.Player);
            y -= 52;
        }
        // An empty list invites the player only when the fetch succeeded; otherwise the summary
        // already gives the reason and this text would be untrue.
        if (ranking.Problem is null && ranking.Best.Count == 0)
            Ui.Label(list.Transform, "txtEmpty", "No verified run yet: be the first!", 26, TextAnchor.MiddleCenter, Color.White, bold: true).RectTransform.Stretch();
    }

    /// <summary>
    /// Adds one row at the offset y, tinted orange when mine is true. The buttons capture this
    /// row's entry, so each acts on its own run whatever the ranking field holds later.
    /// </summary>
    private void AddRow(Transform parent, RunRankingEntry e, float y, bool mine)
    {
        var row = Ui.Panel(parent, "Row" + e.Rank, mine ? new Color(0.95f, 0.55f, 0.14f, 0.35f) : new Color(1, 1, 1, 0.06f), 0.2f);
        row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(610, 46), new Vector2(0.5f, 1));
        var text = Ui.Label(row.Transform, "txtRow", string.Create(CultureInfo.InvariantCulture, $"{e.Rank}.  {e.Name}"), 22, TextAnchor.MiddleLeft, Color.White, bold: true);
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(260, 40), new Vector2(0, 0.5f));
        var time = Ui.Label(row.Transform, "txtTime", string.Create(CultureInfo.InvariantCulture, $"{e.Time:0.00} s"), 22, TextAnchor.MiddleRight, Color.White, bold: true);
        time.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(270, 0), new Vector2(110, 40), new Vector2(0, 0.5f));
        var race = Ui.Button(row.Transform, "btnRace", "Race", () => StartRoutine(LevelRanking.RaceOrWatch(e, false, Tell, SceneName)), RaceLook.Green, 20);
        // The offset of 112 from the right edge makes room for the Watch button: its margin of 6,
        // its width of 100 and a gap of 6.
        race.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-112, 0), new Vector2(100, 38), new Vector2(1, 0.5f));
        // Passing true selects watching; SceneName is the scene handed to Replays.Watch to return
        // to, so the viewer comes back to this page.
        var watch = Ui.Button(row.Transform, "btnWatch", "Watch", () => StartRoutine(LevelRanking.RaceOrWatch(e, true, Tell, SceneName)), RaceLook.Blue, 20);
        watch.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(100, 38), new Vector2(1, 0.5f));
    }

    /// <summary>
    /// Failures open a message box, leaving the summary and the rows as they are.
    /// </summary>
    private void Tell(string text) => MessageManager.OpenGeneralMessage("Level ranking", text);

    private void RaceRecord()
    {
        // Does nothing while the ranking is empty or not yet fetched, because Record is then null.
        if (ranking?.Record is { } r) StartRoutine(LevelRanking.RaceOrWatch(r, false, Tell, SceneName));
    }

    private void RaceAbove()
    {
        if (ranking?.JustAbove is { } a) StartRoutine(LevelRanking.RaceOrWatch(a, false, Tell, SceneName));
    }
}
