using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>
/// The closest accepted hit along a ray, one reusable query per physics world (ground probes ask several times a
/// step). It walks the broad phase itself, as the world's own ray cast does, but tests a leaf's shape only when
/// the collider is one the query accepts: the probes start inside the bike, whose parts are then never tested.
/// A rejected leaf leaves the ray as a miss does, so the walk, and every hit, is the one the world's cast gives.
/// </summary>
internal sealed class ClosestRay
{
    private readonly PhysicsSystem _system;
    private readonly BroadPhaseRayCastCallback _leaf;
    private IBroadPhase? _broadPhase;
    private Vector2 _origin;
    private int _mask;
    private Rigidbody2D? _ignore;
    private RaycastHit2D _best;

    public ClosestRay(PhysicsSystem system)
    {
        _system = system;
        _leaf = Leaf;
    }

    /// <summary>The closest hit from origin to end (the caller holds the library's gate).</summary>
    public RaycastHit2D Cast(Vector2 origin, Vector2 end, int mask, Rigidbody2D? ignore)
    {
        _origin = origin; _mask = mask; _ignore = ignore; _best = default;
        _broadPhase = _system.World.ContactManager.BroadPhase;
        var input = new RayCastInput { MaxFraction = 1f, Point1 = origin.ToAether(), Point2 = end.ToAether() };
        _broadPhase.RayCast(_leaf, ref input);
        var best = _best;
        _best = default;
        _ignore = null;
        _broadPhase = null;
        return best;
    }

    private float Leaf(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase!.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!Accepts(_system, fixture, _mask, _ignore, out var c)) return -1f;
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        // The hit point exactly as the world's cast computes it, in the library's vector type.
        var fraction = output.Fraction;
        var p = ((1f - fraction) * input.Point1 + fraction * input.Point2).ToNumerics();
        var hit = new RaycastHit2D { Collider = c, Point = p, Normal = output.Normal.ToNumerics(), Fraction = fraction, Distance = Vector2.Distance(_origin, p) };
        if (!_best.Hit || hit.Fraction < _best.Fraction) _best = hit;
        return hit.Fraction;
    }

    /// <summary>Whether a query with this mask, leaving out this body's colliders, takes the fixture.</summary>
    internal static bool Accepts(PhysicsSystem system, Fixture fixture, int mask, Rigidbody2D? ignore, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || !PhysicsSystem.Accepts(system, c, mask)) return false;
        if (ignore is not null && c.AttachedRigidbody == ignore) return false;
        collider = c;
        return true;
    }
}
