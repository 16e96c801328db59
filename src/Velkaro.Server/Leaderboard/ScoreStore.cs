using System.Data;
using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// The latest score of every name in every region of the shared leaderboard. Uploads are written by one writer,
/// a batch of those waiting per transaction: SQLite takes one writer at a time, and uploads that each fought for
/// the lock spent their time waiting for it. An upload's answer still waits until its row is committed.
/// </summary>
public sealed class ScoreStore : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private sealed record Pending(string region, string name, long score, long now)
    {
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IDatabase db;
    private readonly TimeProvider clock;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public ScoreStore(IDatabase db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
        _writer = Task.Run(WriteLoopAsync);
    }

    public sealed record Entry(string name, long score);

    // No index on the score: every upload would move its row in it, which doubles an upload's cost, while the
    // ranking (the best hundred of a region) reads the region's rows through the key and keeps the top ones.
    public static IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE leaderboard_scores (
                region TEXT NOT NULL,
                name TEXT NOT NULL,
                score BIGINT NOT NULL,
                updated BIGINT NOT NULL,
                PRIMARY KEY (region, name));
            """),
        // On SQLite the rows move into the key's own tree: a table with a separate key index wrote two trees per
        // upload, and the uploads' one writer spent its time there. PostgreSQL has no such table kind: nothing to do.
        new(2, dialect => dialect == SqlDialect.Sqlite
            ? """
                CREATE TABLE leaderboard_scores_keyed (
                    region TEXT NOT NULL,
                    name TEXT NOT NULL,
                    score BIGINT NOT NULL,
                    updated BIGINT NOT NULL,
                    PRIMARY KEY (region, name)) WITHOUT ROWID;
                INSERT INTO leaderboard_scores_keyed (region, name, score, updated)
                    SELECT region, name, score, updated FROM leaderboard_scores;
                DROP TABLE leaderboard_scores;
                ALTER TABLE leaderboard_scores_keyed RENAME TO leaderboard_scores;
                """
            : "SELECT 1"),
    ];

    /// <summary>The newest upload replaces the name's earlier one, higher or not: the game sends its coin balance, which can fall.</summary>
    public Task SaveAsync(string region, string name, long score)
    {
        var p = new Pending(region, name, score, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return _queue.Writer.TryWrite(p) ? p.Done.Task : Task.FromException(new ObjectDisposedException(nameof(ScoreStore)));
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var p)) batch.Add(p);
            try
            {
                await db.WriteAsync((c, tx) => UpsertAsync(c, tx, Latest(batch)));
                foreach (var p in batch) p.Done.TrySetResult();
            }
            catch (Exception e)
            {
                foreach (var p in batch) p.Done.TrySetException(e);
            }
        }
    }

    /// <summary>Of two uploads of one name in a batch only the later one is written.</summary>
    private static List<Pending> Latest(List<Pending> batch)
    {
        var last = new Dictionary<(string, string), Pending>(batch.Count);
        foreach (var p in batch) last[(p.region, p.name)] = p;
        return last.Count == batch.Count ? batch : [.. last.Values];
    }

    // One statement prepared once per batch and run for each row with new values: through Dapper every row paid
    // for binding by name and a fresh parameter set, and the writer, which every upload waits for, was the bottleneck.
    private static async Task<int> UpsertAsync(DbConnection c, DbTransaction tx, List<Pending> rows)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO leaderboard_scores (region, name, score, updated) VALUES (@region, @name, @score, @now)
            ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, updated = excluded.updated
            """;
        var region = Parameter(cmd, "region", DbType.String);
        var name = Parameter(cmd, "name", DbType.String);
        var score = Parameter(cmd, "score", DbType.Int64);
        var now = Parameter(cmd, "now", DbType.Int64);
        await cmd.PrepareAsync();
        var changed = 0;
        foreach (var row in rows)
        {
            region.Value = row.region;
            name.Value = row.name;
            score.Value = row.score;
            now.Value = row.now;
            changed += await cmd.ExecuteNonQueryAsync();
        }
        return changed;
    }

    private static DbParameter Parameter(DbCommand cmd, string name, DbType type)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.DbType = type;
        cmd.Parameters.Add(p);
        return p;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer;
    }

    /// <summary>The region's best <paramref name="count"/>, best first; of equal scores the one reached first leads.</summary>
    public Task<IReadOnlyList<Entry>> TopAsync(string region, int count) => db.ReadAsync(async c => (IReadOnlyList<Entry>)(await c.QueryAsync<Entry>(
        "SELECT name, score FROM leaderboard_scores WHERE region = @region ORDER BY score DESC, updated, name LIMIT @count",
        new { region, count })).AsList());
}
