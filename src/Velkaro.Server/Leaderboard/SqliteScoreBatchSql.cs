using System.Data;
using System.Data.Common;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// SQLite runs in the process: a statement run for each row costs no round trip, only its binding, so the three
/// statements are prepared once for the writer's connection and kept from batch to batch. (Through Dapper every row
/// paid for binding by name and a fresh parameter set, and the writer, which every upload waits for, was the
/// bottleneck.) Its write transaction is immediate, so no other writer claims a name meanwhile.
/// </summary>
internal sealed class SqliteScoreBatchSql : IScoreBatchSql
{
    private Prepared? _owner, _claim, _upsert;

    private sealed class Prepared(DbCommand command, DbParameter[] parameters) : IAsyncDisposable
    {
        public DbCommand Command { get; } = command;
        public DbParameter[] Parameters { get; } = parameters;

        public ValueTask DisposeAsync() => Command.DisposeAsync();
    }

    public async Task<Dictionary<string, string>> OwnersAsync(DbConnection c, DbTransaction tx, IReadOnlyCollection<string> names)
    {
        var owner = _owner ??= await PrepareAsync(c, tx, "SELECT key_hash FROM install_keys WHERE name = @name", ("name", DbType.String));
        owner.Command.Transaction = tx;
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var n in names)
        {
            owner.Parameters[0].Value = n;
            if (await owner.Command.ExecuteScalarAsync() is string hash) owners[n] = hash;
        }
        return owners;
    }

    public async Task<HashSet<string>> ClaimAsync(DbConnection c, DbTransaction tx, Dictionary<string, string> claims, long now)
    {
        var claim = _claim ??= await PrepareAsync(c, tx, """
            INSERT INTO install_keys (name, key_hash, claimed) VALUES (@name, @hash, @now)
            ON CONFLICT (name) DO NOTHING
            """, ("name", DbType.String), ("hash", DbType.String), ("now", DbType.Int64));
        claim.Command.Transaction = tx;
        claim.Parameters[2].Value = now;
        var won = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (n, h) in claims)
        {
            claim.Parameters[0].Value = n;
            claim.Parameters[1].Value = h;
            if (await claim.Command.ExecuteNonQueryAsync() == 1) won.Add(n);
        }
        return won;
    }

    public async Task UpsertAsync(DbConnection c, DbTransaction tx, List<ScoreStore.Pending> rows)
    {
        var upsert = _upsert ??= await PrepareAsync(c, tx, """
            INSERT INTO leaderboard_scores (region, name, score, updated) VALUES (@region, @name, @score, @now)
            ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, updated = excluded.updated
            """, ("region", DbType.String), ("name", DbType.String), ("score", DbType.Int64), ("now", DbType.Int64));
        upsert.Command.Transaction = tx;
        var p = upsert.Parameters;
        foreach (var row in rows)
        {
            p[0].Value = row.Region;
            p[1].Value = row.Name;
            p[2].Value = row.Score;
            p[3].Value = row.Now;
            await upsert.Command.ExecuteNonQueryAsync();
        }
    }

    private static async Task<Prepared> PrepareAsync(DbConnection c, DbTransaction tx, string sql, params (string Name, DbType Type)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        var ps = new DbParameter[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = ps[i] = cmd.CreateParameter();
            p.ParameterName = parameters[i].Name;
            p.DbType = parameters[i].Type;
            cmd.Parameters.Add(p);
        }
        await cmd.PrepareAsync();
        return new Prepared(cmd, ps);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in new[] { _owner, _claim, _upsert })
            if (p is not null) await p.DisposeAsync();
    }
}
