using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game;
using Velkaro.Game.Backend;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.State;
using Velkaro.Protocol.Rooms;
using Velkaro.Server.Testing;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>
/// Two games in worlds of their own meet for a bubble duel through a real room service: Ann hosts, Bob types her
/// invitation code; each plays its own board with the script and sees the other's from its stream.
/// </summary>
public sealed class DuelOnlineTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private sealed class Pair(HeadlessHost ann, HeadlessHost bob) : IDisposable
    {
        public HeadlessHost Ann { get; } = ann;
        public HeadlessHost Bob { get; } = bob;

        /// <summary>
        /// Runs both games, a frame each in turn, until both conditions hold; the frames keep near real time,
        /// as two machines would, so neither board races ahead of what the network carries.
        /// </summary>
        public bool Until(Func<bool> ann, Func<bool> bob, TimeSpan? limit = null)
        {
            var end = DateTime.UtcNow + (limit ?? Limit);
            while (DateTime.UtcNow < end)
            {
                Ann.RunFrame();
                Bob.RunFrame();
                bool done;
                using (Ann.World.Enter()) done = ann();
                using (Bob.World.Enter()) done &= bob();
                if (done) return true;
                Thread.Sleep(8);
            }
            return false;
        }

        public T In<T>(HeadlessHost host, Func<T> read)
        {
            using (host.World.Enter()) return read();
        }

        public void Dispose()
        {
            Bob.Dispose();
            Ann.Dispose();
        }
    }

    private static HeadlessHost Game(Uri server, string profile, string? joinCode)
    {
        var host = new HeadlessHost();
        using (host.World.Enter())
        {
            GameBoot.Boot();
            GlobalValue.ProfileName = profile;
            MakerServices.Address = server;
            BubbleAutopilot.Engage();
            SceneManager.LoadScene(DuelMenuScene.SceneName);
            DuelOnline.Begin(joinCode);
        }
        return host;
    }

    /// <summary>Ann hosts, Bob joins by her code, and both run until each has the duel up and the other's board records.</summary>
    private static Pair Dueling(Uri server)
    {
        var ann = Game(server, "Ann", null);
        string? code = null;
        Assert.True(HostPump.RunUntil(ann, () => (code = DuelOnline.Current?.InviteCode) is not null, TimeSpan.FromSeconds(30)), "Ann made no room");
        Assert.Equal(code, RoomInvites.Normalize(code));
        var pair = new Pair(ann, Game(server, "Bob", code!.ToLowerInvariant()));
        static bool Up() => Match() is { } m && DuelOnline.Current is { RecordsHeard: > 2 } && m.elapsed > 0;
        static string Said() => $"{SceneManager.ActiveScene?.Name} {DuelOnline.Current?.Status} heard {DuelOnline.Current?.RecordsHeard}";
        Assert.True(pair.Until(Up, Up, TimeSpan.FromSeconds(30)), $"the two did not meet in a duel: Ann {pair.In(ann, Said)}, Bob {pair.In(pair.Bob, Said)}");
        return pair;
    }

    private static DuelMatch? Match() => GameObject.FindObjectOfType<DuelMatch>();

    [Fact]
    public async Task A_duel_plays_to_one_result_both_agree_on_with_the_garbage_and_boards_carried_across()
    {
        await using var server = await TestServer.StartAsync();
        using var pair = Dueling(server.BaseAddress);
        var (ann, bob) = (pair.Ann, pair.Bob);
        Assert.Equal("BOB", pair.In(ann, () => Match()!.second!.seat.Name));
        Assert.Equal("ANN", pair.In(bob, () => Match()!.second!.seat.Name));
        Assert.True(pair.In(ann, () => Match()!.second!.seat.IsRemote && Match()!.refereed));
        Assert.Equal(pair.In(ann, () => DuelChoice.Current.Seed), pair.In(bob, () => DuelChoice.Current.Seed));

        // Both boards held still: each side draws the other's board, aim and bubbles exactly as the other has them.
        pair.In(ann, () => Match()!.first!.stopped = true);
        pair.In(bob, () => Match()!.first!.stopped = true);
        static string Own() => Board(Match()!.first!);
        static string Drawn() => Board(Match()!.second!);
        string annOwn = "", bobOwn = "";
        Assert.True(pair.Until(() => { annOwn = Own(); return true; }, () => { bobOwn = Own(); return true; }));
        Assert.True(pair.Until(() => Drawn() == bobOwn, () => Drawn() == annOwn, TimeSpan.FromSeconds(10)),
            "a board drawn is not the one its player has");

        // Garbage sent as a call arrives on the other board, waiting for its next shot.
        var bobWaiting = pair.In(bob, () => Match()!.first!.pendingRows);
        pair.In(ann, () => { DuelOnline.Current!.Client!.Call(RoomCalls.DuelGarbage, StreamItem.Of(2)); return 0; });
        Assert.True(pair.Until(() => true, () => Match()!.first!.pendingRows >= bobWaiting + 2, TimeSpan.FromSeconds(10)), "the garbage did not arrive");

        pair.In(ann, () => Match()!.first!.stopped = false);
        pair.In(bob, () => Match()!.first!.stopped = false);
        static bool Over() => Match()!.outcome is not null;
        Assert.True(pair.Until(Over, Over), "the duel did not end");
        var annOutcome = pair.In(ann, () => Match()!.outcome);
        var bobOutcome = pair.In(bob, () => Match()!.outcome);
        Assert.Contains(annOutcome + ":" + bobOutcome, new[] { "win:loss", "loss:win", "draw:draw" });
        // The loser's own board is the one that crossed the line.
        var loser = annOutcome == "loss" ? ann : bob;
        if (annOutcome != "draw") Assert.True(pair.In(loser, () => Match()!.first!.grid.Crossed));

        // Every row one side's shots sent is a row the other received (the two test rows included).
        var (annSent, annGot) = pair.In(ann, () => (DuelOnline.Current!.RowsSent, DuelOnline.Current.RowsReceived));
        var (bobSent, bobGot) = pair.In(bob, () => (DuelOnline.Current!.RowsSent, DuelOnline.Current.RowsReceived));
        Assert.Equal(annSent, bobGot - 2);
        Assert.Equal(bobSent, annGot);
        Assert.Contains("duel=" + annOutcome, pair.In(ann, GameBoot.DescribeState));
        Assert.Contains("vs=online", pair.In(bob, GameBoot.DescribeState));
    }

    // Bob goes during the duel, by leaving the room or by losing his connection: Ann wins, "Opponent left";
    // Bob's own screen, where the connection went, says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_opponent_who_leaves_loses(bool connectionLost)
    {
        await using var server = await TestServer.StartAsync();
        using var pair = Dueling(server.BaseAddress);
        pair.In(pair.Bob, () =>
        {
            if (connectionLost) DuelOnline.Current!.Client!.Disconnect();
            else DuelOnline.Current!.End();
            return 0;
        });
        Assert.True(pair.Until(() => Match()!.outcome is not null, () => !connectionLost || Match()!.outcome is not null, TimeSpan.FromSeconds(20)),
            "the one who stayed was not told");
        pair.In(pair.Ann, () =>
        {
            Assert.Equal("win", Match()!.outcome);
            Assert.Equal("Opponent left", Match()!.note);
            Assert.Contains("Opponent left", Match()!.txtResult!.Value);
            return 0;
        });
        if (connectionLost)
            pair.In(pair.Bob, () =>
            {
                Assert.Equal("lost", Match()!.outcome);
                Assert.Equal("Connection lost", Match()!.note);
                Assert.Contains("duel=lost", GameBoot.DescribeState());
                return 0;
            });
    }

    [Fact]
    public async Task Only_the_host_referees_a_duel()
    {
        await using var server = await TestServer.StartAsync();
        using var pair = Dueling(server.BaseAddress);
        pair.In(pair.Ann, () => Match()!.first!.stopped = true);
        pair.In(pair.Bob, () => Match()!.first!.stopped = true);
        // Bob claims Ann lost: the service refuses a result from a member that is not the room's master client.
        var annActor = pair.In(pair.Ann, () => DuelOnline.Current!.Client!.LocalActor);
        pair.In(pair.Bob, () => { DuelOnline.Current!.Client!.Call(RoomCalls.DuelResult, StreamItem.Of(annActor)); return 0; });
        pair.In(pair.Bob, () => { DuelOnline.Current!.Client!.Call(RoomCalls.DuelGarbage, StreamItem.Of(1)); return 0; });
        // The garbage call sent after the refused result has arrived, so the result would have arrived before it.
        var annGot = pair.In(pair.Ann, () => DuelOnline.Current!.RowsReceived);
        Assert.True(pair.Until(() => DuelOnline.Current!.RowsReceived >= annGot + 1, () => true, TimeSpan.FromSeconds(10)));
        Assert.Null(pair.In(pair.Ann, () => Match()!.outcome));
        Assert.Null(pair.In(pair.Bob, () => Match()!.outcome));
    }

    private static string Board(DuelPlayer p) =>
        FormattableString.Invariant($"{p.grid.ToText()} {p.aim:0.00} {p.current} {p.next} {p.shots}");
}
