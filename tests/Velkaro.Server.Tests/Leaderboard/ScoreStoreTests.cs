using Velkaro.Server.Leaderboard;
using Velkaro.Server.Storage;
using Velkaro.Server.Testing.Databases;

namespace Velkaro.Server.Tests.Leaderboard;

/// <summary>The batched writer on both databases: many uploads in flight at once, each name keeps its latest.</summary>
public sealed class ScoreStoreTests
{
    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task UploadsInFlightTogetherLeaveEachNamesLatestScore(SqlDialect dialect)
    {
        await using var t = await TestDatabase.CreateAsync(dialect);
        await Migrator.ApplyAsync(t.Database, [new LeaderboardModule()]);
        await using var store = new ScoreStore(t.Database, TimeProvider.System);

        // Three rounds over ten names, queued without waiting: the last round is lower than the first, and it wins.
        var saves = new List<Task>();
        foreach (var round in new[] { 500, 900, 100 })
            for (var i = 0; i < 10; i++)
                saves.Add(store.SaveAsync("Velkaro", $"Player {i}", round + i));
        saves.Add(store.SaveAsync("Other", "Player 0", 7));
        await Task.WhenAll(saves);

        var top = await store.TopAsync("Velkaro", 100);
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(i => ($"Player {i}", 100L + i)), top.Select(e => (e.name, e.score)));
        Assert.Equal([("Player 0", 7L)], (await store.TopAsync("Other", 100)).Select(e => (e.name, e.score)));
    }
}
