using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Velkaro.Engine.Physics;

/// <summary>
/// The static bodies' leaves of the physics tree around a box, kept in the order the tree's walk met them. A level's
/// ground does not move, and a bike's probes ask about nearly the same box step after step: while a box stays inside
/// the kept one and no static proxy changed (<see cref="PhysicsSystem.StaticVersion"/>), these are the static
/// leaves a walk for that box would meet, in its order, plus some that miss the box. Only the leaves a query of the
/// same mask takes are kept: a collider's layer or trigger switch counts as a change too.
/// </summary>
internal sealed class StaticLeaves
{
    internal struct Leaf
    {
        public Fixture Fixture;
        public int Child;
        public AABB Box;
        public Collider2D Collider;
    }

    private readonly BroadPhaseQueryCallback _collect;
    private IBroadPhase? _broadPhase;
    private Leaf[] _leaves = new Leaf[64];
    private int _version = -1;
    private PhysicsSystem? _system;
    private int _mask;
    private bool _hitTriggers;
    private Rigidbody2D? _ignore;

    public StaticLeaves() => _collect = Collect;

    /// <summary>The box the leaves were gathered for.</summary>
    public AABB Bounds;

    public int Count { get; private set; }

    public ReadOnlySpan<Leaf> Leaves => _leaves.AsSpan(0, Count);

    /// <summary>The area of the box, to prefer the tightest of several that hold a query.</summary>
    public float Area => (Bounds.UpperBound.X - Bounds.LowerBound.X) * (Bounds.UpperBound.Y - Bounds.LowerBound.Y);

    public bool Holds(in AABB box, int version, int mask, Rigidbody2D? ignore, bool hitTriggers) =>
        _version == version && _mask == mask && _ignore == ignore && _hitTriggers == hitTriggers &&
        Bounds.LowerBound.X <= box.LowerBound.X && Bounds.LowerBound.Y <= box.LowerBound.Y &&
        Bounds.UpperBound.X >= box.UpperBound.X && Bounds.UpperBound.Y >= box.UpperBound.Y;

    public void Gather(PhysicsSystem system, IBroadPhase broadPhase, AABB bounds, int mask, Rigidbody2D? ignore)
    {
        Array.Clear(_leaves, 0, Count);
        Count = 0;
        Bounds = bounds;
        _mask = mask; _ignore = ignore; _hitTriggers = system.Settings.QueriesHitTriggers;
        _system = system;
        _broadPhase = broadPhase;
        try { broadPhase.Query(_collect, ref bounds); }
        finally { _broadPhase = null; _system = null; }
        _version = system.StaticVersion;
    }

    private bool Collect(int proxyId)
    {
        var proxy = _broadPhase!.GetProxy(proxyId);
        if (proxy.Fixture.Body.BodyType != ABodyType.Static) return true;
        if (!ClosestRay.Accepts(_system!, proxy.Fixture, _mask, _ignore, out var c)) return true;
        if (Count == _leaves.Length) Array.Resize(ref _leaves, Count * 2);
        ref var leaf = ref _leaves[Count++];
        leaf.Fixture = proxy.Fixture;
        leaf.Child = proxy.ChildIndex;
        leaf.Collider = c;
        _broadPhase.GetFatAABB(proxyId, out leaf.Box);
        return true;
    }
}
