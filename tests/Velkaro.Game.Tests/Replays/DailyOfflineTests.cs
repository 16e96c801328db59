/*
 * Runs the daily challenge's fetch routine with no server address set and checks the level and
 * bike it settles on. The expected pair comes from DailyDraw for the current UTC date, the level
 * parsed by RunRules into the tuple the callback receives.
 */
using Velkaro.Engine.Core;
using Velkaro.Game.Backend;
using Velkaro.Game.Replays;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Tests.Replays;

public sealed class DailyOfflineTests
{
    private sealed class Holder : Component;

    [Fact]
    public void Offline_the_day_is_drawn_here_from_the_date_and_the_player_is_told_it_goes_without_the_ranking()
    {
        using var w = new ReplayWorld();
        MakerServices.Address = null;
        (int, int)? ride = null;
        string? told = null;
        new GameObject("Holder").AddComponent<Holder>().StartRoutine(DailyChallenge.Fetch((a, b) => ride = (a, b), t => told = t));
        Assert.True(w.Host.RunUntil(() => ride is not null, 10));
        // The second callback stays silent offline; the notice is read from the session's Problem
        // below.
        Assert.Null(told);
        var (level, bike) = DailyDraw.For(DailyDraw.DayOf(DateTimeOffset.UtcNow));
        Assert.Equal(RunRules.ParseLevel(level), ride);
        Assert.Equal(bike, GlobalValue.selectedbike);
        Assert.Equal(DailyChallenge.NeedsServer, DailyChallenge.S.Problem);
    }
}
