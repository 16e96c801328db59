/*
 * Runs the engine's tweens in a headless world, frame by frame, and reads the transforms
 * afterwards. The kit's host steps 1/60 s per frame, so a frame count is a duration: 30 frames are
 * half a second before time scaling. Building a kit sets the static time scale back to 1, so a
 * test that changes the scale has to do it after creating the kit.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;

namespace Velkaro.Engine.Tests.UI;

public sealed class TweenTests
{
    /// <summary>
    /// The values follow from the curve formulas, to four decimals: at half way EaseInSine gives 1
    /// - cos(45°) = 0.29289 and EaseOutCirc gives sqrt(1 - 0.25) = 0.86603.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.EaseOutCirc, 0.5f, 0.86603f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseOutBounce, 1f, 1f)]
    [InlineData(EaseType.EaseOutExpo, 0f, 0f)]
    public void EasesRunFromZeroToOne(EaseType type, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(type, t), 4);

    [Theory]
    [InlineData("linear", EaseType.Linear)]
    [InlineData("easeInSine", EaseType.EaseInSine)]
    [InlineData("easeOutCirc", EaseType.EaseOutCirc)]
    public void EasesAreNamedAsTheScenesNameThem(string name, EaseType expected) => Assert.Equal(expected, Ease.Parse(name));

    [Theory]
    [InlineData(1f, 30, 0.5f)]   // half a second of game time: half way
    [InlineData(2f, 15, 0.5f)]   // twice as fast at time scale 2
    [InlineData(0f, 60, 0f)]     // paused: stands still
    public void MovesFollowGameTime(float timeScale, int frames, float expectedFraction)
    {
        var kit = new UiTestKit();
        var go = new GameObject("Mover");
        go.Transform.LocalPosition = new Vector3(0, 0, 0);
        Time.TimeScale = timeScale;
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(100, 0, 0), "islocal", true, "easetype", EaseType.Linear, "time", 1f));
        kit.Host.RunFrames(frames);
        Assert.Equal(100 * expectedFraction, go.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void AnUnscaledTweenRunsWhileTheGameIsPausedAndCompletes()
    {
        var kit = new UiTestKit();
        var go = new GameObject("Pausable");
        Time.TimeScale = 0;
        var done = 0;
        Tween.ScaleTo(go, Tween.Hash("scale", new Vector3(2, 2, 1), "time", 0.5, "ignoretimescale", true, "easetype", "easeOutCirc", "oncomplete", (Action)(() => done++)));
        // 40 frames are 0.67 s against a 0.5 s tween, so the frames left over would show up a
        // callback that fires twice.
        kit.Host.RunFrames(40);
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void WorldMovesUnderAParentAndANewMoveReplacesTheRunningOne()
    {
        var kit = new UiTestKit();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(50, 0, 0);
        var go = new GameObject("Child", parent.Transform);
        // At 10 s this move would still be running after the 20 frames below, pulling toward y =
        // 500, so landing exactly on the second target shows that it was replaced.
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(0, 500, 0), "time", 10f));
        Tween.MoveTo(go, Tween.Hash("position", new Vector3(10, 20, 0), "islocal", false, "time", 0.1f));
        kit.Host.RunFrames(20);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.Position);
        // The parent stands at x = 50, so world x 10 is local x 10 - 50 = -40.
        Assert.Equal(new Vector3(-40, 20, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void AShakeJoltsThenReturnsHome()
    {
        var kit = new UiTestKit();
        var go = new GameObject("Shaken");
        go.Transform.LocalPosition = new Vector3(5, 5, 0);
        Tween.ShakePosition(go, Tween.Hash("amount", new Vector3(3, 3, 0), "time", 0.5f));
        kit.Host.RunFrames(5);
        Assert.NotEqual(new Vector3(5, 5, 0), go.Transform.LocalPosition);
        // Up to 3 on each of two axes gives a distance of at most sqrt(18) = 4.24, just inside the
        // limit.
        Assert.InRange(Vector3.Distance(go.Transform.LocalPosition, new Vector3(5, 5, 0)), 0, 4.3f);
        kit.Host.RunFrames(40);
        Assert.Equal(new Vector3(5, 5, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void BadParametersAreRefusedClearly()
    {
        _ = new UiTestKit();
        var go = new GameObject("X");
        Assert.Throws<ArgumentException>(() => Tween.Hash("time"));
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(go, Tween.Hash("position", "up")));
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(go, Tween.Hash("position", Vector3.One, "easetype", "wobbly")));
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsQuietly()
    {
        var kit = new UiTestKit();
        var go = new GameObject("Gone");
        Tween.MoveTo(go, new Vector3(1, 1, 0), 1f);
        GameObject.Destroy(go);
        // Three frames are only 0.05 s of a 1 s move, so a count of 0 comes from the destroyed
        // object and not from the move finishing.
        kit.Host.RunFrames(3);
        Assert.Equal(0, Tween.Count(go));
    }
}
