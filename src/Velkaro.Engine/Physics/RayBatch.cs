using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine;

/// <summary>
/// Closest hits of several rays close together from one walk of the broad phase: the leaves whose boxes touch the
/// box around all the rays, in the tree's own order, are then tried against each ray as the ray's own walk would
/// try them. That walk meets its leaves in this same order (both push a node's children alike), tests each shape
/// against the ray clipped at the closest hit so far and keeps the first of equal hits; so does this. A leaf the
/// ray's walk would skip has a box off the clipped ray, and a fat box off the ray holds no shape the ray hits.
/// </summary>
internal sealed class RayBatch
{
    private struct Leaf
    {
        public Fixture Fixture;
        public int Child;
        public Collider2D Collider;
        public AABB Box;
    }

    private readonly PhysicsSystem _system;
    private readonly BroadPhaseQueryCallback _collect;
    private IBroadPhase? _broadPhase;
    private int _mask;
    private Rigidbody2D? _ignore;
    private Leaf[] _leaves = new Leaf[32];
    private int _count;

    public RayBatch(PhysicsSystem system)
    {
        _system = system;
        _collect = Collect;
    }

    /// <summary>
    /// The closest hit of each segment from its origin to its end (the caller holds the library's gate); a
    /// segment with <c>Valid</c> false gets no hit.
    /// </summary>
    public void Cast(ReadOnlySpan<(Vector2 Origin, Vector2 End, bool Valid)> segments, Span<RaycastHit2D> hits, int mask, Rigidbody2D? ignore)
    {
        var any = false;
        var box = default(AABB);
        foreach (var s in segments)
        {
            if (!s.Valid) continue;
            var seg = Clipped(s.Origin.ToAether(), s.End.ToAether(), 1f);
            if (any) box.Combine(ref seg); else box = seg;
            any = true;
        }
        for (var i = 0; i < segments.Length; i++) hits[i] = default;
        if (!any) return;
        _mask = mask; _ignore = ignore; _count = 0;
        _broadPhase = _system.World.ContactManager.BroadPhase;
        try
        {
            _broadPhase.Query(_collect, ref box);
            for (var i = 0; i < segments.Length; i++)
                if (segments[i].Valid) hits[i] = Closest(segments[i].Origin, segments[i].End);
        }
        finally
        {
            Array.Clear(_leaves, 0, _count);
            _count = 0;
            _ignore = null;
            _broadPhase = null;
        }
    }

    private bool Collect(int proxyId)
    {
        var proxy = _broadPhase!.GetProxy(proxyId);
        if (!ClosestRay.Accepts(_system, proxy.Fixture, _mask, _ignore, out var c)) return true;
        if (_count == _leaves.Length) Array.Resize(ref _leaves, _count * 2);
        ref var leaf = ref _leaves[_count++];
        leaf.Fixture = proxy.Fixture;
        leaf.Child = proxy.ChildIndex;
        leaf.Collider = c;
        _broadPhase.GetFatAABB(proxyId, out leaf.Box);
        return true;
    }

    private RaycastHit2D Closest(Vector2 origin, Vector2 end)
    {
        var p1 = origin.ToAether();
        var p2 = end.ToAether();
        var maxFraction = 1f;
        var clipped = Clipped(p1, p2, maxFraction);
        var best = default(RaycastHit2D);
        for (var i = 0; i < _count; i++)
        {
            ref var leaf = ref _leaves[i];
            if (!AABB.TestOverlap(ref leaf.Box, ref clipped)) continue;
            var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
            if (!leaf.Fixture.RayCast(out var output, ref input, leaf.Child)) continue;
            var fraction = output.Fraction;
            if (!best.Hit || fraction < best.Fraction)
            {
                var p = ((1f - fraction) * p1 + fraction * p2).ToNumerics();
                best = new RaycastHit2D { Collider = leaf.Collider, Point = p, Normal = output.Normal.ToNumerics(), Fraction = fraction, Distance = Vector2.Distance(origin, p) };
            }
            // As the walk does with the answer it gets: a hit at the very start ends it, any other clips the ray.
            if (fraction == 0f) break;
            maxFraction = fraction;
            clipped = Clipped(p1, p2, maxFraction);
        }
        return best;
    }

    /// <summary>The box of the ray up to a fraction, computed as the walk computes it.</summary>
    private static AABB Clipped(AVector2 p1, AVector2 p2, float fraction)
    {
        var b = p1 + fraction * (p2 - p1);
        var box = default(AABB);
        AVector2.Min(ref p1, ref b, out box.LowerBound);
        AVector2.Max(ref p1, ref b, out box.UpperBound);
        return box;
    }
}
