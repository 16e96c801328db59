/*
 * Checks ray casts and overlap queries on small scenes whose answers can be worked out by hand.
 * The first test stacks a wheel, a trigger and a shelf over the ground along x = 0, then peels
 * them away by ignored body, layer mask, ray length and trigger setting. The second checks that
 * the notch of a U-shaped polygon is empty, both to a point query and to a ball falling into it.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    [Fact]
    public void RaysHitTheGroundBelowSkippingTriggersTheIgnoredBodyAndMaskedLayers()
    {
        var host = PhysicsWorldTests.Fresh();
        Layers.Define(9, "Layer9");
        PhysicsWorldTests.Ground();
        var bike = PhysicsWorldTests.Box("Bike", new Vector2(0, 2));
        bike.GravityScale = 0;
        // The wheel has a collider but no body, so it belongs to the bike's body, and ignoring the
        // bike skips the wheel too.
        var wheel = new GameObject("Wheel", bike.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var trigger = new GameObject("Zone");
        trigger.Transform.Position = new Vector3(0, 0.5f, 0);
        var zone = trigger.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        var shelf = new GameObject("Shelf") { Layer = 9 };
        shelf.Transform.Position = new Vector3(0, 0.2f, 0);
        shelf.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.1f);
        host.RunFrames(1);

        var down = -Vector2.UnitY;
        // Clears bit 9 from the default mask, which hides the shelf and leaves the other layers as
        // they were.
        var mask = ~(1 << 9) & Layers.DefaultRaycastMask;
        var hit = Physics2D.Raycast(new Vector2(0, 2), down, 1000, mask, bike);
        Assert.True(hit);
        Assert.Equal("Ground", hit.Transform!.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        // The ray starts inside the bike's box, which gives no hit for that reason; the wheel's
        // top at y = 1.3 comes first.
        Assert.Equal("Wheel", Physics2D.Raycast(new Vector2(0, 2), down, 1000, mask).Transform!.Name); // own body counts without ignoreBody
        Assert.Equal("Shelf", Physics2D.Raycast(new Vector2(0, 2), down, 1000, Layers.DefaultRaycastMask, bike).Transform!.Name);
        // A length of 1.5 ends at y = 0.5, short of the ground.
        Assert.False(Physics2D.Raycast(new Vector2(0, 2), down, 1.5f, mask, bike));

        Physics2D.QueriesHitTriggers = true;
        Assert.Equal("Zone", Physics2D.Raycast(new Vector2(0, 2), down, 1000, mask, bike).Transform!.Name);
        // The setting is static, so it is put back before the queries below, which expect no Zone.
        Physics2D.QueriesHitTriggers = false;

        // From y = 3 the ray starts outside the bike, so its top at 2.5 now counts. The distances
        // are 0.5, 1.7, 2.75 and 3.
        var all = Physics2D.RaycastAll(new Vector2(0, 3), down, 10);
        Assert.Equal(["Bike", "Wheel", "Shelf", "Ground"], all.Select(h => h.Transform!.Name));
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        Assert.Equal("Shelf", Physics2D.OverlapPoint(new Vector2(0.2f, 0.2f))!.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.2f, 0.2f), ~(1 << 9)));
        // The shelf's nearest corner (0.5, 0.15) is about 2.58 from the centre, just within 2.7;
        // the bike and its wheel lie farther out.
        Assert.Equal(["Ground", "Shelf"], Physics2D.OverlapCircleAll(new Vector2(3, -0.5f), 2.7f).Select(c => c.Name));
    }

    [Fact]
    public void ConcavePolygonsAreSplitAndCollideOnTheirOutline()
    {
        var host = PhysicsWorldTests.Fresh();
        var u = new GameObject("U").AddComponent<PolygonCollider2D>();
        // Two arms up to y = 2 stand on a base whose top is at y = 1, leaving a notch from x = -1
        // to 1.
        u.Points = [new(-2, 0), new(2, 0), new(2, 2), new(1, 2), new(1, 1), new(-1, 1), new(-1, 2), new(-2, 2)];
        host.RunFrames(1);
        Assert.Equal("U", Physics2D.OverlapPoint(new Vector2(-1.5f, 1.5f))!.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1.5f))); // inside the notch
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 4, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.4f;
        host.RunGameSeconds(2);
        // The floor at 1 plus the radius 0.4 puts the centre at 1.4. Colliding with the hull
        // instead would leave the ball on top, at 2.4.
        Assert.InRange(ball.Transform.Position.Y, 1.35f, 1.45f); // rests on the notch's floor at y = 1
    }
}
