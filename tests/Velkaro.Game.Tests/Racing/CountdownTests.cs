using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>The 3-2-1 before a race: it holds every bike and clock, and the race after "Go" is the race as it was.</summary>
public sealed class CountdownTests
{
    private static RaceCountdown Countdown => GameObject.FindObjectOfType<RaceCountdown>()!;

    [Fact]
    public void ThreeSecondsOfRealTimeCountDownWhileTheHeldGasMovesNothingThenGo()
    {
        // 1/60 s a frame, as a headless run: 180 frames of countdown.
        using var f = new RaceStripFixture(secondsPerFrame: 1.0 / 60.0);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip, throughCountdown: false);
        var start = f.Player.Transform.Position;
        var countdown = Countdown;
        var shown = new List<string>();
        var frames = 0;
        while (RaceCountdown.Holding && frames < 1000)
        {
            if (shown.Count == 0 || shown[^1] != Countdown.label!.Value) shown.Add(Countdown.label!.Value);
            Assert.Equal(0f, Time.TimeScale);
            f.Host.RunFrame();
            frames++;
        }

        Assert.Equal(180, frames);
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(RaceCountdown.GoText, Countdown.label!.Value);
        Assert.True(Countdown.plate!.GameObject.ActiveSelf);
        Assert.Equal(start, f.Player.Transform.Position);
        Assert.False(f.Player.bStarted);
        Assert.Equal("0.00 s", GameObject.FindObjectOfType<RaceClock>()!.label!.Value);
        Assert.Contains(" time=0.00 ", GameBoot.DescribeState());

        // After "Go" the race runs at its own pace, the clock from the first gas, and the "Go" goes.
        f.Host.RunFrames(60);
        Assert.Equal(GameManager.RaceTimeScale, Time.TimeScale);
        Assert.True(f.Player.bStarted);
        Assert.True(f.Player.Transform.Position.X > start.X + 0.5f);
        Assert.False(countdown.plate!.GameObject.ActiveSelf);
        // 60 frames of 1/60 s at scale 1.5 are 1.5 s of race, the first step's gas included.
        var time = float.Parse(StateValue("time"), CultureInfo.InvariantCulture);
        Assert.InRange(time, 1.5f - 2 * Time.PhysicsStep, 1.5f + 2 * Time.PhysicsStep);
    }

    [Fact]
    public void APauseHoldsTheCountAndResumingKeepsTheRaceStill()
    {
        using var f = new RaceStripFixture(secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip, throughCountdown: false);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        f.Host.RunFrames(30);
        pause.Pausing();
        var counted = Countdown.counted;
        f.Host.RunFrames(600);
        Assert.Equal(counted, Countdown.counted);
        Assert.True(RaceCountdown.Holding);

        pause.Resume();
        Assert.Equal(0f, Time.TimeScale);
        f.Host.RunFrames(10);
        Assert.True(RaceCountdown.Holding);
        Assert.True(Countdown.counted > counted);
        Assert.True(f.Host.RunUntil(() => !RaceCountdown.Holding, 200));
        Assert.Equal(GameManager.RaceTimeScale, Time.TimeScale);
    }

    [Fact]
    public void LeavingDuringTheCountdownLeavesTheMenusAtNormalSpeed()
    {
        using var f = new RaceStripFixture(secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip, throughCountdown: false);
        f.Host.RunFrames(20);
        GameObject.FindObjectOfType<Pause>()!.Exit();
        Assert.True(f.Host.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu, 100));
        f.Host.RunFrames(5);
        Assert.False(RaceCountdown.Holding);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ARetryWithTheGasHeldStartsTheClockAtGoNotInTheFirstFrame()
    {
        // A retry sets the race's time scale before the level loads, so the first frame has physics steps.
        using var f = new RaceStripFixture(secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip);
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        GameObject.FindObjectOfType<Pause>()!.Retry();
        f.Host.RunFrame();
        Assert.True(RaceCountdown.Holding);
        var start = f.Player.Transform.Position.X;
        f.RunCountdown();
        Assert.False(f.Player.bStarted);
        Assert.Equal(start, f.Player.Transform.Position.X);
        f.Host.RunFrame();
        Assert.True(f.Player.bStarted);
        Assert.InRange(f.Player.RaceTime(Time.FixedTime), 0f, 2 * Time.PhysicsStep);
    }

    [Theory]
    [InlineData(GameMode.OfflineMode, false)]
    [InlineData(GameMode.SkillzMode, false)]
    [InlineData(GameMode.OnlineMode, true)]
    [InlineData(GameMode.FriendMode, true)]
    [InlineData(GameMode.BotMode, true)]
    public void AgainstSomeoneTheClockRunsFromGoAloneFromTheFirstGas(GameMode mode, bool fromGo)
    {
        using var f = new RaceStripFixture(mode, secondsPerFrame: 1.0 / 60.0);
        f.Load(RaceStripFixture.Strip);
        // A rider who waits after "Go": 40 frames of 1/60 s at scale 1.5 are a second of race.
        f.Host.RunFrames(40);
        Assert.Equal(fromGo ? 1f : 0f, f.Player.RaceTime(Time.FixedTime), 1);
    }

    [Fact]
    public void AgainstAGhostBothClocksAndTheReplayStartAtGo()
    {
        using var f = new RaceStripFixture(GameMode.BotMode, secondsPerFrame: 1.0 / 60.0);
        BotDataManager.UseGhost(RaceStripFixture.Strip,
            [new(1, 2, 0), new(2, 2, 0), new(3, 2, 0), new(4, 2, 0)], [new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(-1000, 0, 0)], 0.08f);
        // As after a race: the level loads with the race's time scale, and its first frame steps.
        Time.TimeScale = GameManager.RaceTimeScale;
        f.Load(RaceStripFixture.Strip, throughCountdown: false);
        var ghost = GhostRaceState.FindGhost()!;
        f.RunCountdown();
        Assert.Equal(0, ghost.FrameCount);
        Assert.Equal(0f, f.Player.RaceTime(Time.FixedTime));
        Assert.StartsWith("ghost_time=0.00 ", GhostRaceState.Describe());

        Assert.True(f.Host.RunUntil(() => GlobalValue.BotRecordedTime > 0, 20));
        // The ghost's finish marker is its fourth sample: three steps after the first, as recorded.
        Assert.Equal(3 * Time.PhysicsStep, GlobalValue.BotRecordedTime, 4);
        Assert.Equal(ghost.startTime, f.Player.startTime);
    }

    private static string StateValue(string key)
    {
        var state = GameBoot.DescribeState();
        var at = state.IndexOf(" " + key + "=", StringComparison.Ordinal) + key.Length + 2;
        var end = state.IndexOf(' ', at);
        return end < 0 ? state[at..] : state[at..end];
    }
}
