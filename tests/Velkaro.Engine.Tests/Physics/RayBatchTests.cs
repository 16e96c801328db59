/*
 * Casts many rays as batches and requires each hit to equal the one from casting that ray alone,
 * which serves as the reference in place of written-out results. The scene is built for awkward
 * cases: vertices shared by two segments, two shelves in one place, a compound body, a trigger,
 * and rays without direction or length. The checks at the end make sure that the rays do hit
 * things, since a batch and single casts that both missed everything would agree as well.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Tests.Physics;

public sealed class RayBatchTests
{
    [Fact]
    public void ABatchOfRaysHitsWhatEachRayAloneHitsToTheBit()
    {
        using var host = PhysicsWorldTests.Fresh();
        PhysicsWorldTests.Ground(); // a vertex every 0.5 m: rays straight down at those x hit two segments at once
        var bike = PhysicsWorldTests.Box("Bike", new Vector2(0.3f, 1.2f));
        // Without gravity the bike and the crate stay where they are placed while the frame runs.
        bike.GravityScale = 0;
        var wheel = new GameObject("Wheel", bike.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.8f, -0.7f, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.35f;
        PhysicsWorldTests.Box("Crate", new Vector2(2.25f, 0.6f)).GravityScale = 0;
        // Two shelves in the same place: a ray meets both at the same fraction.
        foreach (var name in new[] { "ShelfA", "ShelfB" })
        {
            var shelf = new GameObject(name);
            shelf.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
            shelf.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.1f);
        }
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(1, 0.4f, 0);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        host.RunFrames(1);

        var rays = new List<Ray2D>();
        // A step of 0.25 is exact in floating point, so the loop includes x = 3 and gives 25
        // places, and every other one lies exactly on a ground vertex.
        for (var x = -3f; x <= 3f; x += 0.25f)
        {
            rays.Add(new Ray2D(new Vector2(x, 1.5f), -Vector2.UnitY, 2.4f));
            // This direction is not of unit length, so batch and single cast must treat its length
            // alike.
            rays.Add(new Ray2D(new Vector2(x, 3f), new Vector2(0.3f, -1f), 60f));
            rays.Add(new Ray2D(new Vector2(x, 0.55f), new Vector2(1f, 0.2f)));
            rays.Add(new Ray2D(new Vector2(x, -0.5f), Vector2.UnitY, 5f));
        }
        rays.Add(new Ray2D(new Vector2(0, 2), Vector2.Zero, 3f)); // no direction
        rays.Add(new Ray2D(new Vector2(0, 2), -Vector2.UnitY, 0f)); // no length
        rays.Add(new Ray2D(new Vector2(1.1f, 0.5f), -Vector2.UnitY, 0.67f)); // from inside the wheel

        var mask = Layers.DefaultRaycastMask;
        foreach (var ignore in new[] { null, bike })
        {
            // The 103 rays go in threes, with a last group of one, and then all in a single batch,
            // so the result may not depend on which rays share a batch.
            foreach (var group in rays.Chunk(3).Append([.. rays]))
            {
                var hits = new RaycastHit2D[group.Length];
                Physics2D.Raycast(group, hits, mask, ignore);
                for (var i = 0; i < group.Length; i++)
                    Assert.Equal(Physics2D.Raycast(group[i].Origin, group[i].Direction, group[i].Distance, mask, ignore), hits[i]);
            }
        }
        var some = new RaycastHit2D[rays.Count];
        Physics2D.Raycast([.. rays], some, mask);
        // Either shelf may win the tie, so both names are accepted here; the loop above already
        // requires the batch to pick the same one as the single cast.
        Assert.Contains(some, h => h.Collider?.Name == "ShelfA" || h.Collider?.Name == "ShelfB");
        Assert.Contains(some, h => h.Collider?.Name == "Wheel");
        Assert.DoesNotContain(some, h => h.Collider?.Name == "Zone");
        // The results need room for one hit per ray, and an array that is too short is refused
        // with an exception rather than filled in part.
        Assert.Throws<ArgumentException>(() => Physics2D.Raycast([.. rays], new RaycastHit2D[1], mask));
    }
}
