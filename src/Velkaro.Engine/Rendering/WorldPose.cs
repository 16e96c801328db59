using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// Where a transform puts its local points in the world, read once: drawing a shape point by point through
/// <see cref="Transform.TransformPoint"/> walks the parents for every point. Equal poses place points alike,
/// so a drawer keeps its world-space geometry while the pose stays the same.
/// </summary>
internal readonly record struct WorldPose(Vector3 Position, float Rotation, Vector3 Scale)
{
    public static WorldPose Of(Transform t) => new(t.Position, t.Rotation, t.LossyScale);

    /// <summary>The local point in the world (as TransformPoint has it, to rounding).</summary>
    public Vector2 Apply(Vector2 local)
    {
        var p = Mathf.Rotate(new Vector2(local.X * Scale.X, local.Y * Scale.Y), Rotation);
        return new Vector2(Position.X + p.X, Position.Y + p.Y);
    }
}
