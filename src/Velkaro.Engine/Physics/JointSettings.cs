namespace Velkaro.Engine.Physics;

/// <summary>Motor of a hinge: target speed in degrees per second and the most torque it may use.</summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);

/// <summary>Limits of a hinge's <see cref="HingeJoint2D.JointAngle"/>, in degrees.</summary>
public record struct JointAngleLimits2D(float Min, float Max);

/// <summary>Spring of a wheel joint along its axis (angle in degrees from the body's x axis).</summary>
public record struct JointSuspension2D(float Frequency, float DampingRatio, float Angle);
