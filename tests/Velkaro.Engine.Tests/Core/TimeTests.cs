/*
 * Checks how real frame time turns into game time and fixed physics steps. StepCounter counts its
 * FixedUpdate calls and keeps the clock it saw in the last one, and the tests compare these with
 * the frames they ran.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Tests;

public sealed class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public double LastStepTime;
        protected internal override void FixedUpdate() { Steps++; LastStepTime = Time.Now; }
    }

    [Theory]
    [InlineData(1.0f, 50)]
    [InlineData(1.5f, 75)]
    [InlineData(0f, 0)]
    public void PhysicsStepsFollowGameTime(float scale, int stepsPerRealSecond)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<StepCounter>();
        host.RunFrame();
        Time.TimeScale = scale;
        var before = c.Steps;
        host.RunFrames(60);
        // Sixty frames are one real second, so 50 steps at scale 1 and 75 at 1.5; one either way
        // allows for where the step boundary falls.
        Assert.InRange(c.Steps - before, stepsPerRealSecond - 1, stepsPerRealSecond + 1);
        Assert.Equal(61 / 60.0, Time.UnscaledNow, 6); // real time runs whatever the scale
    }

    [Fact]
    public void AHitchIsCappedInsteadOfRunningAway()
    {
        using var host = new HeadlessHost(secondsPerFrame: 5.0);
        var c = new GameObject("c").AddComponent<StepCounter>();
        host.RunFrame();
        host.RunFrame();
        // Uncapped, two 5-second frames would need about 500 steps.
        Assert.InRange(c.Steps, 1, 2 * GameLoop.MaxStepsPerFrame);
        Assert.True(Time.Now <= 2 * Time.MaximumDeltaTime + 1e-6);
    }

    [Fact]
    public void InsideAStepTimeIsTheStepsTime()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<StepCounter>();
        host.RunFrames(30);
        // Within a step the clock reads a whole multiple of the step length, not the frame's time,
        // so the remainder is zero.
        Assert.Equal(0, c.LastStepTime % Time.PhysicsStep, 4);
    }
}
