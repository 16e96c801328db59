using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A shape of the physics world. It joins the nearest enabled <see cref="Rigidbody2D"/> on this object or up the
/// hierarchy (placed in that body's frame, so child offsets, rotations and scales count), or a static body of its
/// own when there is none. Its layer (the object's) picks what it collides with. A trigger reports overlaps and
/// does not push.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;

    [NoClone] private PhysicsSystem? _system;
    [NoClone] private Body? _body;
    [NoClone] private Rigidbody2D? _owner;
    [NoClone] private bool _ownBody;
    [NoClone] private bool _subscribed;
    [NoClone] private RelativePose _builtPose;
    private readonly List<Fixture> _fixtures = [];

    // Queries skip triggers: ray batches keep the colliders a query takes, and must look again.
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; _system?.StaticChanged(); } }
    public Vector2 Offset { get => _offset; set { _offset = value; Refresh(); } }
    public float Density { get => _density; set { _density = value; Refresh(); } }

    public float Friction
    {
        get => _friction;
        set { _friction = value; for (var i = 0; i < _fixtures.Count; i++) _fixtures[i].Friction = FrictionOf(i); }
    }

    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; foreach (var f in _fixtures) f.Restitution = value; }
    }

    public Rigidbody2D? AttachedRigidbody => _owner;

    /// <summary>Whether the collider currently has fixtures in the world.</summary>
    internal bool InWorld => _fixtures.Count > 0;

    internal IReadOnlyList<Fixture> Fixtures => _fixtures;

    /// <summary>The friction of the collider's <paramref name="shape"/>-th shape: <see cref="Friction"/> unless the collider says otherwise.</summary>
    private protected virtual float FrictionOf(int shape) => _friction;

    /// <summary>The shapes of this collider; points go through <paramref name="frame"/> into the body's frame.</summary>
    private protected abstract void BuildShapes(in ShapeFrame frame, List<Shape> into);

    /// <summary>Rebuilds after a shape property changed.</summary>
    private protected void Refresh()
    {
        if (IsActiveAndEnabled && EnabledCalled) Rebuild();
    }

    protected internal override void OnEnable()
    {
        if (!_subscribed)
        {
            Transform.PoseSet += OnPoseSet;
            GameObject.LayerChanged += OnLayerChanged;
            _subscribed = true;
        }
        Rebuild();
    }

    protected internal override void OnDisable()
    {
        if (_subscribed)
        {
            Transform.PoseSet -= OnPoseSet;
            GameObject.LayerChanged -= OnLayerChanged;
            _subscribed = false;
        }
        RemoveFixtures();
    }

    /// <summary>The nearest enabled rigid body on this object or up the hierarchy.</summary>
    internal Rigidbody2D? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    internal void Rebuild()
    {
        RemoveFixtures();
        _system = PhysicsSystem.Of(World);
        var rb = FindBody();
        Transform frameT;
        if (rb is not null)
        {
            _body = rb.Body!;
            frameT = rb.Transform;
        }
        else
        {
            var t = Transform;
            _body = _system.World.CreateBody(t.Position.XY().ToAether(), t.Rotation * Mathf.Deg2Rad, ABodyType.Static);
            _ownBody = true;
            frameT = t;
        }
        _owner = rb;
        var frame = new ShapeFrame(Transform, frameT.Position.XY(), frameT.Rotation);
        _builtPose = RelativePose.Of(Transform, frameT);
        var shapes = new List<Shape>();
        try { BuildShapes(frame, shapes); }
        catch (Exception e) { Log.Error($"The shape of {this} could not be built: {e.Message}"); shapes.Clear(); }
        var layer = AetherConvert.ValidLayer(GameObject.Layer);
        foreach (var s in shapes)
        {
            var f = _body.CreateFixture(s);
            f.Tag = this;
            f.Friction = FrictionOf(_fixtures.Count);
            f.Restitution = _bounciness;
            SetFilter(f, layer);
            _fixtures.Add(f);
        }
        if (rb is not null)
        {
            rb.Colliders.Add(this);
            rb.ApplyMass();
        }
        _system.Register(this);
    }

    internal void RemoveFixtures()
    {
        if (_body is null) return;
        if (_ownBody) _system!.World.Remove(_body);
        else if (_body.World is not null) foreach (var f in _fixtures) _body.Remove(f);
        _fixtures.Clear();
        _body = null;
        _ownBody = false;
        _system!.Unregister(this);
        if (_owner is not null)
        {
            _owner.Colliders.Remove(this);
            _owner.ApplyMass();
            _owner = null;
        }
    }

    private void OnPoseSet(Transform t)
    {
        if (_body is null) return;
        if (_ownBody)
        {
            if (RelativePose.Of(t, t).SameAs(_builtPose))
            {
                _body.SetTransform(t.Position.XY().ToAether(), t.Rotation * Mathf.Deg2Rad);
                _system!.Moved(_body);
                return;
            }
            Rebuild();
            return;
        }
        // Moving the body's own object (or an ancestor of it) keeps the shape; moving this object within the body does not.
        if (!RelativePose.Of(t, _owner!.Transform).SameAs(_builtPose)) Rebuild();
    }

    private void OnLayerChanged(GameObject go)
    {
        RefreshFilter();
        _system?.StaticChanged();
    }

    internal void RefreshFilter()
    {
        var layer = AetherConvert.ValidLayer(GameObject.Layer);
        foreach (var f in _fixtures) SetFilter(f, layer);
    }

    private void SetFilter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(int)(1u << layer);
        f.CollidesWith = (Category)(int)World.Physics.Layers.CollisionMask(layer);
    }

    /// <summary>Pose of a collider's object in its body's frame, to tell whether its shape must be rebuilt.</summary>
    private readonly record struct RelativePose(Vector2 Position, float Rotation, Vector3 Scale)
    {
        public static RelativePose Of(Transform t, Transform frame)
        {
            var d = Mathf.Rotate(t.Position.XY() - frame.Position.XY(), -frame.Rotation);
            return new RelativePose(d, t.Rotation - frame.Rotation, t.LossyScale);
        }

        public bool SameAs(RelativePose o) =>
            Vector2.DistanceSquared(Position, o.Position) < 1e-10f && MathF.Abs(Rotation - o.Rotation) < 1e-4f &&
            Vector3.DistanceSquared(Scale, o.Scale) < 1e-10f;
    }
}

/// <summary>
/// Maps a collider's local points into the frame of the body it belongs to. The collider's pose and both turns'
/// sines are taken once, not again for every point (a level's ground has hundreds), and applied as
/// <see cref="Transform.TransformPoint"/> and <see cref="Mathf.Rotate"/> apply them, to the same bits.
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Vector3 _scale;
    private readonly Vector3 _position;
    private readonly float _sin, _cos;
    private readonly Vector2 _bodyPosition;
    private readonly float _bodySin, _bodyCos;

    public ShapeFrame(Transform collider, Vector2 bodyPosition, float bodyRotation)
    {
        _scale = collider.LossyScale;
        _position = collider.Position;
        (_sin, _cos) = MathF.SinCos(collider.Rotation * Mathf.Deg2Rad);
        _bodyPosition = bodyPosition;
        (_bodySin, _bodyCos) = MathF.SinCos(-bodyRotation * Mathf.Deg2Rad);
    }

    public Vector2 ToBody(Vector2 local)
    {
        var v = new Vector2(local.X * _scale.X, local.Y * _scale.Y);
        var p = new Vector2(v.X * _cos - v.Y * _sin, v.X * _sin + v.Y * _cos);
        var d = new Vector2(_position.X + p.X, _position.Y + p.Y) - _bodyPosition;
        return new Vector2(d.X * _bodyCos - d.Y * _bodySin, d.X * _bodySin + d.Y * _bodyCos);
    }

    /// <summary>The largest absolute scale of the collider's object, for radii.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));
}
