/*
 * Lets the guest of a running race send room calls that only the host, or Ann herself, may make,
 * and checks that neither game acts on them. Bob sends them through his own client and finishes
 * with a valid result of his own, whose arrival marks the point where the earlier calls must have
 * had their effect, if any. Scene, scores and names are then read in both worlds.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>In a race between two games, the guest cannot act for the host: no level of its choosing, no result or name of hers.</summary>
public sealed class OnlineTrustTests
{
    /// <summary>
    /// Looks up the state of whichever world is current, so it must be read inside Until or an
    /// entered world.
    /// </summary>
    private static MatchMenu.State Room => GameWorld.Current.State<MatchMenu.State>();

    [Fact]
    public async Task The_guest_loads_no_level_for_both_marks_nobody_else_failed_and_takes_no_name()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.Racing(server.BaseAddress, server.BaseAddress);
        var scene = games.In(games.Ann, () => SceneManager.ActiveScene!.Name);
        // A precondition: if the race were already on Level5_10, an unchanged scene would prove
        // nothing.
        Assert.NotEqual("Level5_10", scene);

        int bobActor;
        using (games.Bob.World.Enter())
        {
            var c = MatchMenu.Client!;
            bobActor = c.LocalActor;
            // The calls below only test a guest's rights if Bob is not the master client.
            Assert.False(c.IsMasterClient);
            c.Call(RoomCalls.StartOnlineGameMsg, StreamItem.Of("Level5_10"));
            c.Call(RoomCalls.LoadRace, StreamItem.Of("Level5_10"));
            c.Call(RoomCalls.SendScoreToPlayers, StreamItem.Of("Ann"), StreamItem.Of(-1f));
            c.SetPlayer("Ann", new() { ["Name"] = StreamItem.Of("Ann") });
            // Then a result of his own, which reaches Ann after all of the above.
            c.Call(RoomCalls.SendScoreToPlayers, StreamItem.Of("Bob"), StreamItem.Of(33f));
        }
        Assert.True(games.Until(() => Room.Scores.ContainsKey("Bob"), () => Room.Scores.ContainsKey("Bob")), "Bob's own result did not arrive");

        foreach (var host in new[] { games.Ann, games.Bob })
        {
            using (host.World.Enter())
            {
                Assert.Equal(scene, SceneManager.ActiveScene!.Name);
                // Checked in Bob's world too, so his own game must not record the result he sent
                // in Ann's name either.
                Assert.False(Room.Scores.ContainsKey("Ann"), "a failure for Ann that Bob sent was taken");
                Assert.Equal(33f, Room.Scores["Bob"]);
            }
        }
        using (games.Ann.World.Enter())
        {
            Assert.False(GameOverManager.bOpenedGameOver, "Ann's race was ended by what Bob sent");
            Assert.True(GameManager.Instance is { IsActiveAndEnabled: true });
            // Found by actor number, because the name is the very thing that Bob tried to change.
            Assert.Equal("Bob", MatchMenu.Client!.Players.Single(p => p.Actor == bobActor).Name);
            Assert.Equal("Bob", GlobalValue.oppoName);
        }
    }
}
