using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Runs;

/// <summary>
/// Every submitted run: its file as sent, who sent it, and what checking it found. Times are kept in hundredths
/// (whole numbers), so two equal times are equal and the earlier run ranks first.
/// </summary>
public sealed class RunStore(IDatabase db, TimeProvider clock)
{
    public static IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE runs (
                id TEXT PRIMARY KEY,
                level TEXT NOT NULL,
                name TEXT NOT NULL,
                time_cs BIGINT NULL,
                verified INTEGER NOT NULL,
                reason TEXT NULL,
                submitted BIGINT NOT NULL,
                body TEXT NOT NULL);
            CREATE INDEX runs_level ON runs (level, verified, time_cs);
            """),
    ];

    public sealed record Ranked(string id, string name, long time_cs, long submitted);

    /// <summary>Keeps a run as it arrives, not yet checked (it ranks only once verified).</summary>
    public Task SavePendingAsync(string id, string level, string name, string body, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO runs (id, level, name, time_cs, verified, reason, submitted, body)
            VALUES (@id, @level, @name, NULL, 0, @reason, @now, @body)
            """, new { id, level, name, reason = Pending, now, body }, tx), cancel);
    }

    public const string Pending = "waiting to be checked";

    /// <summary>Keeps what checking the run found (again is harmless: the same check).</summary>
    public Task SetCheckAsync(string id, bool verified, double? time, string? reason, CancellationToken cancel = default)
    {
        long? timeCs = verified && time is { } t ? (long)Math.Round(t * 100) : null;
        return db.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE runs SET verified = @v, time_cs = @timeCs, reason = @reason WHERE id = @id",
            new { id, v = verified ? 1 : 0, timeCs, reason }, tx), cancel);
    }

    /// <summary>
    /// The level's ranking: each player's best verified run (the earlier of equal times), best first, equal times
    /// in the order they were run.
    /// </summary>
    public async Task<IReadOnlyList<Ranked>> RankingAsync(string level, CancellationToken cancel)
    {
        var rows = await db.ReadAsync(async c => (await c.QueryAsync<Ranked>("""
            SELECT id, name, time_cs, submitted FROM runs
            WHERE level = @level AND verified = 1
            ORDER BY time_cs, submitted, id
            """, new { level })).ToList(), cancel);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var best = new List<Ranked>();
        foreach (var r in rows)
            if (seen.Add(r.name)) best.Add(r);
        return best;
    }

    /// <summary>A stored run's file, verified or not; null when there is none of that id.</summary>
    public Task<string?> BodyAsync(string id, CancellationToken cancel) =>
        db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>("SELECT body FROM runs WHERE id = @id", new { id }), cancel);
}
