/*
 * Casts the same two rays as a batch over and over, with a change to the scene before each cast,
 * so that an answer from outdated leaves would name the wrong collider. Cast turns the hits into
 * names, first for the ray at x = 0.9, then for the one at 1.3, and Hits checks each against a
 * single cast. Apart from the setup and the final destruction no frame runs in between, so a
 * change must show at once.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Tests.Physics;

/// <summary>A batch keeps the static leaves around its rays between casts; every change to them must show.</summary>
public sealed class RayBatchKeptLeavesTests
{
    [Fact]
    public void AStaticColliderAddedMovedHiddenOrRemovedAfterACastIsSeenByTheNextCast()
    {
        using var host = PhysicsWorldTests.Fresh();
        PhysicsWorldTests.Ground();
        host.RunFrames(1);
        Assert.Equal("Ground Ground", Cast());

        var shelf = new GameObject("Shelf");
        // The shelf spans x = 0.6 to 1.6, under both rays, with its top at 1.05.
        shelf.Transform.Position = new Vector3(1.1f, 1f, 0);
        var box = shelf.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 0.1f);
        Assert.Equal("Shelf Shelf", Cast());
        Assert.Equal(1.05f, Hits()[0].Point.Y, 4);

        shelf.Transform.Position = new Vector3(1.1f, 2f, 0);
        Assert.Equal(2.05f, Hits()[0].Point.Y, 4);

        // Now it spans 1.0 to 2.0, so the ray at 0.9 passes it and the one at 1.3 still hits.
        shelf.Transform.Position = new Vector3(1.5f, 2f, 0);
        Assert.Equal("Ground Shelf", Cast());

        // Layer and trigger changes leave the shape where it is, so the position alone cannot tell
        // the batch that the answer has changed.
        shelf.Layer = Layers.IgnoreRaycast;
        Assert.Equal("Ground Ground", Cast());
        shelf.Layer = 0;
        Assert.Equal("Ground Shelf", Cast());

        box.IsTrigger = true;
        Assert.Equal("Ground Ground", Cast());
        box.IsTrigger = false;
        Assert.Equal("Ground Shelf", Cast());

        // The pillar spans x = 0.65 to 1.15, under the first ray only. It is created dynamic and
        // becomes static afterwards, so a change of body type must count as an addition too.
        var pillar = PhysicsWorldTests.Box("Pillar", new Vector2(0.9f, 1f), 0.5f);
        pillar.BodyType = RigidbodyType2D.Static;
        Assert.Equal("Pillar Shelf", Cast());
        pillar.Transform.Position = new Vector3(-3f, 1f, 0);
        Assert.Equal("Ground Shelf", Cast());
        pillar.Transform.Position = new Vector3(0.9f, 1f, 0);
        pillar.Simulated = false;
        Assert.Equal("Ground Shelf", Cast());
        pillar.Simulated = true;
        // No longer static, the pillar must now be found among the moving bodies, with the same
        // result.
        pillar.BodyType = RigidbodyType2D.Kinematic;
        Assert.Equal("Pillar Shelf", Cast());

        GameObject.Destroy(shelf);
        GameObject.Destroy(pillar.GameObject);
        host.RunFrames(1);
        Assert.Equal("Ground Ground", Cast());
    }

    /// <summary>
    /// Both rays run from y = 4 down to -2, so the ground at 0 is always within reach when nothing
    /// lies above it.
    /// </summary>
    private static readonly Ray2D[] Rays = [new(new Vector2(0.9f, 4f), -Vector2.UnitY, 6f), new(new Vector2(1.3f, 4f), -Vector2.UnitY, 6f)];

    /// <summary>The batch's hits, each checked against the ray cast alone (which keeps nothing).</summary>
    private static RaycastHit2D[] Hits()
    {
        var hits = new RaycastHit2D[Rays.Length];
        Physics2D.Raycast(Rays, hits);
        for (var i = 0; i < Rays.Length; i++) Assert.Equal(Physics2D.Raycast(Rays[i].Origin, Rays[i].Direction, Rays[i].Distance), hits[i]);
        return hits;
    }

    /// <summary>
    /// A miss becomes "-", which keeps one word per ray in the order of Rays.
    /// </summary>
    private static string Cast() => string.Join(" ", Hits().Select(h => h.Collider?.GameObject.Name ?? "-"));
}
