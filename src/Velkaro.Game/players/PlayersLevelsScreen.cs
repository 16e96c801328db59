/*
 * Runs the list of published levels, from the server request to drawn rows, races and ratings.
 * Show stops a load under way and starts Load, which empties Shown, asks for the tab's list and
 * fetches the files one after another, drawing a row once its file is checked or refused. A row's
 * index in Shown is its identity: it names and places the row's panel and is what Race and Rate
 * are given. Server calls are awaited in routines, and their failures end as text in Status or in
 * the row itself.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Levels;

namespace Velkaro.Game.Players;

/// <summary>
/// The players' levels list under way: asks the server for a tab's list, fetches each listed level's file for its
/// thumbnail (checked before anything reads it), and races or rates a row.
/// </summary>
public sealed class PlayersLevelsScreen : Component
{
    public const int RowsShown = 8, ThumbnailSteps = 48;
    private const float RowHeight = 66;

    /// <summary>
    /// PlayersLevelsScene.Build assigns Rows and Status after adding this component, so the code
    /// using them accepts null.
    /// </summary>
    public Transform? Rows;
    public Text? Status;

    public string Sort { get; private set; } = LevelRoutes.SortNew;

    /// <summary>The rows shown: the entry and, once fetched and checked, its file.</summary>
    public List<(PlayerLevelEntry Entry, LevelData? Data, string? Text, string? Problem)> Shown { get; } = [];

    private Routine? _loading;

    protected override void Start() => Show(LevelRoutes.SortNew);

    /// <summary>The keys work the first row (Enter races it, 1-5 rate it) and Tab moves to the next tab.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            // From the last of the four tabs (3 + 1) % 4 wraps to 0; a Sort missing from the list
            // gives -1, which also leads to 0.
            var at = PlayersLevelsScene.Tabs.Select(t => t.Sort).ToList().IndexOf(Sort);
            Show(PlayersLevelsScene.Tabs[(at + 1) % PlayersLevelsScene.Tabs.Count].Sort);
        }
        // Race(0) and Rate(0, ...) index Shown directly, so an empty list has to stop here.
        if (Shown.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.Enter)) Race(0);
        KeyCode[] digits = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];
        for (var i = 0; i < digits.Length; i++)
            if (Input.GetKeyDown(digits[i])) Rate(0, i + 1);
    }

    public void Show(string sort)
    {
        Sort = sort;
        // A load left running would go on adding the old tab's rows to the new tab's list.
        if (_loading is not null) StopRoutine(_loading);
        _loading = StartRoutine(Load(sort));
    }

    private void Say(string text)
    {
        if (Status is not null) Status.Value = text;
    }

    private IEnumerator Load(string sort)
    {
        Clear();
        var session = RankedRuns.Current.Session();
        // Only the friends tab needs a session; the other lists are asked for with whatever
        // session there is, even none.
        if (sort == LevelRoutes.SortFriends && session is not { Length: > 0 })
        {
            Say("Log in to your account to see your friends' levels.");
            yield break;
        }
        if (LevelsClient.Current.List(sort, session) is not { } call)
        {
            Say("No server: the players' levels need a connection, and this game is offline.");
            yield break;
        }
        Say("Asking the server…");
        yield return call.Wait;
        if (call.Answer is not { } list)
        {
            Say("The server could not be reached: " + (call.Error ?? "no answer") + ".");
            yield break;
        }
        if (list.Entries.Count == 0)
        {
            Say("No levels here yet: draw one in the level editor and publish it.");
            yield break;
        }
        Say("");
        foreach (var entry in list.Entries.Take(RowsShown))
        {
            var row = Shown.Count;
            // The entry goes in before its file arrives, which fixes its index; until then its
            // null data makes Race return without doing anything.
            Shown.Add((entry, null, null, null));
            if (LevelsClient.Current.Download(entry.Id) is not { } download) continue;
            yield return download.Wait;
            var (data, text, problem) = download.Error is null
                ? PlayerLevelFiles.Check(download.Request.Bytes, entry.Id, entry.Name)
                : (null, "", "could not be fetched: " + download.Error);
            // Check can return text together with a problem when parsing fails; that text is
            // dropped, so a row holds text only beside data that loaded.
            Shown[row] = (entry, data, data is null ? null : text, problem);
            if (problem is not null) Log.Warn($"Players' level {entry.Id} refused: {problem}");
            Draw(row);
        }
    }

    private void Clear()
    {
        Shown.Clear();
        if (Rows is null) return;
        // The children are copied first, so destroying them cannot disturb the walk.
        foreach (var child in Rows.Children.ToList()) GameObject.Destroy(child.GameObject);
    }

    private void Draw(int index)
    {
        if (Rows is null) return;
        var (entry, data, _, problem) = Shown[index];
        var row = Ui.Panel(Rows, "Row" + index, MenuLook.CardColor, 0.2f);
        // Rows step down by 66 + 4 = 70 from the top of the container, so index 2 sits at -140.
        row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -index * (RowHeight + 4)), new Vector2(1200, RowHeight), new Vector2(0.5f, 1));
        Thumbnail(row.Transform, data);
        var ci = CultureInfo.InvariantCulture;
        var record = entry.Record is { } r ? r.ToString("0.00", ci) + " s" : "no record";
        // With no ratings there is no average to show; otherwise 4.5 from 3 reads "4.5★ (3)", with
        // a point in any locale.
        var rating = entry.Ratings == 0 ? "not rated" : string.Create(ci, $"{entry.Rating:0.0}★ ({entry.Ratings})");
        var line = problem is null
            ? $"{entry.Name}  ·  by {entry.Author}  ·  {rating}  ·  {record}  ·  {entry.Plays} played"
            : $"{entry.Name}  ·  by {entry.Author}  ·  cannot be loaded: {problem}";
        var label = Ui.Label(row.Transform, "txtLevel", line, 20, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(660, RowHeight - 8), new Vector2(0, 0.5f));
        // A refused level gets no Race button, but it can still be rated, since rating needs only
        // the entry's id.
        if (data is not null)
        {
            var race = MenuLook.Button(row.Transform, "btnRace", "Race", () => Race(index), MenuLook.Play, 20);
            race.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-232, 0), new Vector2(100, 48), new Vector2(1, 0.5f));
        }
        for (var stars = LevelRoutes.MinRating; stars <= LevelRoutes.MaxRating; stars++)
        {
            // The click handler needs its own copy: a for loop has one variable shared by all its
            // lambdas, so every button would otherwise send the value left after the loop.
            var n = stars;
            var b = Ui.Button(row.Transform, "btnRate" + n, n.ToString(ci), () => Rate(index, n), MenuLook.Orange, 18);
            // Counted from the right edge: the highest rating sits at -8 and each lower one 44
            // further left, so with a maximum of 5 the button for 3 is at -96.
            b.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8 - (LevelRoutes.MaxRating - n) * 44, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        }
    }

    /// <summary>The level's ground as thin columns, its highest point at the top of the box.</summary>
    private static void Thumbnail(Transform parent, LevelData? data)
    {
        var box = Ui.Panel(parent, "Thumbnail", new Color(0.55f, 0.75f, 0.95f), 0.1f);
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(160, RowHeight - 10), new Vector2(0, 0.5f));
        if (data is null) return;
        var heights = PlayerLevelFiles.Outline(data, ThumbnailSteps);
        var low = heights.Min() - 2;
        // The floor of 8 keeps nearly flat ground from being stretched into hills. Ground level at
        // 0 has low -2 and span 8, so each column is 52 * 2 / 8 + 2 = 15 high; the highest point
        // fills the box only once the span reaches 8 by itself.
        var span = MathF.Max(heights.Max() - low, 8);
        var width = 160f / ThumbnailSteps;
        var ground = WorldLook.Of(data.World).Surface;
        for (var i = 0; i < heights.Length; i++)
        {
            var h = (RowHeight - 14) * (heights[i] - low) / span + 2;
            var col = Ui.Panel(box.Transform, "g" + i, ground);
            col.RaycastTarget = false;
            // The extra 0.5 of width makes neighbouring columns overlap, so no seams show between
            // them.
            col.RectTransform.Place(new Vector2(0, 0), new Vector2(i * width, 2), new Vector2(width + 0.5f, h), new Vector2(0, 0));
        }
    }

    /// <summary>Keeps the checked file in the data folder and races it, with its ranking as a shipped level has.</summary>
    private void Race(int index)
    {
        var (entry, data, text, _) = Shown[index];
        if (data is null || text is null) return;
        // Keeping the file is optional: the race runs from the text in memory, so a null path is
        // only logged.
        if (PlayerLevelFiles.Keep(entry.Id, text) is null) Log.Info($"Players' level {entry.Id} raced without keeping its file (no data folder)");
        PlayerLevel.Use(text, entry.Name);
        GlobalValue.gGameMode = GameMode.OfflineMode;
        SceneManager.LoadScene(PlayerLevel.SceneName);
    }

    private void Rate(int index, int stars)
    {
        var entry = Shown[index].Entry;
        if (RankedRuns.Current.Session() is not { Length: > 0 } session) { Say("Log in to your account to rate levels."); return; }
        if (LevelsClient.Current.Rate(entry.Id, stars, session) is not { } call) { Say("No server: this game is offline."); return; }
        // The answer is awaited in a routine of its own, so a list still loading carries on
        // meanwhile.
        StartRoutine(Rated(call, index, stars));
    }

    private IEnumerator Rated(ServiceCall<RatingAnswer> call, int index, int stars)
    {
        yield return call.Wait;
        var name = Shown[index].Entry.Name;
        // A rating counts only when an answer came without a Reason; the server's reason is shown
        // ahead of a connection error.
        if (call.Answer is not { Reason: null } a) { Say("Not rated: " + (call.Answer?.Reason ?? call.Error ?? "no answer")); yield break; }
        Say(string.Create(CultureInfo.InvariantCulture, $"You rated {name} {stars}: it stands at {a.Rating:0.0} from {a.Ratings} rating(s)."));
        // The row shows the standing the server answered.
        var shown = Shown[index];
        // Only the standing is replaced; the row's data and text stay, so it can still be raced
        // without another download.
        Shown[index] = shown with { Entry = shown.Entry with { Rating = a.Rating, Ratings = a.Ratings } };
        // The old panel is looked up before Draw, because the new one takes the same name and
        // place.
        if (Rows?.Children.FirstOrDefault(c => c.GameObject.Name == "Row" + index) is { } old) GameObject.Destroy(old.GameObject);
        Draw(index);
    }

    /// <summary>One line telling the screen's state, for the headless runs.</summary>
    public static string? Describe()
    {
        if (GameObject.FindObjectOfType<PlayersLevelsScreen>() is not { } s) return null;
        // "unloaded" covers both a file still being fetched and one that was refused.
        return $"levels={s.Sort} rows={s.Shown.Count} status=\"{s.Status?.Value}\"" +
               string.Concat(s.Shown.Select(r => $" [{r.Entry.Id} {r.Entry.Name} by {r.Entry.Author} {(r.Data is null ? "unloaded" : "ready")}]"));
    }
}
