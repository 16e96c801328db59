/*
 * Runs hinge and wheel joints through the real frame loop and checks the angles, speeds and
 * positions that come out. The hinge tests start from PinnedWheel, a disc without gravity or
 * damping, so that the motor or the limits alone decide how it turns. The wheel joint test drives
 * a bike from BikeBuilder along a flat chain and switches its frame body off and on in between.
 * Motor speeds, joint angles and angular velocities are in degrees, while torque over inertia
 * gives radians, so the expected values are converted.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Tests.Physics;

public sealed class JointTests
{
    private static (HeadlessHost, Rigidbody2D Wheel, HingeJoint2D Hinge) PinnedWheel()
    {
        var host = PhysicsWorldTests.Fresh();
        Physics2D.Gravity = Vector2.Zero;
        var go = new GameObject("Wheel");
        go.Transform.Position = new Vector3(2, 1, 0);
        var wheel = go.AddComponent<Rigidbody2D>();
        // The mass follows from the collider's area, which lets the test below work out the
        // inertia from the radius alone.
        wheel.UseAutoMass = true;
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        wheel.AngularDamping = 0;
        var hinge = go.AddComponent<HingeJoint2D>(); // pinned to the world where it stands
        return (host, wheel, hinge);
    }

    [Fact]
    public void AMotorSpinsTheWheelTowardsItsSpeedInDegreesLimitedByItsTorque()
    {
        var (host, wheel, hinge) = PinnedWheel();
        host.RunFrames(1);
        var inertia = wheel.Inertia; // disc of density 1: m r²/2
        // The mass is π · 0.25 ≈ 0.785 and r²/2 is 0.125, so about 0.098 is expected.
        Assert.Equal(MathF.PI * 0.25f * 0.25f / 2, inertia, 3);
        hinge.Motor = new JointMotor2D(720, 2f);
        hinge.UseMotor = true;
        // Only whole fixed steps run, so the time that really passed is measured rather than taken
        // as 0.2.
        var t0 = Time.FixedTime;
        host.RunGameSeconds(0.2);
        var elapsed = (float)(Time.FixedTime - t0);
        // 2 / 0.098 is about 20.4 rad/s²; over 0.2 s that makes 4.1 rad/s, or some 233 degrees per
        // second, still well short of 720.
        var torqueLimited = 2f / inertia * elapsed * Mathf.Rad2Deg;
        Assert.True(torqueLimited < 720);
        Assert.Equal(torqueLimited, wheel.AngularVelocity, torqueLimited * 0.05f);

        // At that torque 720 is reached after about 0.62 s, so from here on the motor has to hold
        // its speed, not exceed it.
        host.RunGameSeconds(1);
        Assert.Equal(720f, wheel.AngularVelocity, 1f);
        Assert.Equal(720f, hinge.JointSpeed, 1f);
        Assert.Equal(new Vector2(2, 1), wheel.Position); // the pin holds

        hinge.Motor = new JointMotor2D(-90, 50f); // takes effect at once
        host.RunGameSeconds(0.1);
        Assert.Equal(-90f, wheel.AngularVelocity, 1f);
        // The angle adds up over whole turns instead of wrapping at 360.
        Assert.True(hinge.JointAngle > 360f);
    }

    [Fact]
    public void LimitsHoldTheAngle()
    {
        var (host, wheel, hinge) = PinnedWheel();
        hinge.Limits = new JointAngleLimits2D(-30, 45);
        hinge.UseLimits = true;
        // At 500 degrees per second the wheel meets the upper limit in under 0.1 s. The range
        // leaves a little room for overshoot and rebound around 45.
        wheel.AngularVelocity = 500;
        host.RunGameSeconds(1);
        Assert.InRange(hinge.JointAngle, 40f, 47f);
    }

    [Fact]
    public void AWheelJointDrivesABikeForwardAndSurvivesTheFrameBeingSwitchedOffAndOn()
    {
        var host = PhysicsWorldTests.Fresh();
        var ground = new GameObject("Ground").AddComponent<ChainCollider2D>();
        ground.Points = [new(-50, 0), new(200, 0)];
        var bike = BikeBuilder.Build(new Vector2(0, 1.2f));
        // The wheels start with their lowest point 0.35 above the ground; a second lets the bike
        // drop and settle on its springs before it is driven.
        host.RunGameSeconds(1);
        var rear = bike.Rear;
        // 1400 degrees per second on a radius of 0.35 is about 8.5 units per second without slip,
        // so 5 units in 3 s leaves time to speed up.
        rear.Motor = new JointMotor2D(1400, 400);
        rear.UseMotor = true;
        host.RunGameSeconds(3);
        Assert.True(bike.Frame.Position.X > 5, $"bike at {bike.Frame.Position}");
        Assert.True(rear.JointSpeed > 1000, $"joint speed {rear.JointSpeed}");
        Assert.True(bike.Frame.Position.Y is > 0.6f and < 2f);

        // Only the frame body is switched off, yet it carries both joints. Moving on afterwards
        // shows that they and the motor setting came back with it.
        bike.Frame.Simulated = false;
        var x = bike.Frame.Position.X;
        host.RunGameSeconds(0.5);
        Assert.Equal(x, bike.Frame.Position.X);
        bike.Frame.Simulated = true;
        host.RunGameSeconds(1);
        Assert.True(bike.Frame.Position.X > x + 1);
    }
}

/// <summary>A box frame with two wheels on sprung wheel joints, the rear one driven.</summary>
internal static class BikeBuilder
{
    public sealed record Bike(Rigidbody2D Frame, WheelJoint2D Rear, WheelJoint2D Front);

    public static Bike Build(Vector2 at)
    {
        var root = new GameObject("Bike");
        root.Transform.Position = new Vector3(at, 0);
        var frameGo = new GameObject("Frame", root.Transform);
        var frame = frameGo.AddComponent<Rigidbody2D>();
        frame.Mass = 10;
        frameGo.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 0.4f);
        var rear = Wheel(root, frameGo, frame, new Vector2(-0.7f, -0.5f));
        var front = Wheel(root, frameGo, frame, new Vector2(0.7f, -0.5f));
        return new Bike(frame, rear, front);
    }

    /// <summary>
    /// Makes the wheel a body of its own beside the frame, with the joint sitting on the frame. The
    /// offset local serves both as the wheel's position under the root and as the anchor on the
    /// frame; the two agree because the frame stands at the root's origin.
    /// </summary>
    private static WheelJoint2D Wheel(GameObject root, GameObject frameGo, Rigidbody2D frame, Vector2 local)
    {
        var go = new GameObject("Wheel", root.Transform);
        go.Transform.LocalPosition = new Vector3(local, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 1;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.35f;
        c.Friction = 1f;
        var j = frameGo.AddComponent<WheelJoint2D>();
        j.ConnectedBody = rb;
        j.Anchor = local;
        j.Suspension = new JointSuspension2D(6f, 0.7f, 90f);
        return j;
    }
}
