using Velkaro.Engine.Core;

namespace Velkaro.Engine.Physics;

/// <summary>One point of a contact, in world space. <see cref="Normal"/> points from <see cref="Collider"/> towards <see cref="OtherCollider"/>.</summary>
public struct ContactPoint2D
{
    public Vector2 Point;
    public Vector2 Normal;
    /// <summary>The other collider.</summary>
    public Collider2D Collider;
    /// <summary>The collider that receives the callback.</summary>
    public Collider2D OtherCollider;
}

/// <summary>
/// A contact between two colliders, as seen by one of them: <see cref="Collider"/> is the other one. Enter and
/// exit each get an object of their own; the stay callbacks of a pair reuse one from step to step (a contact held
/// for seconds would otherwise be garbage 75 times a second), so a stay callback that keeps what it saw copies it.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The contact points of this step, over every fixture and chain segment of the pair; empty on exit.</summary>
    public ContactPoint2D[] Contacts { get; internal set; } = [];
    /// <summary>Velocity of the receiving collider's body relative to the other's, taken before the step (the impact velocity on enter).</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
