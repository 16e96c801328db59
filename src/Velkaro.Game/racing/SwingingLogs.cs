using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// A swinging log: a heavy log on a rigid rope from a pin above the track, let go to one side when the level starts
/// and swinging freely through the bike's path from then on (the pin has no friction, so it keeps its swing), or,
/// given a spin, driven round by a motor on its pin at a steady pace.
/// </summary>
public static class SwingingLogs
{
    /// <summary>Half the log's thickness and half its length across the track.</summary>
    public const float Radius = 0.42f, HalfLength = 1.3f;
    public const float LogMass = 70f;
    /// <summary>The most torque a spinning log's motor uses (newton metres).</summary>
    public const float SpinTorque = 20000f;

    public static GameObject Place(SwingingLog l, float groundY, WorldLook look)
    {
        var pinY = groundY + l.Height;
        var root = new GameObject("SwingingLog");
        root.Transform.Position = new Vector3(l.X, pinY, 0);
        if (l.Spin is null) PieceArt.Gallows(root, l.Height, look);
        else PieceArt.Mast(root, l.Height, look);

        var arm = LevelPieces.PinnedBox(root, "Log", l.X, pinY, LogMass, angularDamping: 0f,
            new Vector2(HalfLength * 2, Radius * 2), new Vector2(0, -l.Length), friction: 0.6f);
        PieceArt.Log(arm, l.Length, look);
        // Let go to the left: turned clockwise, the log hangs left of the pin.
        arm.Transform.Rotation = -l.Amplitude;
        var pin = arm.AddComponent<HingeJoint2D>();
        if (l.Spin is { } spin)
        {
            // Strong enough to keep its pace against a bike it meets: the bike is pushed, not the motor stalled.
            pin.Motor = new JointMotor2D(spin, SpinTorque);
            pin.UseMotor = true;
        }
        return root;
    }
}
