/*
 * Proves on both databases that migrating a filled leaderboard table keeps its rows. FirstVersion
 * brings the table to its first shape, raw SQL fills it, then LeaderboardModule is applied to the
 * same database and ScoreStore works on the result. The rows must go in between the two Migrator
 * calls, or the later migrations would meet an empty table.
 */
using Dapper;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Leaderboard;
using Velkaro.Server.Storage;
using Velkaro.Server.Testing.Databases;

namespace Velkaro.Server.Tests.Leaderboard;

/// <summary>A database made by an older server keeps its scores when a newer one reshapes the table.</summary>
public sealed class ScoreTableUpgradeTests
{
    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task ScoresSavedBeforeTheUpgradeAreStillRanked(SqlDialect dialect)
    {
        await using var t = await TestDatabase.CreateAsync(dialect);
        await Migrator.ApplyAsync(t.Database, [new FirstVersion()]);
        await t.Database.WriteAsync((c, tx) => c.ExecuteAsync(
            "INSERT INTO leaderboard_scores (region, name, score, updated) VALUES (@r, @n, @s, @u)",
            new[] { new { r = "Velkaro", n = "Old", s = 40L, u = 1L }, new { r = "Velkaro", n = "Older", s = 50L, u = 2L } }, tx));

        await Migrator.ApplyAsync(t.Database, [new LeaderboardModule()]);
        await using var store = new ScoreStore(t.Database, TimeProvider.System);
        // Raises Old from 40 to 60, past Older's 50. The expected order then shows that the old
        // row was updated, not doubled, and that the untouched one survived.
        await store.SaveAsync("Velkaro", "Old", 60);

        Assert.Equal([("Old", 60L), ("Older", 50L)], (await store.TopAsync("Velkaro", 100)).Select(e => (e.name, e.score)));
    }

    /// <summary>The leaderboard as its first release left the database.</summary>
    private sealed class FirstVersion : IServerModule
    {
        /// <summary>
        /// Takes the real module's name, so both Migrator calls concern the same module.
        /// </summary>
        public string Name => new LeaderboardModule().Name;
        public IReadOnlyList<Migration> Migrations => [ScoreStore.Migrations[0]];
        public void AddServices(IServiceCollection services, ServerOptions options) { }
        public void Map(IEndpointRouteBuilder endpoints) { }
    }
}
