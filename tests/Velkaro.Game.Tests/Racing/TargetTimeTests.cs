using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>A level not yet finished shows its reference time as the target, never as a best time.</summary>
public sealed class TargetTimeTests
{
    private static string BestLabel() => GameManager.Instance!.TBestTimeText!.Value;

    [Fact]
    public void BeforeAFirstFinishTheRaceShowsTheTargetAndAfterItTheBestTime()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        Assert.Equal("Target: 30.00 s", BestLabel());

        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        var time = f.Goal.current_time;
        Assert.Equal("Best time: " + RaceRules.Score(time) + " s", f.Goal.txtBestScore!.Value);

        // The next race of the level has a best time of the player's own.
        f.Host.Input.KeysDown.Clear();
        GameObject.FindObjectOfType<Pause>()!.Retry();
        f.Host.RunFrame();
        f.RunCountdown();
        Assert.Equal("Best time: " + time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " s", BestLabel());
    }

    [Fact]
    public void AFinishSlowerThanTheTargetLeavesTheTargetOnThePanel()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        // A slow rider: the clock started long before the bike reached the line.
        Assert.True(f.Host.RunUntil(() => f.Player.bStarted, 10));
        f.Player.startTime -= 40f;
        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        Assert.True(f.Goal.current_time > 40f);
        Assert.Equal("Target: 30.00 s", f.Goal.txtBestScore!.Value);
        Assert.Equal(0, f.Goal.starsEarned);
    }
}
