namespace Velkaro.Engine.Physics;

/// <summary>A ray of a batch cast (<see cref="PhysicsQueries.Raycast(GameWorld, ReadOnlySpan{Ray2D}, Span{RaycastHit2D}, int, Rigidbody2D?)"/>).</summary>
public readonly record struct Ray2D(Vector2 Origin, Vector2 Direction, float Distance = float.PositiveInfinity);
