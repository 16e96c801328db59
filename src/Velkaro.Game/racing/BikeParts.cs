using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>
/// A drawn link between the frame and a sprung wheel (fork, swing arm): the line's last point follows the
/// wheel's axle, so the parts stay joined while the suspension works.
/// </summary>
public sealed class BikeLinkage : Component
{
    public LineRenderer? line;
    public Transform? axle;

    protected override void LateUpdate()
    {
        if (!RenderSystem.DrawsThisFrame || line is null || axle is null || line.Points.Length < 2) return;
        var local = Transform.InverseTransformPoint(axle.Position);
        line.Points[^1] = new Vector2(local.X, local.Y);
    }
}

/// <summary>
/// Draws the rider's arms and legs between the swaying torso and the bike's grips and foot pegs; elbows and
/// knees come from a two-bone reach, bending the natural way.
/// </summary>
public sealed class RiderLimbs : Component
{
    public Transform? shoulder;
    public Transform? hip;
    public Transform? grip;
    public Transform? peg;
    public LineRenderer? arm;
    public LineRenderer? leg;
    public LineRenderer? boot;
    public float upperArm = 0.36f;
    public float foreArm = 0.36f;
    public float thigh = 0.5f;
    public float shin = 0.5f;

    protected override void LateUpdate()
    {
        if (!RenderSystem.DrawsThisFrame || shoulder is null || hip is null || grip is null || peg is null) return;
        var up = grip.Up;
        if (arm is not null)
        {
            var s = shoulder.Position.XY(); var g = grip.Position.XY();
            var elbow = Joint(s, g, upperArm, foreArm, -up);
            Set(arm, Local(s), Local(elbow), Local(g));
        }
        if (leg is not null)
        {
            var h = hip.Position.XY(); var f = peg.Position.XY();
            var knee = Joint(h, f, thigh, shin, grip.Right);
            Set(leg, Local(h), Local(knee), Local(f));
            if (boot is not null)
            {
                var fwd = grip.Right;
                Set(boot, Local(f - fwd * 0.08f), Local(f + fwd * 0.16f));
            }
        }
    }

    // The limbs move every drawn frame: their points change in place (the line follows them) rather than
    // in a new array each time.
    private static void Set(LineRenderer line, Vector2 a, Vector2 b, Vector2 c)
    {
        if (line.Points.Length != 3) line.Points = new Vector2[3];
        line.Points[0] = a; line.Points[1] = b; line.Points[2] = c;
    }

    private static void Set(LineRenderer line, Vector2 a, Vector2 b)
    {
        if (line.Points.Length != 2) line.Points = new Vector2[2];
        line.Points[0] = a; line.Points[1] = b;
    }

    private Vector2 Local(Vector2 world)
    {
        var l = Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>The middle joint of a two-bone chain from a to b, on the side of <paramref name="bendToward"/>.</summary>
    public static Vector2 Joint(Vector2 a, Vector2 b, float l1, float l2, Vector2 bendToward)
    {
        var ab = b - a;
        var d = ab.Length();
        if (d < 1e-5f) return a + bendToward * l1;
        var dir = ab / d;
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        var x = (l1 * l1 - l2 * l2 + d * d) / (2 * d);
        var h = MathF.Sqrt(MathF.Max(0, l1 * l1 - x * x));
        var n = new Vector2(-dir.Y, dir.X);
        if (Vector2.Dot(n, bendToward) < 0) n = -n;
        return a + dir * x + n * h;
    }
}
