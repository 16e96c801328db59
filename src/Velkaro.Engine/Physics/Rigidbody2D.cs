using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A rigid body of the 2D physics world. The body exists while the component is enabled on an active object; the
/// colliders on this object and on children without a body of their own make up its shape. Physics writes the
/// body's pose to the transform after each step; setting the transform from code teleports the body.
/// Angles are degrees (counter-clockwise); the centre of mass is in the body's frame (position and rotation of
/// this object, without scale).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType;
    private bool _useAutoMass;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _centerOfMass;
    private bool _centerOfMassSet;

    [NoClone] internal Body? Body;
    [NoClone] private PhysicsSystem? _system;
    [NoClone] private bool _massSuspended;
    [NoClone] private Vector2? _movePosition;
    [NoClone] private float? _moveRotation;
    [NoClone] private nkast.Aether.Physics2D.Common.Vector2 _savedVelocity;
    [NoClone] private float _savedAngular;
    [NoClone] private bool _restoreVelocity;
    [NoClone] internal Vector2 PreStepVelocity;
    [NoClone] internal int Depth;

    internal readonly List<Collider2D> Colliders = [];

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            _system?.StaticChanged();
            ApplyGravityMode();
            ApplyMass();
        }
    }

    /// <summary>When set, the mass comes from the colliders' densities and areas; otherwise <see cref="Mass"/> is used.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { if (_useAutoMass == value) return; _useAutoMass = value; ApplyMass(); }
    }

    /// <summary>Mass in kilograms. Setting it turns the automatic mass off at no cost to the inertia's shape (it scales with the mass).</summary>
    public float Mass
    {
        get => _useAutoMass && Body is { BodyType: ABodyType.Dynamic } b ? b.Mass : _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive finite number.");
            _mass = value;
            if (!_useAutoMass) ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity, negative: upwards).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; ApplyGravityMode(); }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; if (Body is not null) Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; if (Body is not null) Body.AngularDamping = value; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; ApplyMass(); }
    }

    /// <summary>Continuous collision detection: a fast small body is swept between steps and cannot pass through thin walls.</summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; if (Body is not null) Body.IsBullet = value; }
    }

    /// <summary>When false the body is frozen: it neither moves nor collides nor shows up in queries; its joints rest.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body is null) return;
            if (value && _poseStale) SyncBodyToTransform();
            Body.Enabled = value;
            _system?.StaticChanged();
        }
    }

    /// <summary>Whether the body is awake (sleeping bodies cost nothing until something touches them).</summary>
    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp() { if (Body is not null) Body.Awake = true; }

    public Vector2 Velocity
    {
        get => Body is not null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (Body is not null) Body.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (Body is not null) Body.AngularVelocity = value * Mathf.Deg2Rad; }
    }

    /// <summary>Centre of mass in the body's frame. Once set it is kept when colliders change.</summary>
    public Vector2 CenterOfMass
    {
        get => Body is not null ? Body.LocalCenter.ToNumerics() : _centerOfMass;
        set { _centerOfMass = value; _centerOfMassSet = true; ApplyMass(); }
    }

    /// <summary>Forgets a centre of mass set by code; the colliders' centroid is used again.</summary>
    public void ResetCenterOfMass() { _centerOfMassSet = false; ApplyMass(); }

    public Vector2 WorldCenterOfMass => Body is not null ? Body.WorldCenter.ToNumerics() : Position + Mathf.Rotate(_centerOfMass, Rotation);

    /// <summary>Rotational inertia about the centre of mass (kg·m²); 0 when rotation is frozen or the body is not dynamic.</summary>
    public float Inertia
    {
        get
        {
            if (Body is null || Body.BodyType != ABodyType.Dynamic || _freezeRotation) return 0f;
            var c = Body.LocalCenter;
            return Body.Inertia - Body.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    public Vector2 Position => Transform.Position.XY();
    public float Rotation => Transform.Rotation;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.ToAether());
        else Body.ApplyLinearImpulse(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.ToAether(), worldPoint.ToAether());
        else Body.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Torque in newton-metres, counter-clockwise (or an angular impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null) return;
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to this position during the next step (a kinematic body sweeps there and pushes what it meets).</summary>
    public void MovePosition(Vector2 position) => _movePosition = position;

    /// <summary>Turns the body to this angle (degrees) during the next step.</summary>
    public void MoveRotation(float degrees) => _moveRotation = degrees;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        _system = PhysicsSystem.Of(World);
        var t = Transform;
        _system.BodyComing();
        Body = _system.World.CreateBody(t.Position.XY().ToAether(), t.Rotation * Mathf.Deg2Rad, ToAether(_bodyType));
        Body.Tag = this;
        Body.LinearDamping = _linearDamping;
        Body.IsBullet = _continuous;
        Body.AngularDamping = _angularDamping;
        Body.LinearVelocity = _velocity.ToAether();
        Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        Body.Enabled = _simulated;
        _system.StaticChanged();
        ApplyGravityMode();
        t.PoseSet += OnPoseSet;
        _system.Register(this);

        // Take over the colliders this body is now the nearest body of (they may sit on a static body or an outer body).
        _massSuspended = true;
        try
        {
            foreach (var c in GetComponentsInChildren<Collider2D>())
                if (c.IsActiveAndEnabled && c.FindBody() == this) c.Rebuild();
        }
        finally { _massSuspended = false; }
        ApplyMass();
    }

    protected internal override void OnDisable()
    {
        if (Body is null) return;
        Transform.PoseSet -= OnPoseSet;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
        var orphans = Colliders.ToArray();
        foreach (var c in orphans) c.RemoveFixtures();
        _system!.World.Remove(Body);
        Body = null;
        _system.Unregister(this);
        // Colliders that stay enabled fall back to an outer body or a static body of their own.
        foreach (var c in orphans) if (c.IsActiveAndEnabled) c.Rebuild();
    }

    // A body that does not simulate (a replayed ghost moved every step) catches up with its object when it simulates again.
    [NoClone] private bool _poseStale;

    private void SyncBodyToTransform()
    {
        _poseStale = false;
        Body!.SetTransform(Transform.Position.XY().ToAether(), Transform.Rotation * Mathf.Deg2Rad);
        _system?.Moved(Body);
    }

    private void OnPoseSet(Transform t)
    {
        if (Body is null) return;
        if (!Body.Enabled) { _poseStale = true; return; }
        Body.SetTransform(t.Position.XY().ToAether(), t.Rotation * Mathf.Deg2Rad);
        _system?.Moved(Body);
        if (Body.BodyType != ABodyType.Static) Body.Awake = true;
        _movePosition = null; _moveRotation = null;
    }

    // ---- mass ----

    /// <summary>Recomputes mass, inertia and centre of mass after fixtures or settings changed (the centre goes last: Aether resets it).</summary>
    internal void ApplyMass()
    {
        if (Body is null || _massSuspended) return;
        Body.FixedRotation = _freezeRotation;
        Body.ResetMassData();
        if (Body.BodyType != ABodyType.Dynamic) return;
        if (!_useAutoMass)
        {
            var autoMass = Body.Mass;
            var c = Body.LocalCenter;
            var rotational = Body.Inertia - autoMass * (c.X * c.X + c.Y * c.Y);
            var ratio = autoMass > 0 ? _mass / autoMass : 1f;
            Body.Mass = _mass;
            if (!_freezeRotation && rotational > 0) Body.Inertia = rotational * ratio + _mass * (c.X * c.X + c.Y * c.Y);
        }
        if (_centerOfMassSet) Body.LocalCenter = _centerOfMass.ToAether();
    }

    internal void SuspendMass(bool suspend)
    {
        _massSuspended = suspend;
        if (!suspend) ApplyMass();
    }

    private void ApplyGravityMode()
    {
        if (Body is null) return;
        // Aether has no per-body scale: a scale other than 1 turns the world's gravity off and adds the scaled force each step.
        Body.IgnoreGravity = _gravityScale != 1f;
    }

    // ---- stepping, called by the physics system ----

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var b = Body!;
        PreStepVelocity = b.LinearVelocity.ToNumerics();
        if (!b.Enabled) return;
        if (_gravityScale != 1f && _gravityScale != 0f && b.BodyType == ABodyType.Dynamic)
            b.ApplyForce((gravity * (_gravityScale * b.Mass)).ToAether());
        if (_movePosition is null && _moveRotation is null) return;
        var target = _movePosition ?? b.Position.ToNumerics();
        var angle = _moveRotation is { } r ? r * Mathf.Deg2Rad : b.Rotation;
        if (b.BodyType == ABodyType.Kinematic)
        {
            _savedVelocity = b.LinearVelocity;
            _savedAngular = b.AngularVelocity;
            _restoreVelocity = true;
            b.LinearVelocity = ((target - b.Position.ToNumerics()) / dt).ToAether();
            b.AngularVelocity = (angle - b.Rotation) / dt;
            b.Awake = true;
        }
        else
        {
            b.SetTransform(target.ToAether(), angle);
            _system?.Moved(b);
            b.Awake = true;
            _movePosition = null; _moveRotation = null;
        }
    }

    internal void AfterStep()
    {
        var b = Body!;
        if (_restoreVelocity)
        {
            _restoreVelocity = false;
            var target = _movePosition ?? b.Position.ToNumerics();
            var angle = _moveRotation is { } r ? r * Mathf.Deg2Rad : b.Rotation;
            b.SetTransform(target.ToAether(), angle);
            _system?.Moved(b);
            b.LinearVelocity = _savedVelocity;
            b.AngularVelocity = _savedAngular;
            _movePosition = null; _moveRotation = null;
        }
        if (!b.Enabled || b.BodyType == ABodyType.Static) return;
        Transform.SetWorldPoseSilently(b.Position.ToNumerics(), b.Rotation * Mathf.Rad2Deg);
    }

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
