/*
 * Plays short levels on a headless host and checks how their pieces behave beside the real bike. A
 * test hands level text to PieceTrack, which loads it and places the bike, then finds the piece by
 * object name or component and reads its starting pose. It then runs the host for a stretch of
 * game time or until a condition holds, and checks where things ended up. With gas the throttle
 * key is down from the start; otherwise the bike stands until a test adds the key.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// The level's pieces in a race: each with the real bike and physics, on a level file of the test's own. The ground
/// begins at x = -20, so after "flat 40" a gap begins at x = 20.
/// </summary>
public sealed class MovingPieceTests
{
    /// <summary>
    /// PieceTrack replaces WORLD with the world number before it writes the file. The closing
    /// newline lets the tests append their own statements directly.
    /// </summary>
    private const string Head = "world WORLD\nstart 0\ngoal 80\n";

    [Fact]
    public void ASeesawStartsLeftEndDownAndTipsOnceTheBikeIsPastItsPin()
    {
        using var t = new PieceTrack(Head + "flat 160\nseesaw 20 10\n", gas: true);
        var plank = GameObject.Find("SeesawPlank")!.GetComponent<Rigidbody2D>()!;
        var hinge = plank.GetComponent<HingeJoint2D>()!;
        // A positive angle puts the left end down. With the default pin height of 1.2 and half a
        // plank of 5, the tilt is near asin(1.2 / 5), about 14°, so 8 leaves room for the plank's
        // thickness.
        Assert.True(plank.Rotation > 8, $"starts at {plank.Rotation}°");
        // Its left end rests just above the ground (0 here).
        var left = plank.Transform.TransformPoint(new Vector3(-5, -Seesaws.Thickness, 0));
        Assert.InRange(left.Y, 0f, 0.15f);

        var tipped = t.Host.RunUntil(() => plank.Rotation < -8, 900);
        Assert.True(tipped, $"the plank stayed at {plank.Rotation}° with the bike at x={t.Bike.Transform.Position.X:F1}");
        // The pin is at 20 and the right end at 25, so the plank must not tip before the bike has
        // passed the pin, and must have tipped soon after it leaves the end.
        Assert.InRange(t.Bike.Transform.Position.X, 20f, 32f);
        Assert.True(t.Host.RunUntil(() => t.Bike.Transform.Position.X > 40, 600), "the bike rides on past it");
        Assert.Null(t.Crash.Crashed);
        // One degree of slack on both sides, since a joint limit in a physics solver can give a
        // little under load.
        Assert.InRange(hinge.JointAngle, hinge.Limits.Min - 1, hinge.Limits.Max + 1);
        // It rests on its right end now, as far down as it rested on its left.
        var right = plank.Transform.TransformPoint(new Vector3(5, -Seesaws.Thickness, 0));
        Assert.InRange(right.Y, 0f, 0.2f);
    }

    [Fact]
    public void ABridgeHoldsUntilTouchedAndFallsItsDelayLaterFromWhereItWasTouched()
    {
        // The ground ends at x = 20 and resumes at 30, just where the bridge spans. Its last value
        // is the delay of one second between touch and fall.
        using var t = new PieceTrack(Head + "flat 40\ngap 10 6 0\nflat 100\nbridge 20 30 1\n");
        var bridge = t.Piece<CollapsingBridge>();
        Assert.Equal(10, bridge.Planks.Count);
        var tops = bridge.Planks.Select(p => p.Position.Y).ToArray();
        // A plank's centre lies half a thickness below zero, so its top is flush with the ground
        // on both sides.
        Assert.All(tops, y => Assert.Equal(-CollapsingBridge.Thickness / 2, y, 2));
        // No key is down, so the bike stays near x = 0 and nothing reaches the bridge. It has to
        // carry its own weight without counting that as a touch.
        t.Host.RunGameSeconds(4);
        Assert.False(bridge.Touched);
        Assert.All(bridge.Planks, p => Assert.Equal(-CollapsingBridge.Thickness / 2, p.Position.Y, 2));

        t.Host.Input.KeysDown.Add(Velkaro.Engine.Inputs.KeyCode.Right);
        Assert.True(t.Host.RunUntil(() => bridge.Touched, 900));
        var touched = Time.PhysicsStepCount;
        Assert.True(t.Host.RunUntil(() => bridge.Falling, 200));
        // One second of game time is 50 physics steps; a frame holds at most two.
        Assert.InRange(Time.PhysicsStepCount - touched, 50, 52);
        t.Host.RunGameSeconds(3);
        // The planks hang from the left lip into the pit; the first stays pinned there.
        Assert.Equal(20f, bridge.Planks[0].Transform.TransformPoint(new Vector3(-0.5f, 0, 0)).X, 1);
        // The first three planks are left out because they hang too close to the pinned lip: the
        // third one's centre is only about 2.5 along the chain, so it might not get below -2.
        Assert.All(bridge.Planks.Skip(3), p => Assert.True(p.Position.Y < -2, $"a plank at {p.Position}"));
    }

    [Fact]
    public void ASturdyBridgeCarriesTheBikeAndTearsUnderAHeavyDrop()
    {
        // Without a third value the bridge has no delay, so being touched does not start a fall.
        // That is why Touched is true and Falling false after the crossing.
        using (var t = new PieceTrack(Head + "flat 40\ngap 10 6 0\nflat 100\nbridge 20 30\n", gas: true))
        {
            var bridge = t.Piece<CollapsingBridge>();
            Assert.True(t.Host.RunUntil(() => t.Bike.Transform.Position.X > 40, 900), t.Crash.Crashed ?? "the bike stopped");
            Assert.True(bridge.Touched);
            Assert.False(bridge.Falling);
            Assert.Null(t.Crash.Crashed);
        }
        using (var t = new PieceTrack(Head + "flat 40\ngap 10 6 0\nflat 100\nbridge 20 30\n"))
        {
            var bridge = t.Piece<CollapsingBridge>();
            var weight = new GameObject("Weight");
            // Above the middle of the span. The box's lower edge starts at 7.25, so it lands after
            // about sqrt(2 * 7.25 / 9.81) = 1.2 s, within the two seconds run below.
            weight.Transform.Position = new Vector3(25, 8, 0);
            var rb = weight.AddComponent<Rigidbody2D>();
            rb.Mass = 400;
            weight.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
            t.Host.RunGameSeconds(2);
            Assert.True(bridge.Falling);
            Assert.True(rb.Position.Y < -3, $"the weight is at {rb.Position}");
        }
    }

    [Fact]
    public void ALogSwingsThroughTheTrackAndKeepsItsSwing()
    {
        using var t = new PieceTrack(Head + "flat 160\nlog 30 7 4 50\n");
        var log = GameObject.Find("Log")!.GetComponent<Rigidbody2D>()!;
        // The log is let go from one end of its swing, so 50° is also the widest angle it should
        // reach on either side.
        Assert.Equal(-50f, log.Rotation, 1);
        // Lowest point of the swing: 7 - 4 - 0.42 above the ground, where a rider's head passes.
        var period = 2 * MathF.PI * MathF.Sqrt(4 / 9.81f);
        float min = float.MaxValue, max = float.MinValue;
        var crossings = 0;
        var last = log.Rotation;
        var start = Time.FixedTime;
        while (Time.FixedTime - start < 5 * period)
        {
            t.Host.RunFrame();
            min = MathF.Min(min, log.Rotation);
            max = MathF.Max(max, log.Rotation);
            // A change of sign between two frames is a pass through the bottom. The log takes
            // seconds to swing back, so looking once a frame misses none.
            if (MathF.Sign(log.Rotation) != MathF.Sign(last)) crossings++;
            last = log.Rotation;
        }
        // Over the whole run the log may lose at most 5° of its swing, and may gain no more than
        // 1°.
        Assert.InRange(max, 45f, 51f);
        Assert.InRange(min, -51f, -45f);
        // Two crossings of the bottom a swing, about five swings (a wide swing is a little slower than a small one).
        Assert.InRange(crossings, 8, 10);
        // The body's position is its pin, not the middle of the log, so it must stay put while the
        // log turns.
        Assert.Equal(new Vector2(30, 7), log.Position, new Vector2Tolerance(0.02f));
    }

    [Fact]
    public void ASpinningLogKeepsItsMotorsPaceRoundAfterRoundWithABikeRidingUnderIt()
    {
        // The fourth value, the swing, is 0 and the fifth is the spin in degrees per second;
        // negative turns clockwise.
        using var t = new PieceTrack(Head + "flat 160\nlog 30 7 4 0 -120\n", gas: true);
        var log = GameObject.Find("Log")!.GetComponent<Rigidbody2D>()!;
        t.Host.RunGameSeconds(1);
        Assert.Equal(-120f, log.AngularVelocity, 2f);
        var start = log.Rotation;
        t.Host.RunGameSeconds(6);
        // Six seconds at 120° a second make 720°, so 600 allows for some slowing. The check relies
        // on Rotation adding up past full turns instead of wrapping at 360.
        Assert.True(start - log.Rotation > 600, $"turned {start - log.Rotation}°");
        Assert.Equal(-120f, log.AngularVelocity, 5f);
    }

    [Fact]
    public void ABoulderRestsOnLevelGroundAndRollsDownASlope()
    {
        // Level ground runs to x = 30 and the ramp drops 6 by x = 50. The first boulder, of the
        // default radius 0.9, stands on the level part and the second on the slope.
        using var t = new PieceTrack(Head + "flat 50\nramp 20 -6\nflat 100\nboulder 10\nboulder 38 0.6\n");
        // Sorted by x so that index 0 is the stone on the level, whatever order the search
        // returns.
        var stones = GameObject.FindObjectsOfType<Rigidbody2D>().Where(r => r.GameObject.Name == "Boulder").OrderBy(r => r.Position.X).ToArray();
        Assert.Equal(2, stones.Length);
        // A boulder is placed 0.02 above its resting height; by the later check it has settled to
        // its radius.
        Assert.Equal(0.9f + 0.02f, stones[0].Position.Y, 2);
        t.Host.RunGameSeconds(4);
        Assert.Equal(10f, stones[0].Position.X, 1);
        Assert.Equal(0.9f, stones[0].Position.Y, 1);
        Assert.True(stones[1].Position.X > 50, $"the stone on the slope is at {stones[1].Position}");
        Assert.Equal(Boulders.Density * MathF.PI * 0.81f, stones[0].Mass, 1);
    }

    /// <summary>How far the bike gets in two seconds of full gas from a standstill, on ice or not.</summary>
    private static float Pull(string slippery)
    {
        using var t = new PieceTrack(Head + "flat 160\n" + slippery);
        t.Host.RunGameSeconds(4); // the countdown, and the bike settles
        // The distance is measured from where the bike has settled, so any shift before the
        // throttle opens does not count.
        var x = t.Bike.Transform.Position.X;
        t.Host.Input.KeysDown.Add(Velkaro.Engine.Inputs.KeyCode.Right);
        t.Host.RunGameSeconds(2);
        return t.Bike.Transform.Position.X - x;
    }

    [Fact]
    public void OnIceTheBikesWheelSpinsAndItPullsAwayFarSlower()
    {
        var grip = Pull("");
        var ice = Pull("slippery -10 60\n");
        // All three runs start inside the same stretch. Ice has the default grip of 0.05, so snow
        // at 0.3 must land between ice and bare ground.
        var snow = Pull("slippery -10 60 0.3\n");
        Assert.True(grip > 6, $"on the ground it made {grip}");
        Assert.True(ice < grip * 0.5f, $"on ice {ice} against {grip}");
        Assert.InRange(snow, ice, grip);
    }

    [Fact]
    public void SpikesOnTheGroundLoseTheRunAsAPitDoes()
    {
        using var t = new PieceTrack(Head + "flat 160\nspikes 20 23\n", gas: true);
        // The track has no gap, so the only fail zone is the one the spikes made.
        var zone = Assert.Single(t.Layout.FailZones);
        Assert.Equal(FailMessage.Spikes, zone.GetComponent<GameFailed>()!.cause);
        Assert.True(zone.GetComponent<BoxCollider2D>()!.IsTrigger);
        // The result is not checked here: if the bike never crashes, Crashed stays null and the
        // next assertion fails.
        t.Host.RunUntil(() => t.Crash.Crashed is not null, 900);
        Assert.StartsWith("fell into a fail zone", t.Crash.Crashed);
        // The bike's wheels reach the spikes before its centre does, hence a lower bound 3 short
        // of them.
        Assert.InRange(t.Bike.Transform.Position.X, 17f, 23.5f);
    }

    [Fact]
    public void ANarrowTunnelLetsABikeThroughAndIsGroundToTheRider()
    {
        using var t = new PieceTrack(Head + "flat 40\nramp 10 2\nflat 120\ntunnel 10 40 3.2\n", gas: true);
        var tunnel = GameObject.Find("Tunnel")!;
        Assert.Equal(DeadTrigger.GroundTag, tunnel.Tag);
        // The roof follows the ground at a height of 3.2: it starts over level ground at 3.2 and
        // ends at 5.2, because the ramp between x = 20 and 30 climbs 2.
        var roof = tunnel.GetComponent<ChainCollider2D>()!.Points;
        Assert.Equal(new Vector2(10, 3.2f), roof[0]);
        Assert.Equal(40f, roof[^1].X, 2);
        Assert.Equal(2 + 3.2f, roof[^1].Y, 2);
        Assert.True(t.Host.RunUntil(() => t.Bike.Transform.Position.X > 45, 900), t.Crash.Crashed ?? "stopped");
        Assert.Null(t.Crash.Crashed);
    }

    [Fact]
    public void ASignIsABoardWithItsTextPaintedOnItBesideTheTrack()
    {
        using var t = new PieceTrack(Head + "flat 160\nsign 5 \"Hold Right to ride\"\nsign 30 \"Go\"\n");
        var signs = GameObject.FindObjectsOfType<SpriteRenderer>().Where(s => s.GameObject.Name == "Board").OrderBy(s => s.Transform.Position.X).ToArray();
        Assert.Equal(2, signs.Length);
        Assert.All(signs, s => Assert.True(s.Transform.Position.Z > 0, "behind the track"));
        Assert.True(signs[0].Sprite!.Texture.Width > signs[1].Sprite!.Texture.Width);
        // The text is painted: the board holds pixels of the text's colour besides its own.
        var look = WorldLook.Of(1);
        var px = signs[0].Sprite!.Texture.Pixels;
        var (r, g, b, _) = look.SignText.ToBytes();
        var inked = 0;
        // Four bytes make a pixel and the fourth, alpha, is skipped. A match within 12 on the
        // three colour channels leaves out glyph edges blended well into the board.
        for (var i = 0; i < px.Length; i += 4)
            if (Math.Abs(px[i] - r) < 12 && Math.Abs(px[i + 1] - g) < 12 && Math.Abs(px[i + 2] - b) < 12) inked++;
        Assert.True(inked > 300, $"{inked} pixels of text");
        // Without colliders the bike rides past the sign instead of hitting it.
        Assert.Empty(signs[0].GetComponentsInChildren<Collider2D>());
    }

    private readonly record struct Vector2Tolerance(float Within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= Within;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so a hash of the coordinates could
        /// differ for two vectors that count as equal. A constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
