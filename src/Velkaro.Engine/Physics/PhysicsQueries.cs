using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

using Vector2 = System.Numerics.Vector2;
using Velkaro.Engine.Core;

namespace Velkaro.Engine.Physics;

/// <summary>
/// Ray casts and overlap queries over a world's colliders. Queries skip triggers unless the world's physics
/// settings say otherwise (<see cref="PhysicsSettings.QueriesHitTriggers"/>).
/// </summary>
public static class PhysicsQueries
{
    /// <summary>Ray casts without a distance stop this far away.</summary>
    public const float MaxRayDistance = 100_000f;

    /// <summary>The closest collider along the ray, leaving out <paramref name="ignoreBody"/>'s colliders.</summary>
    public static RaycastHit2D Raycast(GameWorld world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << LayerTable.IgnoreRaycast), Rigidbody2D? ignoreBody = null)
    {
        var system = PhysicsSystem.Find(world);
        if (system is null || !Segment(origin, direction, distance, out var end)) return default;
        lock (PhysicsSystem.AetherGate) return system.Rays.Cast(origin, end, layerMask, ignoreBody);
    }

    /// <summary>
    /// The closest collider along each ray into <paramref name="hits"/> (as long as the rays), each the hit
    /// <see cref="Raycast(GameWorld, Vector2, Vector2, float, int, Rigidbody2D?)"/> gives that ray alone, to the bit (but for
    /// the normal of a ray through the shared end of two edges, which may be either edge's). The static colliders
    /// around all the rays are looked up once and kept for later batches near them, the moving ones each time:
    /// cheaper than a walk of the physics tree each for rays close together (a bike's ground probes), dearer for
    /// rays far apart.
    /// </summary>
    public static void Raycast(GameWorld world, ReadOnlySpan<Ray2D> rays, Span<RaycastHit2D> hits, int layerMask = ~(1 << LayerTable.IgnoreRaycast), Rigidbody2D? ignoreBody = null)
    {
        if (hits.Length < rays.Length) throw new ArgumentException("Fewer hits than rays.", nameof(hits));
        var system = PhysicsSystem.Find(world);
        if (system is null) { hits[..rays.Length].Clear(); return; }
        Span<(Vector2, Vector2, bool)> segments = rays.Length <= 8 ? stackalloc (Vector2, Vector2, bool)[rays.Length] : new (Vector2, Vector2, bool)[rays.Length];
        for (var i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            var valid = Segment(r.Origin, r.Direction, r.Distance, out var end);
            segments[i] = (r.Origin, end, valid);
        }
        lock (PhysicsSystem.AetherGate) system.RayBatch.Cast(segments, hits, layerMask, ignoreBody);
    }

    /// <summary>Where a ray ends, or false for a ray that hits nothing (no direction, no length).</summary>
    private static bool Segment(Vector2 origin, Vector2 direction, float distance, out Vector2 end)
    {
        end = default;
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return false;
        var length = float.IsFinite(distance) ? MathF.Min(distance, MaxRayDistance) : MaxRayDistance;
        end = origin + Vector2.Normalize(direction) * length;
        return true;
    }

    /// <summary>Every collider along the ray (its closest point), nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(GameWorld world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << LayerTable.IgnoreRaycast))
    {
        var hits = new List<RaycastHit2D>();
        Cast(world, origin, direction, distance, layerMask, null, hit =>
        {
            var i = hits.FindIndex(h => h.Collider == hit.Collider);
            if (i < 0) hits.Add(hit);
            else if (hit.Fraction < hits[i].Fraction) hits[i] = hit;
            return 1f;
        });
        return [.. hits.OrderBy(h => h.Fraction).ThenBy(h => h.Collider!.Serial)];
    }

    private static void Cast(GameWorld world, Vector2 origin, Vector2 direction, float distance, int layerMask, Rigidbody2D? ignoreBody, Func<RaycastHit2D, float> report)
    {
        var system = PhysicsSystem.Find(world);
        if (system is null || direction.LengthSquared() < 1e-12f || !(distance > 0)) return;
        var length = float.IsFinite(distance) ? MathF.Min(distance, MaxRayDistance) : MaxRayDistance;
        var end = origin + Vector2.Normalize(direction) * length;
        lock (PhysicsSystem.AetherGate) system.World.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D c || !PhysicsSystem.Accepts(system, c, layerMask)) return -1f;
            if (ignoreBody is not null && c.AttachedRigidbody == ignoreBody) return -1f;
            var p = point.ToNumerics();
            return report(new RaycastHit2D { Collider = c, Point = p, Normal = normal.ToNumerics(), Fraction = fraction, Distance = Vector2.Distance(origin, p) });
        }, origin.ToAether(), end.ToAether());
    }

    /// <summary>The collider containing the point (the earliest made when several do), or null. Chains have no inside.</summary>
    public static Collider2D? OverlapPoint(GameWorld world, Vector2 point, int layerMask = -1)
    {
        Collider2D? best = null;
        var p = point.ToAether();
        Query(world, new AABB(p - new nkast.Aether.Physics2D.Common.Vector2(0.001f), p + new nkast.Aether.Physics2D.Common.Vector2(0.001f)), (system, f) =>
        {
            if (f.Tag is Collider2D c && PhysicsSystem.Accepts(system, c, layerMask) && (best is null || c.Serial < best.Serial) && f.TestPoint(ref p)) best = c;
        });
        return best;
    }

    /// <summary>Every collider that overlaps the circle, in the order they were made.</summary>
    public static Collider2D[] OverlapCircleAll(GameWorld world, Vector2 center, float radius, int layerMask = -1)
    {
        if (!(radius >= 0)) return [];
        var found = new List<Collider2D>();
        var circle = new CircleShape(MathF.Max(radius, 0.0001f), 0);
        var xfCircle = new nkast.Aether.Physics2D.Common.Transform(center.ToAether(), 0);
        var r = new nkast.Aether.Physics2D.Common.Vector2(radius);
        Query(world, new AABB(center.ToAether() - r, center.ToAether() + r), (system, f) =>
        {
            if (f.Tag is not Collider2D c || found.Contains(c) || !PhysicsSystem.Accepts(system, c, layerMask)) return;
            f.Body.GetTransform(out var xf);
            for (var i = 0; i < f.Shape.ChildCount; i++)
                if (Collision.TestOverlap(f.Shape, i, circle, 0, ref xf, ref xfCircle)) { found.Add(c); return; }
        });
        return [.. found.OrderBy(c => c.Serial)];
    }

    private static void Query(GameWorld world, AABB box, Action<PhysicsSystem, Fixture> visit)
    {
        var system = PhysicsSystem.Find(world);
        if (system is null) return;
        lock (PhysicsSystem.AetherGate) system.World.QueryAABB(f => { visit(system, f); return true; }, ref box);
    }
}
