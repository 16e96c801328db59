using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A constraint between the body on this object (or up its hierarchy) and <see cref="ConnectedBody"/>, or a fixed
/// point of the world when none is set. The joint exists while both bodies do; it is rebuilt when one comes back.
/// A joint given a <see cref="BreakForce"/> or <see cref="BreakTorque"/> breaks for good at the end of the first step
/// in which it had to pull harder than that, or when <see cref="Break"/> is called.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    [NoClone] private bool _broken;

    [NoClone] private protected PhysicsSystem? System;
    [NoClone] private protected Joint? Native;
    [NoClone] private protected Body? OwnBody;
    [NoClone] private protected Body? OtherBody;
    [NoClone] private protected Rigidbody2D? Own;

    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; if (EnabledCalled) Sync(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (Native is not null) Native.CollideConnected = value; }
    }

    /// <summary>The pull (newtons) above which the joint breaks; infinite (the default) never.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A break force must be positive.");
    }

    /// <summary>The twist (newton-metres) above which the joint breaks; infinite (the default) never.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A break torque must be positive.");
    }

    /// <summary>Whether the joint has broken; a broken joint holds nothing and is never made again.</summary>
    public bool Broken => _broken;

    /// <summary>Raised once, in the step the joint breaks (after the bodies moved).</summary>
    public event Action<Joint2D>? Broke;

    /// <summary>Breaks the joint now: the bodies go their own ways from the next step on.</summary>
    public void Break()
    {
        if (_broken) return;
        _broken = true;
        WakeBodies();
        RemoveNative();
        Broke?.Invoke(this);
    }

    /// <summary>The force the joint used in the last step to hold its bodies together (newtons).</summary>
    public float ReactionForce => Native is null || System is null ? 0f : Native.GetReactionForce(1f / System.LastStep).Length();

    /// <summary>The torque the joint used in the last step (newton-metres, absolute).</summary>
    public float ReactionTorque => Native is null || System is null ? 0f : MathF.Abs(Native.GetReactionTorque(1f / System.LastStep));

    /// <summary>After a step: breaks the joint if it pulled or twisted harder than it may.</summary>
    internal void CheckBreak()
    {
        if (_broken || Native is null || (float.IsPositiveInfinity(_breakForce) && float.IsPositiveInfinity(_breakTorque))) return;
        if (ReactionForce > _breakForce || ReactionTorque > _breakTorque) Break();
    }

    /// <summary>The body this joint belongs to (on this object or up the hierarchy).</summary>
    public Rigidbody2D? AttachedRigidbody => FindOwn();

    protected internal override void OnEnable()
    {
        System = PhysicsSystem.Of(World);
        System.Register(this);
        Sync();
    }

    protected internal override void OnDisable()
    {
        RemoveNative();
        System?.Unregister(this);
    }

    private Rigidbody2D? FindOwn()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>Builds, keeps or rebuilds the native joint to match the bodies that exist now (the system calls it before each step).</summary>
    internal void Sync()
    {
        if (_broken) return;
        var own = FindOwn();
        Body? other = _connectedBody is null ? System!.Anchor : _connectedBody.Body;
        if (Native is not null && Native.World is not null && own?.Body == OwnBody && other == OtherBody) return;
        RemoveNative();
        if (own?.Body is null || other is null) return;
        if (other == own.Body)
        {
            Log.Warn($"{this} is connected to its own body; it does nothing.");
            return;
        }
        Own = own;
        OwnBody = own.Body;
        OtherBody = other;
        Native = Create(own, OwnBody, other);
        Native.CollideConnected = _enableCollision;
        Native.Tag = this;
        System!.World.Add(Native);
    }

    /// <summary>Makes the native joint again after a setting that only takes effect at creation changed.</summary>
    private protected void Remake()
    {
        if (Native is null) return;
        RemoveNative();
        if (EnabledCalled) Sync();
    }

    private void RemoveNative()
    {
        if (Native?.World is not null) Native.World.Remove(Native);
        Native = null; OwnBody = null; OtherBody = null; Own = null;
    }

    /// <summary>Makes the native joint between the two bodies, configured from this component.</summary>
    private protected abstract Joint Create(Rigidbody2D own, Body ownBody, Body otherBody);

    private protected void WakeBodies()
    {
        if (OwnBody is not null) OwnBody.Awake = true;
        if (OtherBody is not null && OtherBody.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) OtherBody.Awake = true;
    }
}
