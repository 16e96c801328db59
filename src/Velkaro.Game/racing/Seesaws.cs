using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// A seesaw: a plank on a pin over a trestle. It starts with its left end down, so a bike rides up it, and tips
/// once the bike's weight passes the pin; its ends stop just short of the ground on either side.
/// </summary>
public static class Seesaws
{
    public const float Thickness = 0.35f;
    public const float PlankMass = 35f;

    public static GameObject Place(SeesawPiece s, Func<float, float> height, WorldLook look)
    {
        var pinY = height(s.X) + s.PivotHeight;
        var root = new GameObject("Seesaw");
        root.Transform.Position = new Vector3(s.X, pinY, 0);
        PieceArt.Trestle(root, s.PivotHeight + 0.3f, look);

        var plank = LevelPieces.PinnedBox(root, "SeesawPlank", s.X, pinY, PlankMass, angularDamping: 0.3f,
            new Vector2(s.Length, Thickness), new Vector2(0, -Thickness / 2), friction: 1f);
        PieceArt.Plank(plank, s.Length, Thickness, look);

        // Turned to rest on its left end before the pin is made: the pin measures from there, so it may turn as far
        // back as level and on until the right end comes down.
        var down = RestTilt(s, pinY, -1, height);
        var up = RestTilt(s, pinY, +1, height);
        plank.Transform.Rotation = down;
        var hinge = plank.AddComponent<HingeJoint2D>();
        hinge.Limits = new(-(down + up), 0);
        hinge.UseLimits = true;
        return root;
    }

    /// <summary>How far (degrees) the plank turns before its <paramref name="side"/> end (-1 left, +1 right) comes down near the ground.</summary>
    internal static float RestTilt(SeesawPiece s, float pinY, int side, Func<float, float> height)
    {
        var half = s.Length / 2;
        // Turned by a, the end's underside is at pin - half sin a - thickness cos a; step until it nears the ground.
        for (var deg = 0f; deg < 60f; deg += 0.25f)
        {
            var a = deg * MathF.PI / 180f;
            var endX = s.X + side * half * MathF.Cos(a);
            var endY = pinY - half * MathF.Sin(a) - Thickness * MathF.Cos(a);
            if (endY - height(endX) < 0.08f) return deg;
        }
        return 60f;
    }
}
