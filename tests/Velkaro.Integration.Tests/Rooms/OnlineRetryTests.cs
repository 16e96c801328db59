using Velkaro.Engine.Scenes;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>Retry and next level in an online race: either rider asks, the room moves once, and both meet on one level.</summary>
public sealed class OnlineRetryTests
{
    private static bool RacingOn(string scene) => SceneManager.ActiveScene?.Name == scene && MatchMenu.LoadsConfirmed >= 2;

    [Fact]
    public async Task Either_rider_retries_and_two_retries_that_cross_end_both_games_on_the_master_clients_level()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress);

        // Bob is not the master client: his retry moves the room all the same, as a game written to the room calls expects.
        using (games.Bob.World.Enter()) MatchMenu.Instance!.RetryGame("Level1_9");
        Assert.True(games.Until(() => RacingOn("Level1_9"), () => RacingOn("Level1_9")), "Bob's retry did not take both games to Level1_9");

        // Both press at once, for different levels: each game hears both calls, in whichever order they come.
        using (games.Bob.World.Enter()) MatchMenu.Instance!.RetryGame("Level1_2");
        using (games.Ann.World.Enter()) MatchMenu.Instance!.RetryGame("Level1_10");
        Assert.True(games.Until(() => RacingOn("Level1_10"), () => RacingOn("Level1_10")),
            $"Ann on {games.In(games.Ann, () => SceneManager.ActiveScene?.Name)}, Bob on {games.In(games.Bob, () => SceneManager.ActiveScene?.Name)}");
        games.Until(() => false, () => false, TimeSpan.FromSeconds(2));
        Assert.Equal("Level1_10", games.In(games.Ann, () => SceneManager.ActiveScene?.Name));
        Assert.Equal("Level1_10", games.In(games.Bob, () => SceneManager.ActiveScene?.Name));
    }
}
