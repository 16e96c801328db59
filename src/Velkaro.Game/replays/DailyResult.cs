/*
 * Fills the end screen's text in stages from one routine. ShowOn attaches the component to the
 * panel and starts SendAndShow, which gathers lines in a list and redraws them through Say after
 * each stage. The challenge and any trouble with it are read from what DailyChallenge.Fetch left
 * in DailyChallenge.S, the run from RunRecords. The ranking is asked for only after the submission
 * has been answered, so the request goes out once the run's check is over.
 */
using System.Collections;
using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// The tournament's result panel ("Panel_Splash" of the end screen): the run sent to be checked, what the check
/// found, and the day's ranking of verified runs with the player's place.
/// </summary>
public sealed class DailyResult : Component
{
    public Text? label;

    /// <summary>What the panel says now (for the log and the tests).</summary>
    public string Shown => label?.Value ?? "";

    /// <summary>The answer to the run sent, once it came.</summary>
    public RunAnswer? answer;

    /// <summary>The day's ranking, once it came.</summary>
    public IReadOnlyList<RunRankingEntry>? ranking;

    public bool done;

    public static void ShowOn(GameObject splash)
    {
        var text = splash.GetComponentInChildren<Text>();
        // A component already on the panel is used again, so a second call adds no second one, but
        // it does start the routine anew.
        var result = splash.GetComponent<DailyResult>() ?? splash.AddComponent<DailyResult>();
        result.label = text;
        if (text is not null)
        {
            text.FontSize = 26;
            text.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 90), new System.Numerics.Vector2(1100, 460));
        }
        result.StartRoutine(result.SendAndShow());
    }

    private IEnumerator SendAndShow()
    {
        // Over restores the player's bike and clears OwnBike only; S.Today stays set and can still
        // be read below.
        DailyChallenge.Over();
        var today = DailyChallenge.S.Today;
        var run = RunRecords.Of(World).Last;
        var lines = new List<string> { today is null ? "Tournament" : $"Daily challenge · {today.Day}" };
        if (DailyChallenge.S.Problem is { } problem) lines.Add(problem);
        Say(lines, "Sending your run…");
        // The last recorded run may be unfinished or from another level, so it is sent only when
        // it finished and its level equals the challenge's.
        if (run is { Finished: true } && today is not null && run.Level == today.Level)
        {
            var send = RankedRuns.Current.Submit(run);
            if (send is null)
                lines.Add(RunsClientRefusal());
            else
            {
                yield return send.Wait;
                answer = send.Answer;
                lines.Add(answer switch
                {
                    { Verified: true } a => string.Create(CultureInfo.InvariantCulture, $"Your run is verified: {a.Time:0.00} s."),
                    { } a => "Your run was not verified: " + a.Reason,
                    null => "Your run could not be sent: " + RankedRuns.Trouble(send),
                });
            }
        }
        else lines.Add(run is { Finished: false } or null ? "Your run did not finish: there is no time to rank." : "This run is not of today's challenge.");
        Say(lines, "");
        if (today is not null)
        {
            var board = RankedRuns.Current.DailyRanking(today.Day);
            if (board is not null) yield return board.Wait;
            ranking = board?.Answer?.Entries;
            // Null covers both a call that could not be made and one that brought no answer; an
            // empty ranking is not null and gets its own line from Table.
            if (ranking is null) lines.Add("Today's ranking could not be fetched: " + RankedRuns.Trouble(board));
            else lines.AddRange(Table(ranking, RankedRuns.Current.PlayerName()));
        }
        done = true;
        Say(lines, "");
        Log.Info("Daily result: " + string.Join(" | ", lines));
    }

    /// <summary>
    /// Used when Submit returned no call: the privacy notice decides which of the two reasons the
    /// player reads.
    /// </summary>
    private static string RunsClientRefusal() =>
        Backend.RunsClient.PrivacyAccepted ? "You are playing offline: the run cannot be sent."
            : "Accept the privacy notice (Leaderboard) to send your runs.";

    /// <summary>The day's ranking as lines: the first ten, and the player's place if lower.</summary>
    public static IEnumerable<string> Table(IReadOnlyList<RunRankingEntry> ranking, string player)
    {
        if (ranking.Count == 0)
        {
            yield return "No verified run today yet.";
            yield break;
        }
        yield return "Today's ranking:";
        foreach (var e in ranking.Take(10)) yield return Row(e, player);
        // Only places after the tenth entry are searched, so a player already listed is not
        // repeated: with the player fourteenth, the eleventh line after the heading is "…  14. "
        // with the name, time and mark.
        if (ranking.Skip(10).FirstOrDefault(e => e.Name == player) is { } mine) yield return "…  " + Row(mine, player);
    }

    private static string Row(RunRankingEntry e, string player) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.Rank}. {e.Name}  {e.Time:0.00} s{(e.Name == player ? "  ← you" : "")}");

    /// <summary>
    /// The text in more is shown below the lines but not stored, so "Sending your run…" disappears
    /// at the next call.
    /// </summary>
    private void Say(List<string> lines, string more)
    {
        if (label is null) return;
        label.Value = string.Join("\n", more.Length > 0 ? lines.Append(more) : lines);
    }
}
