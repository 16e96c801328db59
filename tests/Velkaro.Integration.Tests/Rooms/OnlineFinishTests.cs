using System.Globalization;
using Velkaro.Game;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>
/// Two games in worlds of their own race each other through a real room service: each rider's time is one
/// reading, the same on its own state line, results popup and stored best, and in what the other game received.
/// </summary>
public sealed class OnlineFinishTests
{
    // A guard against a hang, not a measure: the race is a whole level of 30-60 s of game time, and under a
    // loaded machine two games stepping in turn take far longer than that race alone.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    private static string StateTime()
    {
        var state = GameBoot.DescribeState();
        var at = state.IndexOf(" time=", StringComparison.Ordinal) + 6;
        return state[at..state.IndexOf(' ', at)];
    }

    [Fact]
    public async Task Each_riders_time_reads_the_same_at_home_and_at_the_opponents()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.ThroughWaitingRow(server.BaseAddress, autopilot: true, limit: Limit);
        var (ann, bob) = (games.Ann, games.Bob);

        // Both finish, and each popup has the other's time from the room.
        static bool BothTimes() => FinishLine.Current?.Result is not null && GameOverManager.Instance is not null && GameOverManager.ScoreOppo > 0;
        Assert.True(games.Until(BothTimes, BothTimes),
            "the race did not end with both times: Ann " + games.In(ann, GameBoot.DescribeState) + "; Bob " + games.In(bob, GameBoot.DescribeState));

        float annTime, bobTime, bobHeardAnn, annHeardBob;
        using (ann.World.Enter()) (annTime, annHeardBob) = Home();
        using (bob.World.Enter()) (bobTime, bobHeardAnn) = Home();
        Assert.Equal(annTime, bobHeardAnn);
        Assert.Equal(bobTime, annHeardBob);
    }

    /// <summary>This game's own time, checked against its state line, popup and stored best; and the opponent's as received.</summary>
    private static (float Own, float Heard) Home()
    {
        var result = FinishLine.Current!.Result!;
        // The countdown of each counted from both riders having the race up.
        Assert.Equal(2, MatchMenu.LoadsConfirmed);
        Assert.Equal(GameMode.OnlineMode, result.Mode);
        Assert.Equal(RaceVerdict.Open, result.Verdict);
        var t = result.Time;
        Assert.True(t > 10f, $"finished in {t}");
        Assert.Equal(t.ToString("F2", CultureInfo.InvariantCulture), StateTime());
        Assert.Equal(t, GameOverManager.ScorePlayer);
        Assert.Equal(GameOverManager.FormatTime(t), GameOverManager.Instance!.txtPlayerScore!.Value);
        Assert.Equal(t, PlayerPrefs.GetFloat(GlobalValue.BestTimeKey(result.World, result.Level), 0f));
        return (t, GameOverManager.ScoreOppo);
    }
}
