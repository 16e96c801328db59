// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Vector2 = System.Numerics.Vector2;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The current world's physics settings and queries (see <see cref="PhysicsSettings"/>). Queries skip triggers
/// unless <see cref="QueriesHitTriggers"/>.
/// </summary>
public static class Physics2D
{
    /// <summary>Ray casts without a distance stop this far away.</summary>
    public const float MaxRayDistance = PhysicsQueries.MaxRayDistance;

    public static Vector2 Gravity
    {
        get => CurrentWorld.World.Physics.Gravity;
        set => CurrentWorld.World.Physics.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => CurrentWorld.World.Physics.QueriesHitTriggers;
        set => CurrentWorld.World.Physics.QueriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Layers.SetCollision(a, b, !ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => !Layers.Collide(a, b);

    /// <summary>The closest collider along the ray, leaving out <paramref name="ignoreBody"/>'s colliders.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << Layers.IgnoreRaycast), Rigidbody2D? ignoreBody = null) =>
        PhysicsQueries.Raycast(CurrentWorld.World, origin, direction, distance, layerMask, ignoreBody);

    /// <summary>The closest collider along each ray into <paramref name="hits"/> (see <see cref="PhysicsQueries"/>).</summary>
    public static void Raycast(ReadOnlySpan<Ray2D> rays, Span<RaycastHit2D> hits, int layerMask = ~(1 << Layers.IgnoreRaycast), Rigidbody2D? ignoreBody = null) =>
        PhysicsQueries.Raycast(CurrentWorld.World, rays, hits, layerMask, ignoreBody);

    /// <summary>Every collider along the ray (its closest point), nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~(1 << Layers.IgnoreRaycast)) =>
        PhysicsQueries.RaycastAll(CurrentWorld.World, origin, direction, distance, layerMask);

    /// <summary>The collider containing the point (the earliest made when several do), or null. Chains have no inside.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) =>
        PhysicsQueries.OverlapPoint(CurrentWorld.World, point, layerMask);

    /// <summary>Every collider that overlaps the circle, in the order they were made.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = -1) =>
        PhysicsQueries.OverlapCircleAll(CurrentWorld.World, center, radius, layerMask);
}
