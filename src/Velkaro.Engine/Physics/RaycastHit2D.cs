using Velkaro.Engine.Core;

namespace Velkaro.Engine.Physics;

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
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
