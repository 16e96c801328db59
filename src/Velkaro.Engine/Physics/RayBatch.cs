using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>
/// Closest hits of several rays close together from one gathering of leaves: the leaves whose boxes touch the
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
    private IBroadPhase? _broadPhase;
    private int _mask;
    private Rigidbody2D? _ignore;
    private Leaf[] _leaves = new Leaf[32];
    private int _count;
    // One kept box per kind of batch a step casts (a bike's wheel probes, its rider's look ahead), and a spare.
    private readonly StaticLeaves[] _kept = [new(), new(), new(), new()];
    private int _nextKept;
    private (Fixture Fixture, int Child, int ProxyId)[] _moving = new (Fixture, int, int)[16];
    private int _movingCount;
    private int _movingVersion = -1;

    /// <summary>How far a kept box reaches past the batch it was gathered for: some steps of a bike's travel.</summary>
    private const float Slack = 4f;

    public RayBatch(PhysicsSystem system)
    {
        _system = system;
    }

    /// <summary>
    /// The closest hit of each segment from its origin to its end (the caller holds the library's gate); a
    /// segment with <c>Valid</c> false gets no hit.
    /// </summary>
    /// <remarks>
    /// The static leaves come from a kept box grown around an earlier batch's (see <see cref="StaticLeaves"/>); the
    /// other bodies' few leaves are looked up afresh after them. The walk's order among static leaves is the one
    /// when they were kept: the tree turns its nodes around as bodies move, so a ray meeting two leaves at the very
    /// same fraction (the shared end of two edges of one chain) could get the other edge's normal than a fresh walk
    /// would; the hit's collider, point and distance are the same either way.
    /// </remarks>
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
            CollectStatic(Kept(box), box);
            CollectMoving(box);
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

    /// <summary>The kept static leaves around the box: the tightest still valid, or a new gathering.</summary>
    private StaticLeaves Kept(AABB box)
    {
        var version = _system.StaticVersion;
        var hitTriggers = _system.Settings.QueriesHitTriggers;
        StaticLeaves? best = null;
        foreach (var k in _kept)
            if (k.Holds(box, version, _mask, _ignore, hitTriggers) && (best is null || k.Area < best.Area)) best = k;
        if (best is not null) return best;
        best = _kept[_nextKept];
        _nextKept = (_nextKept + 1) % _kept.Length;
        var slack = new AVector2(Slack);
        best.Gather(_system, _broadPhase!, new AABB(box.LowerBound - slack, box.UpperBound + slack), _mask, _ignore);
        return best;
    }

    private void CollectStatic(StaticLeaves kept, AABB box)
    {
        foreach (ref readonly var s in kept.Leaves)
        {
            var leafBox = s.Box;
            if (!AABB.TestOverlap(ref leafBox, ref box)) continue;
            Add(s.Fixture, s.Child, s.Collider, leafBox);
        }
    }

    /// <summary>The leaves of bodies that move, in the physics system's order of bodies.</summary>
    private void CollectMoving(AABB box)
    {
        if (_movingVersion != _system.StaticVersion) ListMoving();
        for (var i = 0; i < _movingCount; i++)
        {
            ref readonly var m = ref _moving[i];
            _broadPhase!.GetFatAABB(m.ProxyId, out var leafBox);
            if (!AABB.TestOverlap(ref leafBox, ref box)) continue;
            if (!ClosestRay.Accepts(_system, m.Fixture, _mask, _ignore, out var c)) continue;
            Add(m.Fixture, m.Child, c, leafBox);
        }
    }

    /// <summary>
    /// The proxies of the bodies that move: they keep their ids as they move, and any body or fixture coming or
    /// going, or switching type or simulation, counts as a change of <see cref="PhysicsSystem.StaticVersion"/>.
    /// </summary>
    private void ListMoving()
    {
        Array.Clear(_moving, 0, _movingCount);
        _movingCount = 0;
        var bodies = _system.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { Enabled: true } body || body.BodyType == ABodyType.Static) continue;
            foreach (var fixture in body.FixtureList)
            {
                var proxies = fixture.Proxies;
                for (var p = 0; p < fixture.ProxyCount; p++)
                {
                    if (_movingCount == _moving.Length) Array.Resize(ref _moving, _movingCount * 2);
                    _moving[_movingCount++] = (fixture, proxies[p].ChildIndex, proxies[p].ProxyId);
                }
            }
        }
        _movingVersion = _system.StaticVersion;
    }

    private void Add(Fixture fixture, int child, Collider2D c, in AABB box)
    {
        if (_count == _leaves.Length) Array.Resize(ref _leaves, _count * 2);
        ref var leaf = ref _leaves[_count++];
        leaf.Fixture = fixture;
        leaf.Child = child;
        leaf.Collider = c;
        leaf.Box = box;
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
