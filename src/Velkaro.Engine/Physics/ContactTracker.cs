using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

using Vector2 = System.Numerics.Vector2;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Physics;

/// <summary>
/// Turns Aether's contacts (one per fixture pair and chain segment) into one enter, stay and exit per collider
/// pair, and calls the components of both objects. Pairs are kept in the order they first touched, so callbacks
/// come in the same order run to run.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair(Collider2D a, Collider2D b, bool trigger)
    {
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly bool Trigger = trigger;
        public readonly List<(Vector2 Point, Vector2 Normal)> Points = [];
        public long SeenStep;
        public bool Entered;
        public Collision2D? SeenByA, SeenByB;
    }

    // Receiver lists by nesting depth: a callback may step into another dispatch, and a list a call is garbage.
    private readonly List<List<Component>> _receiverLists = [];
    private int _depth;

    private readonly Dictionary<(Collider2D, Collider2D), Pair> _pairs = [];
    private List<Pair> _order = [];
    private List<Pair> _next = [];
    private long _step;

    public void Collect(World world)
    {
        _step++;
        // Walked by hand: the list's enumerator is an object made anew every step.
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA?.Tag is not Collider2D ca || c.FixtureB?.Tag is not Collider2D cb || ca == cb) continue;
            var (a, b, flip) = ca.Serial <= cb.Serial ? (ca, cb, false) : (cb, ca, true);
            if (!_pairs.TryGetValue((a, b), out var pair))
            {
                pair = new Pair(a, b, a.IsTrigger || b.IsTrigger);
                _pairs.Add((a, b), pair);
                _order.Add(pair);
            }
            if (pair.SeenStep != _step) { pair.SeenStep = _step; pair.Points.Clear(); }
            if (pair.Trigger) continue;
            var n = c.Manifold.PointCount;
            if (n == 0) continue;
            c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // Aether's normal points from fixture A to fixture B; store it from the pair's A to its B.
            var nn = normal.ToNumerics();
            if (flip) nn = -nn;
            for (var i = 0; i < n; i++) pair.Points.Add((points[i].ToNumerics(), nn));
        }
    }

    public void Dispatch()
    {
        _next.Clear();
        var snapshot = _order;
        _order = _next;
        foreach (var p in snapshot)
        {
            var touching = p.SeenStep == _step;
            if (touching) _order.Add(p); else _pairs.Remove((p.A, p.B));
            var phase = !touching ? Phase.Exit : p.Entered ? Phase.Stay : Phase.Enter;
            p.Entered = true;
            if (p.Trigger) { Trigger(p.A, p.B, phase); Trigger(p.B, p.A, phase); }
            else
            {
                Collide(p, p.A, p.B, phase, 1f);
                Collide(p, p.B, p.A, phase, -1f);
            }
        }
        _next = snapshot;
    }

    /// <summary>Forgets every pair without callbacks (the world is going away).</summary>
    public void Clear() { _pairs.Clear(); _order.Clear(); }

    private enum Phase { Enter, Stay, Exit }

    private void Trigger(Collider2D own, Collider2D other, Phase phase)
    {
        var receivers = Receivers(own, triggers: true);
        try
        {
        foreach (var c in receivers)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnTriggerEnter2D(other); break;
                    case Phase.Stay: c.OnTriggerStay2D(other); break;
                    default: c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) { Log.Error($"Trigger callback of {c} failed: {e}"); }
        }
        }
        finally { _depth--; }
    }

    private void Collide(Pair p, Collider2D own, Collider2D other, Phase phase, float towardsOwn)
    {
        var receivers = Receivers(own, triggers: false);
        try
        {
        if (receivers.Count == 0) return;
        // Enter and exit come once a contact and may be kept; a stay comes every step, so its object is reused.
        var collision = phase != Phase.Stay ? new Collision2D(other, own)
            : own == p.A ? p.SeenByA ??= new Collision2D(other, own) : p.SeenByB ??= new Collision2D(other, own);
        var count = phase == Phase.Exit ? 0 : p.Points.Count;
        var contacts = collision.Contacts.Length == count ? collision.Contacts : new ContactPoint2D[count];
        // Stored normals point from the pair's A to its B; seen by own they point from the other collider towards own.
        for (var i = 0; i < count; i++)
            contacts[i] = new ContactPoint2D { Point = p.Points[i].Point, Normal = p.Points[i].Normal * -towardsOwn, Collider = other, OtherCollider = own };
        collision.Contacts = contacts;
        collision.RelativeVelocity = (own.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero) - (other.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero);
        foreach (var c in receivers)
        {
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnCollisionEnter2D(collision); break;
                    case Phase.Stay: c.OnCollisionStay2D(collision); break;
                    default: c.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception e) { Log.Error($"Collision callback of {c} failed: {e}"); }
        }
        }
        finally { _depth--; }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Triggers, bool Collisions)> Handlers = new();

    /// <summary>Which contact callbacks a component type overrides; the rest never need a call (or a Collision2D).</summary>
    private static (bool Triggers, bool Collisions) HandlersOf(Type t)
    {
        if (Handlers.TryGetValue(t, out var h)) return h;
        static bool Overrides(Type t, string name, Type arg)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [arg]);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        h = (Overrides(t, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)) || Overrides(t, nameof(Component.OnTriggerStay2D), typeof(Collider2D)) || Overrides(t, nameof(Component.OnTriggerExit2D), typeof(Collider2D)),
             Overrides(t, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)) || Overrides(t, nameof(Component.OnCollisionStay2D), typeof(Collision2D)) || Overrides(t, nameof(Component.OnCollisionExit2D), typeof(Collision2D)));
        return Handlers[t] = h;
    }

    /// <summary>
    /// The enabled components of the collider's object and, when it differs, of its body's object, that handle
    /// this kind of contact, in the list of the current nesting depth (the caller gives the depth back).
    /// </summary>
    private List<Component> Receivers(Collider2D own, bool triggers)
    {
        if (_depth == _receiverLists.Count) _receiverLists.Add([]);
        var list = _receiverLists[_depth++];
        list.Clear();
        if (own.IsDestroyed) return list;
        Add(own.GameObject);
        var rbObject = own.AttachedRigidbody?.GameObject;
        if (rbObject is not null && rbObject != own.GameObject) Add(rbObject);
        return list;

        void Add(GameObject go)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            foreach (var c in go.ComponentList)
            {
                if (!c.IsActiveAndEnabled) continue;
                var h = HandlersOf(c.GetType());
                if (triggers ? h.Triggers : h.Collisions) list.Add(c);
            }
        }
    }
}
