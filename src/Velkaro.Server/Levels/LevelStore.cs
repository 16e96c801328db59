using Dapper;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Runs;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Levels;

/// <summary>
/// Published levels, their file as sent under the id its bytes give, and one rating per account. What a level
/// was played and its record are read from the verified runs on it ("u:ID"), so they count only what was ridden.
/// </summary>
public sealed class LevelStore(IDatabase db, TimeProvider clock) : IPublishedLevelFiles
{
    public static IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE player_levels (
                id TEXT PRIMARY KEY,
                hash TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                author TEXT NOT NULL,
                published BIGINT NOT NULL,
                body TEXT NOT NULL);
            CREATE TABLE player_level_ratings (
                level_id TEXT NOT NULL,
                account BIGINT NOT NULL,
                stars INTEGER NOT NULL,
                PRIMARY KEY (level_id, account));
            """),
    ];

    /// <summary>A level's row with its standing (settable: an empty answer tells the reader no column types).</summary>
    public sealed class Row
    {
        public string id { get; set; } = "";
        public string name { get; set; } = "";
        public string author { get; set; } = "";
        public long published { get; set; }
        public double? rating { get; set; }
        public long ratings { get; set; }
        public long plays { get; set; }
        public long? record_cs { get; set; }
    }

    /// <summary>Keeps a level; false when a level of that id was there already (the same file: it stays as it was).</summary>
    public Task<bool> AddAsync(string id, string hash, string name, string author, string body, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return db.WriteAsync(async (c, tx) => await c.ExecuteAsync("""
            INSERT INTO player_levels (id, hash, name, author, published, body)
            VALUES (@id, @hash, @name, @author, @now, @body)
            ON CONFLICT DO NOTHING
            """, new { id, hash, name, author, now, body }, tx) == 1, cancel);
    }

    public Task<string?> TextAsync(string id, CancellationToken cancel) =>
        db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>("SELECT body FROM player_levels WHERE id = @id", new { id }), cancel);

    public Task<string?> AuthorAsync(string id, CancellationToken cancel) =>
        db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>("SELECT author FROM player_levels WHERE id = @id", new { id }), cancel);

    /// <summary>Every level with its standing: mean rating and count, verified runs, best verified time.</summary>
    public Task<List<Row>> ListAsync(CancellationToken cancel) =>
        db.ReadAsync(async c => (await c.QueryAsync<Row>($"""
            SELECT l.id, l.name, l.author, l.published,
                (SELECT CAST(AVG(stars) AS DOUBLE PRECISION) FROM player_level_ratings g WHERE g.level_id = l.id) AS rating,
                (SELECT COUNT(*) FROM player_level_ratings g WHERE g.level_id = l.id) AS ratings,
                (SELECT COUNT(*) FROM runs r WHERE r.level = '{RunRules.PlayerLevelPrefix}' || l.id AND r.verified = 1) AS plays,
                (SELECT MIN(time_cs) FROM runs r WHERE r.level = '{RunRules.PlayerLevelPrefix}' || l.id AND r.verified = 1) AS record_cs
            FROM player_levels l
            """)).ToList(), cancel);

    /// <summary>The account's rating of the level, replacing one it gave before; the level's mean and count after it.</summary>
    public Task<(double Rating, int Ratings)> RateAsync(string id, long account, int stars, CancellationToken cancel) =>
        db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("""
                INSERT INTO player_level_ratings (level_id, account, stars) VALUES (@id, @account, @stars)
                ON CONFLICT (level_id, account) DO UPDATE SET stars = excluded.stars
                """, new { id, account, stars }, tx);
            var (mean, count) = await c.QuerySingleAsync<(double, long)>(
                "SELECT CAST(AVG(stars) AS DOUBLE PRECISION), COUNT(*) FROM player_level_ratings WHERE level_id = @id", new { id }, tx);
            return (mean, (int)count);
        }, cancel);
}
