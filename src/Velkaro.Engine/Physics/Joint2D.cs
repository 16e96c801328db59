using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A constraint between the body on this object (or up its hierarchy) and <see cref="ConnectedBody"/>, or a fixed
/// point of the world when none is set. The joint exists while both bodies do; it is rebuilt when one comes back.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;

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
