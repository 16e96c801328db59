using System.Data.Common;
using Dapper;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// PostgreSQL is a round trip away: each step of a batch is one statement over arrays, whatever the batch's size,
/// so a batch costs a few round trips and its commit instead of a round trip per upload.
/// </summary>
internal sealed class PostgresScoreBatchSql : IScoreBatchSql
{
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public async Task<Dictionary<string, string>> OwnersAsync(DbConnection c, DbTransaction tx, IReadOnlyCollection<string> names)
    {
        var rows = await c.QueryAsync<(string name, string key_hash)>(
            "SELECT name, key_hash FROM install_keys WHERE name = ANY(@names)", new { names = names.ToArray() }, tx);
        return rows.ToDictionary(r => r.name, r => r.key_hash, StringComparer.Ordinal);
    }

    public async Task<HashSet<string>> ClaimAsync(DbConnection c, DbTransaction tx, Dictionary<string, string> claims, long now)
    {
        // A name another transaction is claiming at this moment waits for it here, then counts as taken.
        var won = await c.QueryAsync<string>("""
            INSERT INTO install_keys (name, key_hash, claimed)
                SELECT n, h, @now FROM unnest(@names::text[], @hashes::text[]) AS t(n, h)
            ON CONFLICT (name) DO NOTHING
            RETURNING name
            """, new { names = claims.Keys.ToArray(), hashes = claims.Values.ToArray(), now }, tx);
        return won.ToHashSet(StringComparer.Ordinal);
    }

    public Task UpsertAsync(DbConnection c, DbTransaction tx, List<ScoreStore.Pending> rows)
    {
        // One statement may touch a row once: of two uploads of a name in the batch only the later one goes in.
        var latest = new Dictionary<(string, string), ScoreStore.Pending>(rows.Count);
        foreach (var p in rows) latest[(p.Region, p.Name)] = p;
        var kept = latest.Count == rows.Count ? rows : [.. latest.Values];
        return c.ExecuteAsync("""
            INSERT INTO leaderboard_scores (region, name, score, updated)
                SELECT * FROM unnest(@regions::text[], @names::text[], @scores::bigint[], @nows::bigint[])
            ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, updated = excluded.updated
            """, new
        {
            regions = kept.Select(p => p.Region).ToArray(),
            names = kept.Select(p => p.Name).ToArray(),
            scores = kept.Select(p => p.Score).ToArray(),
            nows = kept.Select(p => p.Now).ToArray(),
        }, tx);
    }
}
