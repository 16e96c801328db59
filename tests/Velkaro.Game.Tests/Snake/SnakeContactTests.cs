using System.Numerics;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeContactTests
{
    [Theory]
    // Under the lower face, or inside the block nearer the lower face than a side: head-on.
    [InlineData(0f, -1.1f, true)]
    [InlineData(0.85f, -1.1f, true)]
    [InlineData(1.05f, -1.2f, true)]
    [InlineData(0.5f, -0.8f, true)]
    // Beside the block, level with it or just under its corner: a side contact.
    [InlineData(1.1f, 0f, false)]
    [InlineData(-1.1f, -0.7f, false)]
    [InlineData(1.15f, -0.95f, false)]
    [InlineData(0.85f, -0.2f, false)]
    // Above the middle: never head-on (the snake climbs, its head does not come down on a block).
    [InlineData(0f, 0.5f, false)]
    public void Only_the_lower_face_is_head_on(float dx, float dy, bool headOn) =>
        Assert.Equal(headOn, SnakeContact.IsHeadOn(new Vector2(3 + dx, 10 + dy), new Vector2(3, 10), new Vector2(0.9f, 0.9f)));

    private static (Vector2 Centre, Vector2 Half) BoxOf(AutoDestroy block) => SnakeContact.Box(block.box!);

    /// <summary>
    /// A block placed <paramref name="ahead"/> above the head and moved sideways by <paramref name="dx"/>, once the
    /// divider bars it was made with are gone (moved with it, they would meet the head first).
    /// </summary>
    private static AutoDestroy Place(SnakeFixture f, int life, float ahead, float dx, string tag = BlocksManager.BoxTag)
    {
        var block = f.PlaceBlock(life, ahead, tag);
        f.Host.RunFrame();
        block.Transform.Position = block.Transform.Position with { X = f.Snake.Head!.Position.X + dx };
        block.initialPos = block.Transform.Position;
        return block;
    }

    /// <summary>A block placed beside the head's path, its near side <paramref name="gap"/> from the head's edge.</summary>
    private static AutoDestroy PlaceBeside(SnakeFixture f, int side, string tag, float gap = 0.4f)
    {
        // Its divider bars hang far below it, clear of the head, until they go at the end of the frame.
        var block = f.PlaceBlock(9, ahead: 0.6f, tag: tag);
        var head = f.Snake.Head!.Position;
        var half = BoxOf(block).Half.X;
        block.Transform.Position = block.Transform.Position with { X = head.X + side * (half + SnakeTemplates.PartRadius + gap) };
        block.initialPos = block.Transform.Position;
        return block;
    }

    [Theory]
    [InlineData(1, KeyCode.D, BlocksManager.BoxTag)]
    [InlineData(-1, KeyCode.A, BlocksManager.BoxTag)]
    [InlineData(1, KeyCode.Right, BlocksManager.SimpleBoxTag)]
    public void Steering_into_a_blocks_side_costs_no_part_and_stops_the_sideways_movement(int side, KeyCode key, string tag)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var score = GameController.SCORE;
        f.Controller.StopAllRoutines();
        var block = PlaceBeside(f, side, tag);
        var (centre, half) = BoxOf(block);
        var nearSide = centre.X - side * half.X;
        f.Host.Input.KeysDown.Add(key);

        var head = f.Snake.Head!;
        var deepest = float.NegativeInfinity;
        var alongside = 0;
        f.Host.RunUntil(() =>
        {
            var p = head.Position;
            if (p.Y < centre.Y + half.Y - 0.05f)
            {
                // How far the head's edge went past the block's near side (negative: short of it).
                deepest = MathF.Max(deepest, side * (p.X - nearSide) + SnakeTemplates.PartRadius);
                if (MathF.Abs(p.X - nearSide) < SnakeTemplates.PartRadius + 0.03f) alongside++;
            }
            return p.Y > centre.Y + half.Y + SnakeTemplates.PartRadius;
        }, 240);

        Assert.Equal(5, f.Snake.BodyParts.Count);
        Assert.Same(head, f.Snake.Head);
        Assert.Equal(9, block.life);
        Assert.Equal(score, GameController.SCORE);
        // The head stopped at the side for a good part of the block's height, with the key held throughout.
        Assert.True(alongside >= 10, $"alongside for {alongside} frames");
        Assert.InRange(deepest, -0.1f, 0.03f);
        // Past the block's top the way sideways is open again.
        f.Host.RunFrames(20);
        Assert.True(side * (head.Position.X - nearSide) > SnakeTemplates.PartRadius);
    }

    [Theory]
    // Under the face, and a head over the corner by most of its width: head-on, a part per point.
    [InlineData(0f, true)]
    [InlineData(0.6f, true)]
    [InlineData(1.0f, true)]
    // A head that only grazes the corner slides off it.
    [InlineData(1.12f, false)]
    [InlineData(-1.12f, false)]
    public void Climbing_into_the_lower_face_costs_parts_and_grazing_a_corner_does_not(float dx, bool costs)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var block = Place(f, 2, ahead: 2.5f, dx: -dx);
        var top = BoxOf(block).Centre.Y + BoxOf(block).Half.Y;
        f.Host.RunUntil(() => block.IsDestroyed || f.Snake.Head is { } h && h.Position.Y > top + 0.5f, 300);
        f.Host.RunFrames(2);

        Assert.Equal(costs, block.IsDestroyed);
        Assert.Equal(costs ? 3 : 5, f.Snake.BodyParts.Count);
    }
}
