using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Tests.Physics;

/// <summary>Joints that give way: under too much pull, or when told to.</summary>
public sealed class BreakableJointTests
{
    /// <summary>A box of <paramref name="mass"/> hanging from a pin in the world one unit above its centre.</summary>
    private static (Velkaro.Engine.Hosting.HeadlessHost, Rigidbody2D Box, HingeJoint2D Pin) Hanging(float mass, float breakForce)
    {
        var host = PhysicsWorldTests.Fresh();
        var box = PhysicsWorldTests.Box("Weight", new Vector2(0, 5), 0.5f);
        box.Mass = mass;
        var pin = box.GameObject.AddComponent<HingeJoint2D>();
        pin.Anchor = new Vector2(0, 1);
        pin.BreakForce = breakForce;
        return (host, box, pin);
    }

    [Theory]
    [InlineData(10f, 200f, false)] // hangs with about 98 N
    [InlineData(10f, 50f, true)]
    [InlineData(30f, 200f, true)]  // about 294 N
    public void APinHoldsAWeightUnlessItPullsHarderThanItsBreakForce(float mass, float breakForce, bool breaks)
    {
        var (host, box, pin) = Hanging(mass, breakForce);
        var broke = 0;
        pin.Broke += _ => broke++;
        host.RunGameSeconds(1);
        Assert.Equal(breaks, pin.Broken);
        Assert.Equal(breaks ? 1 : 0, broke);
        if (breaks) Assert.True(box.Position.Y < 3, $"the weight fell only to {box.Position.Y}");
        else
        {
            Assert.Equal(5f, box.Position.Y, 2);
            Assert.Equal(mass * 9.81f, pin.ReactionForce, mass * 0.2f);
        }
    }

    [Fact]
    public void ABrokenJointStaysBrokenWhenItsBodyComesBack()
    {
        var (host, box, pin) = Hanging(10, float.PositiveInfinity);
        host.RunGameSeconds(0.5);
        Assert.Equal(5f, box.Position.Y, 2);
        pin.Break();
        pin.Break(); // once is enough
        host.RunGameSeconds(0.5);
        Assert.True(pin.Broken);
        Assert.True(box.Position.Y < 4.5f);
        Assert.Equal(0f, pin.ReactionForce);

        box.Enabled = false;
        box.Enabled = true;
        var y = box.Position.Y;
        host.RunGameSeconds(0.5);
        Assert.True(box.Position.Y < y - 0.5f, "nothing holds it any more");
    }

    [Fact]
    public void ABreakForceMustBePositive()
    {
        var (host, _, pin) = Hanging(10, 100);
        Assert.Throws<ArgumentOutOfRangeException>(() => pin.BreakForce = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => pin.BreakTorque = -1);
        host.Dispose();
    }
}

/// <summary>A chain whose runs grip differently, as ice on a track.</summary>
public sealed class ChainSurfaceTests
{
    /// <summary>How far a box slid from 6 units per second along a flat chain, with or without ice on the right half.</summary>
    private static float Slide(bool ice)
    {
        using var host = PhysicsWorldTests.Fresh();
        var ground = PhysicsWorldTests.Ground(); // points every 0.5 from x = -20 to 20
        ground.Friction = 1f;
        if (ice) ground.Surfaces = [new ChainSurface(40, 80, 0.02f)];
        var box = PhysicsWorldTests.Box("Sled", new Vector2(0.5f, 0.5f), 1f);
        box.FreezeRotation = true;
        host.RunGameSeconds(0.3);
        box.Velocity = new Vector2(6, 0);
        host.RunGameSeconds(3);
        return box.Position.X - 0.5f;
    }

    [Fact]
    public void ABoxSlidesFarOnTheIceAndStopsShortOnTheRest()
    {
        var rough = Slide(ice: false);
        var icy = Slide(ice: true);
        Assert.InRange(rough, 0.5f, 3f);
        Assert.True(icy > 12f, $"on ice it slid {icy}");
    }

    [Fact]
    public void ABoxSlidesOverTheSeamBetweenTwoRunsWithoutCatching()
    {
        using var host = PhysicsWorldTests.Fresh();
        var ground = PhysicsWorldTests.Ground();
        ground.Friction = 0.02f;
        ground.Surfaces = [new ChainSurface(10, 30, 0.02f), new ChainSurface(30, 50, 0.02f)];
        var box = PhysicsWorldTests.Box("Sled", new Vector2(-14.5f, 0.5f), 1f);
        box.FreezeRotation = true;
        host.RunGameSeconds(0.3);
        box.Velocity = new Vector2(8, 0);
        // Over the seams at points 10, 30 and 50 (x = -15, -5, 5) it loses speed only as the ice takes it, evenly,
        // and never bumps up or down.
        var speed = box.Velocity.X;
        for (var k = 0; k < 30; k++)
        {
            host.RunGameSeconds(0.1);
            Assert.InRange(speed - box.Velocity.X, 0.02f, 0.15f);
            Assert.InRange(box.Position.Y, 0.49f, 0.53f);
            speed = box.Velocity.X;
        }
        Assert.True(box.Position.X > 5.2f, $"stopped at {box.Position.X}");
    }

    [Fact]
    public void OverlappingRunsAreRefused()
    {
        using var host = PhysicsWorldTests.Fresh();
        var ground = PhysicsWorldTests.Ground();
        ground.Surfaces = [new ChainSurface(10, 30, 0.1f), new ChainSurface(20, 40, 0.1f)];
        // The fault is logged and the chain holds nothing, rather than a ground with a hole in it.
        Assert.False(ground.InWorld);
        ground.Surfaces = [new ChainSurface(10, 30, 0.1f)];
        Assert.True(ground.InWorld);
    }
}
