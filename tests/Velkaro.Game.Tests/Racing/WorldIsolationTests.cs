using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>Two games in one process share nothing: each races exactly as it would alone.</summary>
public sealed class WorldIsolationTests
{
    /// <summary>Full gas on the test level for a fixed number of frames; the state line and the physics step count.</summary>
    private static (string State, long Steps, int Coins) Race(int frames, int coins)
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        GlobalValue.Coins = coins;
        host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        host.RunFrames(frames);
        return (GameBoot.DescribeState(), Time.PhysicsStepCount, GlobalValue.Coins);
    }

    [Fact]
    public void TwoHostsOnTwoThreadsRaceTheTestLevelAsOneHostAlone()
    {
        const int frames = 1500; // past the flag at full gas
        var alone = Race(frames, 1);

        var results = new (string State, long Steps, int Coins)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => results[i] = Race(frames, 100 + i))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Contains("goal=true", alone.State);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(alone.State, results[i].State);
            Assert.Equal(alone.Steps, results[i].Steps);
            Assert.Equal(100 + i, results[i].Coins);
        }
    }

    [Fact]
    public void OutsideAnyGameTheStaticNamesSayNoWorldIsCurrent()
    {
        Exception? outcome = null;
        var t = new Thread(() => outcome = Record.Exception(() => Time.Now));
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(outcome);
        Assert.Contains("No game world", outcome!.Message);
    }
}
