using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Physics;

/// <summary>
/// The one physics world of a <see cref="GameWorld"/>, shared by every loaded scene. Each fixed step: joints are
/// brought up to date, per-body gravity and queued moves are applied, Aether steps with the fixed dt, bodies'
/// poses go back to their transforms (parents before children), then the trigger and collision callbacks run.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem, IDisposable
{
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    // Which colliders the list holds: a level registers some hundreds as it loads, each once.
    private readonly HashSet<Collider2D> _colliderSet = [];
    private readonly List<Joint2D> _joints = [];
    private readonly ContactTracker _contacts = new();
    private bool _orderDirty;
    private long _stepTicks;

    private readonly PhysicsSettings _settings;

    public PhysicsSystem(PhysicsSettings settings)
    {
        _settings = settings;
        World = new World(settings.Gravity.ToAether());
        // One thread only: the solver's results must not depend on scheduling.
        World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        World.ContactManager.PreSolve += DisableTriggerResponse;
        // Any body or fixture coming or going may be a static one: kept static leaves (RayBatch) are gathered anew.
        World.BodyAdded += (_, _) => StaticChanged();
        World.BodyRemoved += (_, _) => StaticChanged();
        World.FixtureAdded += (_, _, _) => StaticChanged();
        World.FixtureRemoved += (_, _, _) => StaticChanged();
        Anchor = World.CreateBody(default, 0, ABodyType.Static);
        Rays = new ClosestRay(this);
        RayBatch = new RayBatch(this);
        settings.Layers.Changed += OnLayersChanged;
    }

    internal World World { get; }

    /// <summary>
    /// Held while Aether steps or is queried. The library keeps scratch shapes in static fields (the edge a chain
    /// contact or a chain ray cast works on), so two worlds stepping at once on two threads would overwrite each
    /// other's; one game at a time in the library keeps every world's results exactly those it has alone.
    /// </summary>
    internal static readonly object AetherGate = new();

    /// <summary>The world's one closest-hit ray query (see <see cref="PhysicsQueries.Raycast(GameWorld, Vector2, Vector2, float, int, Rigidbody2D?)"/>).</summary>
    internal ClosestRay Rays { get; }

    /// <summary>The world's one query for several rays at once.</summary>
    internal RayBatch RayBatch { get; }

    /// <summary>
    /// Counts the changes that may have changed the static bodies' proxies: a body or fixture added or removed, a
    /// body's type or simulation switched, a static body moved. Kept static leaves gathered at another count are stale.
    /// </summary>
    internal int StaticVersion { get; private set; }

    internal void StaticChanged() => StaticVersion++;

    /// <summary>After a body was put somewhere: a static one moved its proxies.</summary>
    internal void Moved(Body body)
    {
        if (body.BodyType == ABodyType.Static) StaticVersion++;
    }

    /// <summary>The rigid bodies, in the order they came (parents before children once sorted).</summary>
    internal List<Rigidbody2D> Bodies => _bodies;

    /// <summary>A static body at the origin, the other end of joints without a connected body.</summary>
    internal Body Anchor { get; }

    /// <summary>The length of the last step (seconds), for the joints' reaction forces.</summary>
    internal float LastStep { get; private set; } = GameClock.PhysicsStep;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Time spent inside the physics library's step so far, summed over <see cref="StepCount"/> steps: the solver,
    /// collision and continuous collision, without the engine's work around them (joints, poses, callbacks).
    /// </summary>
    public TimeSpan StepTime => Stopwatch.GetElapsedTime(0, _stepTicks);

    /// <summary>The physics system of a world, added to it if it has none (when the factories were cleared).</summary>
    internal static PhysicsSystem Of(GameWorld world)
    {
        var s = world.GetSystem<PhysicsSystem>();
        if (s is not null) return s;
        s = new PhysicsSystem(world.Physics);
        world.Systems.Add(s);
        return s;
    }

    internal static PhysicsSystem? Find(GameWorld world) => world.GetSystem<PhysicsSystem>();

    internal PhysicsSettings Settings => _settings;

    internal void Register(Rigidbody2D rb) { if (!_bodies.Contains(rb)) { _bodies.Add(rb); _orderDirty = true; } }
    internal void Unregister(Rigidbody2D rb) => _bodies.Remove(rb);
    internal void Register(Collider2D c) { if (_colliderSet.Add(c)) _colliders.Add(c); }
    internal void Unregister(Collider2D c) { if (_colliderSet.Remove(c)) _colliders.Remove(c); }
    internal void Register(Joint2D j) { if (!_joints.Contains(j)) _joints.Add(j); }
    internal void Unregister(Joint2D j) => _joints.Remove(j);

    public void PhysicsStep(float dt)
    {
        var gravity = _settings.Gravity;
        World.Gravity = gravity.ToAether();
        // By index: a joint's sync may not add or remove joints, and a copy each step is garbage 75 times a second.
        for (var i = 0; i < _joints.Count; i++) _joints[i].Sync();
        if (_orderDirty) SortByDepth();
        foreach (var rb in _bodies) rb.BeforeStep(dt, gravity);
        lock (AetherGate)
        {
            var start = Stopwatch.GetTimestamp();
            World.Step(dt);
            _stepTicks += Stopwatch.GetTimestamp() - start;
        }
        StepCount++;
        LastStep = dt;
        // By index and before the callbacks: a joint that breaks only takes its own native joint out.
        for (var i = 0; i < _joints.Count; i++) _joints[i].CheckBreak();
        foreach (var rb in _bodies) rb.AfterStep();
        _contacts.Collect(World);
        _contacts.Dispatch();
    }

    /// <summary>Parents first, so that writing a child's world pose happens after its parent moved.</summary>
    private void SortByDepth()
    {
        foreach (var rb in _bodies)
        {
            var d = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) d++;
            rb.Depth = d;
        }
        var sorted = _bodies.OrderBy(b => b.Depth).ToList(); // stable: equal depths keep registration order
        _bodies.Clear();
        _bodies.AddRange(sorted);
        _orderDirty = false;
    }

    private static void DisableTriggerResponse(Contact contact, ref Manifold oldManifold)
    {
        // Triggers are ordinary fixtures whose contacts never push: they still get touching state and points.
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    private void OnLayersChanged()
    {
        foreach (var c in _colliders) c.RefreshFilter();
    }

    public void Dispose()
    {
        _settings.Layers.Changed -= OnLayersChanged;
        _contacts.Clear();
    }

    /// <summary>Whether a query with this layer mask sees the collider (triggers only when the settings say so).</summary>
    internal static bool Accepts(PhysicsSystem system, Collider2D c, int layerMask) =>
        (!c.IsTrigger || system.Settings.QueriesHitTriggers) && (layerMask & (1 << AetherConvert.ValidLayer(c.GameObject.Layer))) != 0;
}
