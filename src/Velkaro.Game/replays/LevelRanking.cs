using System.Collections;
using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Game.Backend;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// A level's ranking of verified runs as the game shows it: the best hundred, the player's place (the places
/// around the player) and the player's friends, fetched together; what could not be had is said in words.
/// </summary>
public sealed class LevelRanking
{
    public required string Level { get; init; }
    public required string Player { get; init; }
    public IReadOnlyList<RunRankingEntry> Best { get; private set; } = [];
    public IReadOnlyList<RunRankingEntry> Around { get; private set; } = [];
    public IReadOnlyList<RunRankingEntry>? Friends { get; private set; }

    /// <summary>Why the ranking is missing (offline, no answer); null once it came.</summary>
    public string? Problem { get; private set; } = "Asking the server…";

    public bool Done { get; private set; }

    public RunRankingEntry? Record => Best.Count > 0 ? Best[0] : null;

    public RunRankingEntry? Mine => Around.FirstOrDefault(e => e.Name == Player) ?? Best.FirstOrDefault(e => e.Name == Player);

    /// <summary>The friend placed just above the player (among the friends; else the place above in the ranking).</summary>
    public RunRankingEntry? JustAbove
    {
        get
        {
            var mine = Mine;
            var pool = Friends is { Count: > 0 } f ? f.Where(e => e.Name != Player) : Around.Concat(Best).Where(e => e.Name != Player);
            var above = pool.Where(e => mine is null || e.Rank < mine.Rank).OrderByDescending(e => e.Rank).FirstOrDefault();
            return above;
        }
    }

    /// <summary>A ranking already at hand (the three lists as the server answered them).</summary>
    public static LevelRanking Of(string level, string player, IReadOnlyList<RunRankingEntry> best, IReadOnlyList<RunRankingEntry> around,
        IReadOnlyList<RunRankingEntry>? friends) =>
        new() { Level = level, Player = player, Best = best, Around = around, Friends = friends, Problem = null, Done = true };

    /// <summary>Fetches the three lists (the friends only with an account session).</summary>
    public IEnumerator Fetch()
    {
        var runs = RankedRuns.Current;
        var best = runs.Ranking(new RunRankingRequest(Level));
        var around = runs.Ranking(new RunRankingRequest(Level, Around: Player));
        var friends = runs.Session() is { Length: > 0 } ? runs.Ranking(new RunRankingRequest(Level, Friends: true)) : null;
        if (best is not null) yield return best.Wait;
        if (around is not null) yield return around.Wait;
        if (friends is not null) yield return friends.Wait;
        Done = true;
        if (best?.Answer?.Entries is not { } top)
        {
            Problem = RankedRuns.Trouble(best);
            yield break;
        }
        Problem = null;
        Best = top;
        Around = around?.Answer?.Entries ?? [];
        Friends = friends?.Answer?.Entries;
    }

    private static string Row(RunRankingEntry e) => string.Create(CultureInfo.InvariantCulture, $"#{e.Rank} {e.Name} {e.Time:0.00} s");

    /// <summary>The record, the player's place and the friends, a line each.</summary>
    public string Summary()
    {
        if (Problem is not null) return Problem;
        var lines = new List<string>
        {
            Record is { } r ? "Record: " + Row(r) : "No verified run yet: the record is free.",
            Mine is { } m ? "You: " + Row(m) : "You have no verified run here yet.",
        };
        if (Friends is null) lines.Add("Friends: log in to the hub to see them.");
        else if (Friends.All(f => f.Name == Player)) lines.Add("Friends: none has a verified run here.");
        else lines.Add("Friends: " + string.Join("  ·  ", Friends.Where(f => f.Name != Player).Take(3).Select(Row)));
        return string.Join("\n", lines);
    }

    /// <summary>Fetches a ranked run and races it as the ghost (or watches it).</summary>
    public static IEnumerator RaceOrWatch(RunRankingEntry entry, bool watch, Action<string> tell, string returnScene)
    {
        var fetch = RankedRuns.Current.Run(entry.Id);
        if (fetch is not null) yield return fetch.Wait;
        if (fetch?.Answer is not { } run)
        {
            tell("The run could not be fetched: " + RankedRuns.Trouble(fetch));
            yield break;
        }
        if (watch) Replays.Watch(run, entry.Name, returnScene);
        else RunRaces.Race(run, entry.Name, isRecord: entry.Rank == 1);
    }
}
