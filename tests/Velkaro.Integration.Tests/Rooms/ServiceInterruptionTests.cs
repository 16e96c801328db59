using Velkaro.Engine.Scenes;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>Two games racing across two nodes whose shared Redis goes away and comes back: both players read it on screen.</summary>
public sealed class ServiceInterruptionTests
{
    private static string? Banner() => ServiceInterruptionBanner.Current?.label?.Value;

    [RedisFact]
    public async Task An_online_race_shows_the_service_interrupted_and_the_lobby_clears_it_when_the_service_is_back()
    {
        using var redis = new RedisServer();
        await using var node1 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var node2 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        using var games = TwoGames.Racing(node1.BaseAddress, node2.BaseAddress);
        Assert.Null(games.In(games.Ann, Banner));

        redis.Stop();
        // Told in the race itself, on both screens, before the race is given up.
        static bool InRaceWithBanner() => Banner() == ServiceInterruptionBanner.Text && SceneManager.ActiveScene?.Name?.StartsWith("Level", StringComparison.Ordinal) == true;
        Assert.True(games.Until(InRaceWithBanner, InRaceWithBanner, TimeSpan.FromSeconds(30)),
            games.In(games.Ann, () => $"{SceneManager.ActiveScene?.Name}: {Banner() ?? "no banner"}"));

        // The connection is given up and tried again: refused for the outage, the banner stays.
        Assert.True(games.Until(() => MatchMenu.PlannedPauses.Count >= 1, () => true, TimeSpan.FromSeconds(60)), "Ann's game did not try again");
        Assert.Equal(ServiceInterruptionBanner.Text, games.In(games.Ann, Banner));

        redis.Restart();
        using (games.Ann.World.Enter()) SceneManager.LoadScene(MenuScenes.Multiplayer);
        Assert.True(games.Until(() => MatchMenu.IsInLobby && Banner() is null, () => true, TimeSpan.FromSeconds(90)),
            games.In(games.Ann, () => $"in lobby {MatchMenu.IsInLobby}, banner {Banner() ?? "none"}"));
    }
}
