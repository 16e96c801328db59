using Velkaro.Engine;

namespace Velkaro.Game.Tests.Racing;

public sealed class TestLevelRunTests
{
    [Fact]
    public void FullGasReachesTheFlagAndTheStateLineSaysSo()
    {
        var f = new RaceFixture(1.0 / 60.0);
        f.Hold(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        var reached = f.Host.RunUntil(() => GameObject.FindObjectOfType<GoalFlag>()?.reached == true, 6000);

        var state = GameBoot.DescribeState();
        Assert.True(reached, state);
        Assert.Contains("scene=TestLevel", state);
        Assert.Contains("goal=true", state);
        var goal = GameObject.FindObjectOfType<GoalFlag>()!;
        Assert.InRange(goal.finishTime, 5f, 120f);
    }

    [Fact]
    public void ThePackagedGhostReplaysToItsFinish()
    {
        var f = new RaceFixture(1.0 / 60.0);
        SceneManager.LoadScene(TestLevel.SceneName);
        f.Host.RunFrame();
        Assert.NotNull(GlobalValue.RotatePerFrame);
        var finish = Array.FindIndex(GlobalValue.RotatePerFrame!, r => r.X == -1000f);
        Assert.True(finish > 0);
        Assert.True(f.Host.RunUntil(() => GlobalValue.BotRecordedTime > 0, 6000));
        Assert.InRange(GlobalValue.BotRecordedTime, finish * 0.02f - 0.1f, finish * 0.02f + 0.1f);
    }
}
