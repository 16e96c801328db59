using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Velkaro.Server.Ownership;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// The latest score of every name in every region of the shared leaderboard. Uploads are written in batches, one
/// transaction per batch, and an upload's answer waits until the batch that holds it has committed. The judgement
/// of an upload's install key runs inside that same transaction, so the name's owner is read and claimed where the
/// score is written: no separate read before, and a claim that fails to commit leaves nothing behind.
/// SQLite takes one writer at a time, so it gets one lane. PostgreSQL commits several batches at once, one per lane
/// (a connection each), while the others wait for the disk; a name always goes to the same lane, so two uploads of
/// one name are written in the order they came.
/// </summary>
public sealed class ScoreStore : IAsyncDisposable
{
    private const int MaxBatch = 512, PostgresLanes = 8;

    /// <summary>What an upload may do: store (and, when it claimed the name, hand back its key), or be refused.</summary>
    public sealed record Outcome(bool Stored, string? NewKey, string? Refusal)
    {
        public static Outcome Saved { get; } = new(true, null, null);
    }

    internal sealed class Pending(string region, string name, long score, long now, InstallKeys.ClaimTerms? terms)
    {
        public string Region { get; } = region;
        public string Name { get; } = name;
        public long Score { get; } = score;
        public long Now { get; } = now;

        /// <summary>The install key the upload carries; null stores without asking who owns the name.</summary>
        public InstallKeys.ClaimTerms? Terms { get; } = terms;

        public TaskCompletionSource<Outcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IDatabase db;
    private readonly TimeProvider clock;
    private readonly Channel<Pending>[] _lanes;
    private readonly Task[] _writers;
    private long _version;

    public ScoreStore(IDatabase db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
        _lanes = new Channel<Pending>[db.Dialect == SqlDialect.Postgres ? PostgresLanes : 1];
        _writers = new Task[_lanes.Length];
        for (var i = 0; i < _lanes.Length; i++)
        {
            var lane = _lanes[i] = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
            _writers[i] = Task.Run(() => WriteLoopAsync(lane.Reader));
        }
    }

    public sealed record Entry(string name, long score);

    /// <summary>
    /// Counts the batches this node has committed. It moves after a batch's commit and before any of its uploads is
    /// answered, so whoever reads it after an answer knows that a ranking read before it may lack that score.
    /// </summary>
    public long Version => Interlocked.Read(ref _version);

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
    public Task SaveAsync(string region, string name, long score) => Enqueue(region, name, score, null);

    /// <summary>
    /// Stores the score if the upload's install key lets it store under the name (see <see cref="InstallKeys.CheckAsync"/>:
    /// the same rules, judged in the write itself); the outcome says whether it did and, for a claim, the key.
    /// </summary>
    public Task<Outcome> SaveOwnedAsync(string region, string name, long score, InstallKeys.ClaimTerms terms) =>
        Enqueue(region, name, score, terms);

    private Task<Outcome> Enqueue(string region, string name, long score, InstallKeys.ClaimTerms? terms)
    {
        var p = new Pending(region, name, score, clock.GetUtcNow().ToUnixTimeMilliseconds(), terms);
        var lane = _lanes.Length == 1 ? _lanes[0] : _lanes[(int)((uint)StringComparer.Ordinal.GetHashCode(name) % (uint)_lanes.Length)];
        return lane.Writer.TryWrite(p) ? p.Done.Task : Task.FromException<Outcome>(new ObjectDisposedException(nameof(ScoreStore)));
    }

    private async Task WriteLoopAsync(ChannelReader<Pending> queue)
    {
        var batch = new List<Pending>(MaxBatch);
        // The lane keeps its connection and its prepared statements from batch to batch; an error drops both.
        DbConnection? connection = null;
        var sql = NewSql();
        try
        {
            while (await queue.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && queue.TryRead(out var p)) batch.Add(p);
                try
                {
                    connection ??= await db.OpenAsync();
                    ScoreStore.Outcome[] outcomes;
                    await using (var tx = await connection.BeginTransactionAsync())
                    {
                        outcomes = await new ScoreBatch(sql, connection, tx, clock).WriteAsync(batch);
                        await tx.CommitAsync();
                    }
                    Interlocked.Increment(ref _version);
                    for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(outcomes[i]);
                }
                catch (Exception e)
                {
                    foreach (var p in batch) p.Done.TrySetException(e);
                    await sql.DisposeAsync();
                    sql = NewSql();
                    if (connection is not null) await connection.DisposeAsync();
                    connection = null;
                }
            }
        }
        finally
        {
            await sql.DisposeAsync();
            if (connection is not null) await connection.DisposeAsync();
        }
    }

    private IScoreBatchSql NewSql() => db.Dialect == SqlDialect.Postgres ? new PostgresScoreBatchSql() : new SqliteScoreBatchSql();

    public async ValueTask DisposeAsync()
    {
        foreach (var lane in _lanes) lane.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }

    /// <summary>The region's best <paramref name="count"/>, best first; of equal scores the one reached first leads.</summary>
    public Task<IReadOnlyList<Entry>> TopAsync(string region, int count) => db.ReadAsync(async c => (IReadOnlyList<Entry>)(await c.QueryAsync<Entry>(
        "SELECT name, score FROM leaderboard_scores WHERE region = @region ORDER BY score DESC, updated, name LIMIT @count",
        new { region, count })).AsList());
}
