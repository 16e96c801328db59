using Dapper;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Runs;

/// <summary>
/// The daily challenge's rankings, read from the verified runs: a day's ranking holds the runs sent that day (UTC)
/// on the day's level with the day's bike, each player's best, best first, equal times in the order they came. A
/// past day's runs stay in the runs table, so yesterday's winners are there to read whenever asked.
/// </summary>
public sealed class DailyRuns(IDatabase db)
{
    private sealed record Row(string id, string name, long time_cs, long submitted, string body);

    public async Task<IReadOnlyList<RunRankingEntry>> RankingAsync(DateOnly day, CancellationToken cancel)
    {
        var (level, bike) = DailyDraw.For(day);
        var from = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds();
        var to = from + (long)TimeSpan.FromDays(1).TotalMilliseconds;
        var rows = await db.ReadAsync(async c => (await c.QueryAsync<Row>("""
            SELECT id, name, time_cs, submitted, body FROM runs
            WHERE level = @level AND verified = 1 AND submitted >= @from AND submitted < @to
            ORDER BY time_cs, submitted, id
            """, new { level, from, to })).ToList(), cancel);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var ranking = new List<RunRankingEntry>();
        foreach (var r in rows)
        {
            if (ranking.Count >= RunRoutes.RankingSize) break;
            if (seen.Contains(r.name) || BikeOf(r.body) != bike) continue;
            seen.Add(r.name);
            ranking.Add(new RunRankingEntry(r.name, r.time_cs / 100.0, ranking.Count + 1, r.id));
        }
        return ranking;
    }

    /// <summary>The bike a stored run was ridden on; 0 for one that no longer reads.</summary>
    private static int BikeOf(string body)
    {
        try { return RunJson.Read(System.Text.Encoding.UTF8.GetBytes(body)).Bike; }
        catch (RunFormatException) { return 0; }
    }
}
