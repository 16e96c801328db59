using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Leaderboard;

/// <summary>The latest score of every name in every region of the shared leaderboard.</summary>
public sealed class ScoreStore(IDatabase db, TimeProvider clock)
{
    public sealed record Entry(string name, long score);

    public static IReadOnlyList<Migration> Migrations =>
    [
        new(1, """
            CREATE TABLE leaderboard_scores (
                region TEXT NOT NULL,
                name TEXT NOT NULL,
                score BIGINT NOT NULL,
                updated BIGINT NOT NULL,
                PRIMARY KEY (region, name));
            CREATE INDEX leaderboard_scores_rank ON leaderboard_scores (region, score DESC, updated);
            """),
    ];

    /// <summary>The newest upload replaces the name's earlier one, higher or not: the game sends its coin balance, which can fall.</summary>
    public Task SaveAsync(string region, string name, long score) => db.WriteAsync((c, tx) => c.ExecuteAsync("""
        INSERT INTO leaderboard_scores (region, name, score, updated) VALUES (@region, @name, @score, @now)
        ON CONFLICT (region, name) DO UPDATE SET score = excluded.score, updated = excluded.updated
        """, new { region, name, score, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, tx));

    /// <summary>The region's best <paramref name="count"/>, best first; of equal scores the one reached first leads.</summary>
    public Task<IReadOnlyList<Entry>> TopAsync(string region, int count) => db.ReadAsync(async c => (IReadOnlyList<Entry>)(await c.QueryAsync<Entry>(
        "SELECT name, score FROM leaderboard_scores WHERE region = @region ORDER BY score DESC, updated, name LIMIT @count",
        new { region, count })).AsList());
}
