using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A pin between two bodies around which they turn freely, optionally with a motor and angle limits.
/// <see cref="JointAngle"/> and <see cref="JointSpeed"/> measure this body's turn relative to the connected body
/// (degrees, degrees per second, counter-clockwise); a motor with a positive <see cref="JointMotor2D.MotorSpeed"/>
/// turns this body counter-clockwise relative to the connected one, i.e. the connected body clockwise relative to
/// this one (a rear wheel connected to the frame rolls forward along +x).
/// </summary>
public class HingeJoint2D : Joint2D
{
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _useMotor;
    private JointMotor2D _motor;
    private bool _useLimits;
    private JointAngleLimits2D _limits;

    /// <summary>Anchor in the local space of this object's body (its object's transform).</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Remake(); } }

    /// <summary>Anchor in the connected body's local space, or a world point when there is no connected body.</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConfigure = false; Remake(); } }

    /// <summary>When set, the connected anchor is placed where <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoConfigure; set => _autoConfigure = value; }

    public bool UseMotor { get => _useMotor; set { _useMotor = value; ApplyMotor(); } }
    public JointMotor2D Motor { get => _motor; set { _motor = value; ApplyMotor(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; ApplyLimits(); } }
    public JointAngleLimits2D Limits { get => _limits; set { _limits = value; ApplyLimits(); } }

    /// <summary>This body's angle relative to the connected body since the joint was made, in degrees.</summary>
    public virtual float JointAngle => Native is RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : RelativeAngle();

    /// <summary>This body's angular speed relative to the connected body, in degrees per second.</summary>
    public float JointSpeed => OwnBody is null || OtherBody is null ? 0f : (OwnBody.AngularVelocity - OtherBody.AngularVelocity) * Mathf.Rad2Deg;

    [NoClone] private protected float ReferenceAngle;

    private protected float RelativeAngle() =>
        OwnBody is null || OtherBody is null ? 0f : (OwnBody.Rotation - OtherBody.Rotation - ReferenceAngle) * Mathf.Rad2Deg;

    /// <summary>World positions of the two anchors; the connected one is configured first when asked.</summary>
    private protected (Vector2 Own, Vector2 Other) Anchors(Rigidbody2D own)
    {
        var worldOwn = own.Transform.TransformPoint(new Vector3(_anchor, 0)).XY();
        var connected = ConnectedBody;
        if (_autoConfigure)
            _connectedAnchor = connected is null ? worldOwn : connected.Transform.InverseTransformPoint(new Vector3(worldOwn, 0)).XY();
        var worldOther = connected is null ? _connectedAnchor : connected.Transform.TransformPoint(new Vector3(_connectedAnchor, 0)).XY();
        return (worldOwn, worldOther);
    }

    private protected override Joint Create(Rigidbody2D own, Body ownBody, Body otherBody)
    {
        var (a, b) = Anchors(own);
        // Aether measures body B relative to body A: the connected body is A so that the angle is this body's.
        var j = new RevoluteJoint(otherBody, ownBody, otherBody.GetLocalPoint(b.ToAether()), ownBody.GetLocalPoint(a.ToAether()), false);
        ReferenceAngle = j.ReferenceAngle;
        Native = j;
        ApplyMotor();
        ApplyLimits();
        return j;
    }

    private protected virtual void ApplyMotor()
    {
        if (Native is not RevoluteJoint r) return;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motor.MotorSpeed * Mathf.Deg2Rad;
        r.MaxMotorTorque = _motor.MaxMotorTorque;
        WakeBodies();
    }

    private void ApplyLimits()
    {
        if (Native is not RevoluteJoint r) return;
        r.LimitEnabled = _useLimits;
        r.SetLimits(_limits.Min * Mathf.Deg2Rad, _limits.Max * Mathf.Deg2Rad);
        WakeBodies();
    }
}
