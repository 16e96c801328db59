/*
 * Fills a server with verified runs, or with none, and lets a game ask for the level's record
 * through RecordRace.Engage. With a record, the holder's run becomes the ghost and the test
 * follows the race to its end; without one, the level must load for a ride alone. The runs go in
 * before the game starts, because the record is whatever stands first when the game asks.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Backend;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;
using Velkaro.Game.State;
using Velkaro.Server.Testing;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>A game racing a level's record from a real server on loopback: the ranking's first place, fetched and raced as the ghost.</summary>
public sealed class RaceTheRecordTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// Each name sends with a key of its own, since a name belongs to the key that first used it.
    /// </summary>
    private static readonly string AnnKey = new('a', 40), BobKey = new('b', 40);

    [Fact]
    public async Task The_record_holders_run_is_fetched_and_raced_as_the_ghost_and_the_state_line_tells_its_time()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 2, RunUploadsPerMinute = 0 });
        using (var http = new HttpClient { BaseAddress = server.BaseAddress })
        {
            // The slower run goes in first under another name, so a game that took the oldest run
            // instead of first place would race bob and fail on the opponent's name.
            Assert.True((await VerifiedRunTests.SendAsync(http, runs.Slow, "bob", BobKey)).Answer!.Verified);
            Assert.True((await VerifiedRunTests.SendAsync(http, runs.Fast, "ann", AnnKey)).Answer!.Verified);
        }

        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        MakerServices.Address = server.BaseAddress;
        Autopilot.Engage();
        var record = RecordRace.Engage(RecordedRuns.Scene);
        Assert.True(HostPump.RunUntil(host, () => GhostRaceState.FindGhost() is not null, TimeSpan.FromSeconds(30)), record.outcome ?? "no outcome");

        Assert.Equal(GameMode.BotMode, GlobalValue.gGameMode);
        Assert.Equal("ann", GlobalValue.oppoName);
        // The game keeps this time as a float, so the run's time is narrowed the same way before
        // the exact comparison.
        Assert.Equal((float)runs.Fast.Time!.Value, GlobalValue.botFinishTime);
        Assert.StartsWith("ghost_time=", GhostRaceState.Describe());
        // The ghost's finish and the end of the player's race are separate events; the state line
        // is read only after both.
        Assert.True(HostPump.RunUntil(host, () => GlobalValue.BotRecordedTime > 0 && GameOverManager.Instance is not null, TimeSpan.FromSeconds(60)));
        // The ghost crosses the finish at the record's time, as the state line then says.
        Assert.Contains($"ghost_time={runs.Fast.Time:0.00} ghost_goal=true", GameBoot.DescribeState());
    }

    [Fact]
    public async Task A_level_with_no_verified_run_is_ridden_alone_and_the_player_is_told_why()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1 });
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        MakerServices.Address = server.BaseAddress;
        var record = RecordRace.Engage(RecordedRuns.Scene);
        // Waiting for the record object to be gone and the level to be active shows that the
        // failed fetch gave way to the ride. No autopilot is needed, as the race is not ridden to
        // its end.
        Assert.True(HostPump.RunUntil(host, () => record.IsDestroyed && SceneManager.ActiveScene?.Name == RecordedRuns.Scene));
        Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);
        Assert.Contains("no verified run", record.outcome);
    }
}
