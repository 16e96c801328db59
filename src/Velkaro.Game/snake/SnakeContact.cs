using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Snake;

/// <summary>
/// Which face of a block the head touches. Only running into a block's lower face costs a part; a head that
/// meets a block's side slides along it, as players of the game expect, so steering past a block is fair.
/// </summary>
public static class SnakeContact
{
    /// <summary>
    /// True when the head meets the block's lower face: the head's centre lies further below that face's line than
    /// beside the side faces' lines (for a head already inside the block, the face it went in least far past).
    /// At a corner this is the contact's normal being more upright than level.
    /// </summary>
    public static bool IsHeadOn(Vector2 head, Vector2 blockCentre, Vector2 blockHalf)
    {
        if (head.Y >= blockCentre.Y) return false;
        var beside = MathF.Abs(head.X - blockCentre.X) - blockHalf.X;
        var below = blockCentre.Y - blockHalf.Y - head.Y;
        return below >= beside;
    }

    /// <summary>The block's box in the world: its centre and half size.</summary>
    public static (Vector2 Centre, Vector2 Half) Box(BoxCollider2D box)
    {
        var scale = box.Transform.LossyScale;
        var s = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = box.Transform.Position.XY() + box.Offset * s;
        return (centre, box.Size * s / 2);
    }

    public static bool IsHeadOn(Transform head, GameObject block) =>
        block.GetComponent<BoxCollider2D>() is not { } box || IsHeadOn(head.Position.XY(), Box(box).Centre, Box(box).Half);

    /// <summary>A head against a block's side loses its speed toward the block, and keeps any away from it.</summary>
    public static void StopSideways(Rigidbody2D head, Vector2 blockCentre)
    {
        var v = head.Velocity;
        var toward = MathF.Sign(blockCentre.X - head.Transform.Position.X);
        if (v.X * toward > 0) head.Velocity = v with { X = 0 };
    }
}
