using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A wheel on a spring: the connected body (the wheel) turns freely about the anchor and slides along the
/// suspension axis (fixed in this body's frame) against a spring. Motor, angle and speed read as on a hinge;
/// angle limits do not apply.
/// </summary>
public sealed class WheelJoint2D : HingeJoint2D
{
    private JointSuspension2D _suspension = new(4f, 0.7f, 90f);

    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            _suspension = value;
            if (Native is WheelJoint w) { w.Frequency = value.Frequency; w.DampingRatio = value.DampingRatio; if (OwnBody is not null) w.Axis = OwnBody.GetWorldVector(Axis(value.Angle)); WakeBodies(); }
        }
    }

    public override float JointAngle => RelativeAngle();

    /// <summary>How far the wheel sits along the suspension axis from where it was mounted.</summary>
    public float JointTranslation => Native is WheelJoint w ? w.JointTranslation : 0f;

    private static nkast.Aether.Physics2D.Common.Vector2 Axis(float degrees) =>
        Mathf.Rotate(Vector2.UnitX, degrees).ToAether();

    private protected override Joint Create(Rigidbody2D own, Body ownBody, Body otherBody)
    {
        var (a, b) = Anchors(own);
        // The suspension axis lives in the frame's body, so the frame (this body) is Aether's body A.
        var j = new WheelJoint(ownBody, otherBody, a.ToAether(), ownBody.GetWorldVector(Axis(_suspension.Angle)), true)
        {
            LocalAnchorA = ownBody.GetLocalPoint(a.ToAether()),
            LocalAnchorB = otherBody.GetLocalPoint(b.ToAether()),
            Frequency = _suspension.Frequency,
            DampingRatio = _suspension.DampingRatio,
        };
        ReferenceAngle = ownBody.Rotation - otherBody.Rotation;
        Native = j;
        ApplyMotor();
        return j;
    }

    private protected override void ApplyMotor()
    {
        if (Native is not WheelJoint w) return;
        w.MotorEnabled = UseMotor;
        // Aether's wheel speed is the wheel's relative to the frame: the opposite sign of this joint's speed.
        w.MotorSpeed = -Motor.MotorSpeed * Mathf.Deg2Rad;
        w.MaxMotorTorque = Motor.MaxMotorTorque;
        WakeBodies();
    }
}
