/*
 * Runs the game in this process in a HeadlessHost against a TestServer, and checks the daily
 * challenge from three sides. Two separate games must be given equal draws that match DailyDraw
 * for the current UTC day; the draw by itself must be repeatable over 400 dates; and a scripted
 * ride must go from the fetch to the ranking. The fetch is a routine, so it needs a component to
 * run on and frames pumped by HostPump before either of its callbacks fires. The host is created
 * first, then the game is booted, and only then are the server address and the player's settings
 * put in.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.Replays;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Testing;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>The daily challenge against a real server on loopback: one draw for every player, and a ridden challenge sent, checked and ranked.</summary>
public sealed class DailyChallengeTests
{
    /// <summary>A game of its own asks for today's challenge and readies it; the level and bike it would ride.</summary>
    private static (int World, int Level, int Bike) Fetch(Uri server)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        MakerServices.Address = server;
        (int, int)? ride = null;
        // Either callback ends the wait, so a refused fetch fails at once on the null check, which
        // shows its text, and not at the end of the time limit.
        string? told = null;
        var go = new GameObject("Fetcher").AddComponent<Fetcher>();
        go.StartRoutine(DailyChallenge.Fetch((w, l) => ride = (w, l), t => told = t));
        Assert.True(HostPump.RunUntil(host, () => ride is not null || told is not null));
        Assert.Null(told);
        // The callback hands over only world and level; the bike is read from the game's own
        // setting, which the fetch has changed by then.
        return (ride!.Value.Item1, ride.Value.Item2, GlobalValue.selectedbike);
    }

    /// <summary>
    /// A bare component for StartRoutine to run on.
    /// </summary>
    private sealed class Fetcher : Component;

    [Fact]
    public async Task Two_players_are_given_the_same_level_and_bike_the_date_draws()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1 });
        var ann = Fetch(server.BaseAddress);
        var bob = Fetch(server.BaseAddress);
        Assert.Equal(ann, bob);
        // The expected draw is worked out here without the server, so two games given the same
        // wrong answer still fail.
        var (level, bike) = DailyDraw.For(DailyDraw.DayOf(DateTimeOffset.UtcNow));
        Assert.Equal(level, RunRules.LevelName(ann.World, ann.Level));
        Assert.Equal(bike, ann.Bike);
    }

    [Fact]
    public void The_draw_is_the_dates_alone_and_covers_the_levels_and_bikes()
    {
        var start = new DateOnly(2027, 1, 1);
        var draws = Enumerable.Range(0, 400).Select(d => DailyDraw.For(start.AddDays(d))).ToList();
        // The second pass computes all 400 days afresh; a draw that used chance or kept state
        // between calls would differ from the first.
        Assert.Equal(draws, Enumerable.Range(0, 400).Select(d => DailyDraw.For(start.AddDays(d))));
        Assert.All(draws, d => Assert.NotNull(RunRules.ParseLevel(d.Level)));
        // The start date is fixed, so these counts are the same on whatever day the test runs: 50
        // different levels, and bikes 1 to 6 with none missing.
        Assert.Equal(50, draws.Select(d => d.Level).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 6), draws.Select(d => d.Bike).Distinct().Order());
    }

    [Fact]
    public async Task A_ridden_challenge_is_sent_by_the_end_screen_checked_and_shown_in_the_days_ranking()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 2, RunUploadsPerMinute = 0 });
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        MakerServices.Address = server.BaseAddress;
        // The game sends no run before the notice is accepted, and without a sent run there would
        // be no answer to wait for below.
        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        GlobalValue.ProfileName = "dora";
        Autopilot.Engage();
        GlobalValue.gGameMode = GameMode.SkillzMode;
        var fetcher = new GameObject("Fetcher").AddComponent<Fetcher>();
        // The level is loaded from inside the callback. The refusal text is dropped here, so a
        // failed fetch shows as the end screen not being reached within 60 s.
        fetcher.StartRoutine(DailyChallenge.Fetch((w, l) => RaceRules.LoadLevel(RaceRules.SceneOf(w, l)), _ => { }));
        // The race ends on the shared end screen, which submits by itself after 5 s.
        Assert.True(HostPump.RunUntil(host, () => SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, TimeSpan.FromSeconds(60)));
        Assert.True(GameOverManager1.score > 0, "the scripted rider did not finish the day's level");
        DailyResult? result = null;
        // The lookup gives null until the end screen has made its DailyResult, and the pattern is
        // false for null, so the wait covers both its creation and the server's reply.
        Assert.True(HostPump.RunUntil(host, () => (result = GameObject.FindObjectOfType<DailyResult>()) is { done: true }, TimeSpan.FromSeconds(90)));
        Assert.True(result!.answer is { Verified: true }, result.Shown);
        var mine = Assert.Single(result.ranking!);
        Assert.Equal(("dora", 1), (mine.Name, mine.Rank));
        Assert.Contains("1. dora", result.Shown);
        // The player's own bike is back once the challenge is over.
        Assert.Null(DailyChallenge.S.OwnBike);
    }
}
