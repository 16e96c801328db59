/*
 * Races two games inside this process and disturbs the race from outside: a rider leaves, the
 * server stops, or the Redis store behind two servers goes away. TwoGames.Racing returns with both
 * games in a race; Until steps them until a condition for Ann and one for Bob hold, and In reads a
 * value inside one game's world. The static game classes answer for the world that is entered, so
 * reads outside In, Until or World.Enter would not tell the two games apart. Win and loss counts
 * are compared with values read before the disturbance.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Devices;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>Online races between two games of this process through a real room service on loopback.</summary>
public sealed class OnlineRaceTests
{
    /// <summary>
    /// Gives false while there is no popup or title yet, so it can be polled from before the race
    /// ends.
    /// </summary>
    private static bool PopupSays(string title) => GameOverManager.Instance?.Title?.Value == title;

    [Fact]
    public async Task An_opponent_who_leaves_mid_race_gives_the_one_still_riding_the_win()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress);
        // The counts are read before Bob leaves, so the checks below measure the change and do not
        // depend on where a profile starts.
        var (wins, losses) = games.In(games.Ann, () => (GlobalValue.Wins, GlobalValue.Loses));

        using (games.Bob.World.Enter()) MatchMenu.Instance!.ResetToMenu();
        // Bob's condition is constantly true: he has gone back to the menu, and only Ann's popup
        // is waited for.
        Assert.True(games.Until(() => PopupSays("Opponent left"), () => true), games.In(games.Ann, () => GameOverManager.Instance?.Title?.Value ?? "no popup"));
        using (games.Ann.World.Enter())
        {
            Assert.Equal(-2f, GameOverManager.ScoreOppo);
            // Ann had not finished, so her own score is the Riding marker and not a time. The win
            // comes from Bob's leaving alone.
            Assert.Equal(GameOverManager.Riding, GameOverManager.ScorePlayer);
            Assert.Equal(GameOverManager.Verdict.Win, GameOverManager.Instance!.counted);
            Assert.Equal(wins + 1, GlobalValue.Wins);
            Assert.Equal(losses, GlobalValue.Loses);
            // The win must also be in the stored preferences. The default of -1 cannot equal wins
            // + 1, so a key that was never written fails here.
            Assert.Equal(wins + 1, PlayerPrefs.GetInt(GlobalValue.KeyWins, -1));
            // The race is over for the rider left: the bike stands.
            var car = GameManager.Instance!.MainPlayer!;
            // The body is looked up on the object when the rb2D field is not set.
            Assert.False((car.rb2D ?? car.GetComponent<Rigidbody2D>())!.Simulated);
        }
    }

    [Fact]
    public async Task Without_webcams_no_frame_travels_the_opponents_rider_shows_and_every_record_carries_its_send_time()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress);
        // Both games have only the test pattern: neither sends it as a picture of its player.
        Assert.True(games.Until(() => NetworkCar.DrawError.Count > 10, () => NetworkCar.DrawError.Count > 10), "no stamped records were checked");
        foreach (var host in new[] { games.Ann, games.Bob })
        {
            using (host.World.Enter())
            {
                // A precondition: a real camera on the machine would send frames and make the zero
                // counts below meaningless.
                Assert.True(WebCam.Devices.All(d => d.IsStandIn));
                var (sent, shown, records) = NetworkCar.Counts;
                Assert.Equal(0, sent);
                Assert.Equal(0, shown);
                // Records did arrive in number, so the zeros above mean that no pictures were
                // sent, not that nothing was.
                Assert.True(records > 20);
                Assert.NotNull(MatchMenu.Client!.RoomTime);
                var chat = GameObject.Find(NetworkCar.ChatPath)!.GetComponent<RawImage>()!;
                // Same compares references, so OnPlate has to return the very texture already on
                // show when it is asked again for the same rider and bike.
                Assert.Same(ChatImage.OnPlate(MenuPortraits.Rider(GlobalValue.oppoPlayer, GlobalValue.oppoBike).Texture), chat.Texture);
                Assert.Equal(Color.White, chat.Color);
                // Standing at the start, the copy is drawn where the opponent's own records put it.
                Assert.InRange(NetworkCar.DrawError.Max, 0f, 0.05f);
            }
        }
    }

    [Fact]
    public async Task The_race_is_on_a_level_of_the_worlds_both_players_reached()
    {
        await using var server = await TestServer.StartAsync();
        // Ann has reached world 4 and Bob world 2, so only worlds 1 and 2 are open to both.
        using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress, annWorld: 4, bobWorld: 2);
        var annScene = games.In(games.Ann, () => SceneManager.ActiveScene!.Name);
        Assert.Equal(annScene, games.In(games.Bob, () => SceneManager.ActiveScene!.Name));
        // The pattern fails as well when LevelOf finds no level in the scene's name.
        Assert.True(SearchingManager.LevelOf(annScene) is { World: >= 1 and <= 2 }, annScene);
        // Read from Ann's client, so the value 2 has travelled through the room as a property of
        // Bob's player.
        Assert.Equal(2, games.In(games.Ann, () => MatchMenu.Client!.Players.Single(p => p.Name == "Bob").Properties[MatchMenu.WorldReachedProperty].Int));
    }

    [Fact]
    public async Task A_server_gone_mid_race_says_the_connection_was_lost_counts_nothing_and_is_asked_again_ever_more_slowly()
    {
        // Held without a using declaration because the variable is given a second server later;
        // the finally block disposes of whichever one it holds.
        var server = await TestServer.StartAsync();
        var port = server.BaseAddress.Port;
        try
        {
            using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress);
            var before = new[] { games.Ann, games.Bob }.Select(h => games.In(h, () => (GlobalValue.Wins, GlobalValue.Loses))).ToArray();
            await server.DisposeAsync();
            Assert.True(games.Until(() => PopupSays("Connection lost"), () => PopupSays("Connection lost")), "the popups do not say the connection was lost");
            var after = new[] { games.Ann, games.Bob }.Select(h => games.In(h, () => (GlobalValue.Wins, GlobalValue.Loses))).ToArray();
            // Each array holds Ann's pair and then Bob's, so one comparison covers the wins and
            // losses of both.
            Assert.Equal(before, after);
            using (games.Ann.World.Enter())
            {
                // No verdict is counted for a lost connection, and the opponent's score shows a
                // dash instead of a time.
                Assert.Equal(GameOverManager.Verdict.None, GameOverManager.Instance!.counted);
                Assert.Equal("-", GameOverManager.Instance.txtScoreOppo!.Value);
            }

            // While the server stays away, each try waits twice as long as the last, up to half a minute.
            Assert.True(games.Until(() => MatchMenu.PlannedPauses.Count >= 7, () => true, TimeSpan.FromSeconds(60)), "the game stopped trying");
            // The pauses double from 1 to 16 seconds; the next would be 32 and is held at 30, as
            // is the one after it.
            Assert.Equal([1, 2, 4, 8, 16, 30, 30], games.In(games.Ann, () => MatchMenu.PlannedPauses.Take(7).ToArray()));

            server = await TestServer.StartAsync(o => o with { Port = port });
            // A game may have just begun a 30 second pause when the server returns, so this wait
            // is far longer than one pause.
            Assert.True(games.Until(() => MatchMenu.IsInLobby, () => MatchMenu.IsInLobby, TimeSpan.FromSeconds(90)), "the games did not get back to the lobby");
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task A_room_service_whose_store_is_lost_mid_race_ends_the_race_as_lost_for_nobody()
    {
        // Disposed of in the middle of the test to cause the outage and again in the finally block
        // for a test that fails earlier, so Dispose has to bear a second call.
        var redis = new RedisServer();
        await using var node1 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var node2 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        try
        {
            // Ann and Bob are on different nodes that share one store. Both nodes keep running, so
            // losing the store is the only cause of what follows.
            using var games = TwoGames.Racing(node1.BaseAddress, node2.BaseAddress);
            var before = new[] { games.Ann, games.Bob }.Select(h => games.In(h, () => (GlobalValue.Wins, GlobalValue.Loses))).ToArray();
            redis.Dispose();
            Assert.True(games.Until(() => PopupSays("Connection lost"), () => PopupSays("Connection lost"), TimeSpan.FromSeconds(60)),
                "the popups do not say the connection was lost");
            // Neither rider gains a win or a loss from the outage.
            Assert.Equal(before, new[] { games.Ann, games.Bob }.Select(h => games.In(h, () => (GlobalValue.Wins, GlobalValue.Loses))).ToArray());
            Assert.True(games.Until(() => MatchMenu.PlannedPauses.Count >= 3, () => true, TimeSpan.FromSeconds(60)), "the game stopped trying");
            Assert.Equal([1, 2, 4], games.In(games.Ann, () => MatchMenu.PlannedPauses.Take(3).ToArray()));
        }
        finally
        {
            redis.Dispose();
        }
    }
}
