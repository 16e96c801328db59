using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>The camera trails the snake's head vertically, easing toward it every frame.</summary>
public sealed class CameraMovement : Component
{
    public Transform? SnakeContainer;
    public Vector3 initialCameraPos;

    /// <summary>The share of the way to the target the camera goes in a frame at 60 frames a second.</summary>
    public float followFraction = 0.1f;

    protected override void Awake() => initialCameraPos = Transform.Position;

    // After every frame update, so the camera follows the head where it went this frame.
    protected override void LateUpdate()
    {
        if (SnakeContainer is null || SnakeContainer.ChildCount == 0 || Camera.Main is not { } cam) return;
        var first = SnakeContainer.GetChild(0);
        var target = initialCameraPos + new Vector3(0, first.Position.Y - 0.5f * cam.OrthographicSize, 0);
        Transform.Position = Slerp(Transform.Position, target, SnakeScreen.FrameFraction(followFraction, Time.DeltaTime));
    }

    /// <summary>Interpolates two positions as directions by angle and their lengths linearly (in doubles: the
    /// angles between two nearby camera positions are too small for floats).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var u = Math.Clamp((double)t, 0, 1);
        double ax = a.X, ay = a.Y, az = a.Z, bx = b.X, by = b.Y, bz = b.Z;
        var la = Math.Sqrt(ax * ax + ay * ay + az * az);
        var lb = Math.Sqrt(bx * bx + by * by + bz * bz);
        if (la < 1e-9 || lb < 1e-9) return Vector3.Lerp(a, b, (float)u);
        // The angle from the cross and dot products keeps its precision where an arc cosine would not.
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        var angle = Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), ax * bx + ay * by + az * bz);
        double wa, wb;
        if (angle < 1e-9) { wa = 1 - u; wb = u; }
        else { var s = Math.Sin(angle); wa = Math.Sin((1 - u) * angle) / s; wb = Math.Sin(u * angle) / s; }
        var len = la + (lb - la) * u;
        double dx = wa * ax / la + wb * bx / lb, dy = wa * ay / la + wb * by / lb, dz = wa * az / la + wb * bz / lb;
        var dl = Math.Sqrt(dx * dx + dy * dy + dz * dz);
        return new Vector3((float)(dx / dl * len), (float)(dy / dl * len), (float)(dz / dl * len));
    }
}
