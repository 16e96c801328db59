// API outline of the 2D physics layer; the implementation over Aether.Physics2D replaces these bodies.
namespace Velkaro.Engine;

/// <summary>
/// Dynamic comes first and so has value 0, which makes it the type of a body whose BodyType was
/// never set.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
/// <summary>
/// Force acts over the coming step, so its effect grows with dt; Impulse changes the velocity at
/// once: on a mass of 2, an impulse of 6 adds 3.
/// </summary>
public enum ForceMode2D { Force, Impulse }

public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; }
    public bool UseAutoMass { get; set; }
    public float Mass { get; set; } = 1f;
    public float GravityScale { get; set; } = 1f;
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; } = 0.05f;
    public bool FreezeRotation { get; set; }
    public bool Simulated { get; set; } = true;
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }
    public Vector2 CenterOfMass { get; set; }
    public Vector2 WorldCenterOfMass => throw new NotImplementedException();
    public float Inertia => throw new NotImplementedException();
    public Vector2 Position => Transform.Position.XY();
    public float Rotation => Transform.Rotation;
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) => throw new NotImplementedException();
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force) => throw new NotImplementedException();
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) => throw new NotImplementedException();
    public void MovePosition(Vector2 position) => throw new NotImplementedException();
    public void MoveRotation(float degrees) => throw new NotImplementedException();
}

public abstract class Collider2D : Component
{
    /// <summary>
    /// A trigger's contacts are disabled before the solver runs, so it reports touching but pushes
    /// nothing.
    /// </summary>
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    /// <summary>
    /// Even when the body uses a fixed Mass, the densities still weigh its colliders against each
    /// other in the centroid and inertia.
    /// </summary>
    public float Density { get; set; } = 1f;
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
    public Rigidbody2D? AttachedRigidbody => throw new NotImplementedException();
}

public sealed class BoxCollider2D : Collider2D { public Vector2 Size { get; set; } = Vector2.One; }
/// <summary>
/// Diameter 1 by default, which fits exactly inside the default 1 by 1 box.
/// </summary>
public sealed class CircleCollider2D : Collider2D { public float Radius { get; set; } = 0.5f; }
public sealed class PolygonCollider2D : Collider2D { public Vector2[] Points { get; set; } = []; }
public sealed class ChainCollider2D : Collider2D { public Vector2[] Points { get; set; } = []; public bool Loop { get; set; } }

/// <summary>Motor of a hinge: target speed in degrees per second and the most torque it may use.</summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);
public record struct JointAngleLimits2D(float Min, float Max);
/// <summary>Spring of a wheel joint along its axis (angle in degrees from the body's x axis).</summary>
public record struct JointSuspension2D(float Frequency, float DampingRatio, float Angle);

public abstract class Joint2D : Component
{
    /// <summary>
    /// Null ties the joint to the physics system's static anchor body at the world origin.
    /// </summary>
    public Rigidbody2D? ConnectedBody { get; set; }
    public bool EnableCollision { get; set; }
}

public class HingeJoint2D : Joint2D
{
    /// <summary>Anchor in the local space of this object's body.</summary>
    public Vector2 Anchor { get; set; }
    public Vector2 ConnectedAnchor { get; set; }
    public bool AutoConfigureConnectedAnchor { get; set; } = true;
    public bool UseMotor { get; set; }
    /// <summary>
    /// The default is zero speed and zero torque, so UseMotor has nothing to drive with until this
    /// is assigned.
    /// </summary>
    public JointMotor2D Motor { get; set; }
    public bool UseLimits { get; set; }
    /// <summary>
    /// Min and Max both start at 0, so assign the range before turning on UseLimits.
    /// </summary>
    public JointAngleLimits2D Limits { get; set; }
    public float JointAngle => throw new NotImplementedException();
    public float JointSpeed => throw new NotImplementedException();
}

/// <summary>
/// Being a hinge, this joint also matches type tests and lookups for HingeJoint2D.
/// </summary>
public sealed class WheelJoint2D : HingeJoint2D
{
    /// <summary>
    /// An angle of 90 degrees puts the spring along the body's y axis; a damping ratio of 0.7,
    /// below 1, lets it overshoot slightly before settling.
    /// </summary>
    public JointSuspension2D Suspension { get; set; } = new(4f, 0.7f, 90f);
}

public struct ContactPoint2D
{
    public Vector2 Point;
    public Vector2 Normal;
    public Collider2D Collider;
    public Collider2D OtherCollider;
}

/// <summary>A contact between two colliders, as seen by one of them: <see cref="Collider"/> is the other one.</summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    /// <summary>
    /// The receiver's own collider, despite the name.
    /// </summary>
    public required Collider2D OtherCollider { get; init; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>
    /// The collider's own object, which can be a child of the object holding Rigidbody.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public ContactPoint2D[] Contacts { get; init; } = [];
    public Vector2 RelativeVelocity { get; init; }
}

/// <summary>
/// A miss is the default value: Collider is null while Distance and Fraction are 0, so test Hit
/// before reading them.
/// </summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;
    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly bool Hit => Collider is not null;
    public static implicit operator bool(RaycastHit2D h) => h.Hit;
}

public static class Physics2D
{
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);
    public static bool QueriesHitTriggers { get; set; }
    /// <summary>
    /// The shift sets the layer's bit and ~ inverts it, so the default mask takes every layer but
    /// IgnoreRaycast.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << Layers.IgnoreRaycast), Rigidbody2D? ignoreBody = null) => throw new NotImplementedException();
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << Layers.IgnoreRaycast)) => throw new NotImplementedException();
    /// <summary>
    /// A mask of -1 has all 32 bits set, so unlike the ray casts the overlap queries include the
    /// IgnoreRaycast layer by default.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => throw new NotImplementedException();
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = -1) => throw new NotImplementedException();
}
