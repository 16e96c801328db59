/*
 * Checks what the head's contact with blocks and food costs or earns, and how pointer, keys and
 * stick steer it. Each test starts play on an emptied field, places its own objects above the head
 * and lets the climbing snake run into them. RunUntil has a frame limit, so a contact that never
 * comes fails the assert instead of hanging. Input is set on the host and holds from frame to
 * frame until it is changed.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeHitTests
{
    /// <summary>
    /// The snake starts with five parts, so a block of 1 leaves 4 and a block of 3 leaves 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_head_eats_into_a_block_one_part_per_point(int life)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var block = f.PlaceBlock(life);
        Assert.True(f.Host.RunUntil(() => block.IsDestroyed, 300));
        f.Host.RunFrames(2);

        Assert.Equal(5 - life, f.Snake.BodyParts.Count);
        Assert.Equal((5 - life).ToString(), f.Snake.PartsAmountTextMesh!.Text);
        // The text rides on the new head.
        Assert.Equal(f.Snake.Head, f.Snake.PartsAmountTextMesh.Transform.Parent);
        Assert.Equal(GameController.GameState.GAME, GameController.gameState);
    }

    [Fact]
    public void Losing_the_last_part_leaves_the_count_behind_and_ends_on_the_shared_end_screen()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var snake = f.Snake;
        // Cuts the snake down to its head, so that the next hit is the last. Each part leaves both
        // the world and the list, because the game counts the list; the object goes first while
        // the list can still reach it.
        while (snake.BodyParts.Count > 1)
        {
            GameObject.Destroy(snake.BodyParts[^1].GameObject);
            snake.BodyParts.RemoveAt(snake.BodyParts.Count - 1);
        }
        GameController.SCORE = 7;
        // The label is fetched now because the snake may no longer be reachable from the world
        // once the scene changes.
        var text = snake.PartsAmountTextMesh!;
        // A block of 2 outlasts the single part left, so the snake must run out before the block
        // does.
        f.PlaceBlock(2);
        Assert.True(f.Host.RunUntil(() => snake.BodyParts.Count == 0, 300));
        // The label has to be detached from the head, or it would go when the head is destroyed.
        Assert.Null(text.Transform.Parent);

        f.Host.RunFrames(3);
        Assert.Equal(GameOverManager1.SceneName, f.Scene);
        Assert.Equal(7, GameOverManager1.score);
        Assert.Contains("score=7", GameBoot.DescribeState());
    }

    [Fact]
    public void Hitting_a_free_standing_block_scores_a_point_per_part()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        GameController.SCORE = 0;
        // Points can also come from the controller's running routines; with those stopped, only
        // the hits can add to the score.
        f.Controller.StopAllRoutines();
        var block = f.PlaceBlock(2, tag: BlocksManager.SimpleBoxTag);
        Assert.True(f.Host.RunUntil(() => block.IsDestroyed, 300));
        Assert.Equal(2, GameController.SCORE);
        Assert.Equal(3, f.Snake.BodyParts.Count);
    }

    [Fact]
    public void Food_worth_four_adds_four_parts_at_the_tail()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var snake = f.Snake;
        // Read before the part is added: the new part must start exactly where the old tail is,
        // with no frame in between.
        var tail = snake.BodyParts[^1].Position;
        snake.AddBodyPart();
        Assert.Equal(tail, snake.BodyParts[^1].Position);

        var template = f.Food.foodTemplate!;
        var head = snake.Head!.Position;
        var food = GameObject.Instantiate(template, head with { Y = head.Y + 2.5f }, 0f);
        food.SetActive(true);
        f.Host.RunFrame();
        // Activation draws a random amount, so 4 is written only afterwards; set earlier, the draw
        // would replace it. Five parts at the start, one added by hand and four from the food make
        // ten.
        food.GetComponent<FoodBehavior>()!.foodAmount = 4;
        Assert.True(f.Host.RunUntil(() => food.IsDestroyed, 120));
        Assert.Equal(10, snake.BodyParts.Count);
    }

    [Fact]
    public void The_head_is_kept_on_screen_and_a_resting_finger_pushes_nothing()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var head = f.Snake.Head!;
        var h = SnakeScreen.HalfWidth();
        // One unit past the edge must come back within a single frame to 0.01 inside it: with a
        // half width of 4.5, that is 4.49.
        head.Position = head.Position with { X = h + 1 };
        f.Host.RunFrame();
        Assert.Equal(h - 0.01f, head.Position.X, 3);

        head.Position = head.Position with { X = 0 };
        // The pointer is in place before the button goes down, so the press starts at rest and
        // thirty frames of holding must leave the head at 0.
        f.Host.Input.PointerPosition = new System.Numerics.Vector2(640, 360);
        f.Host.Input.MouseButtons[0] = true;
        f.Host.RunFrames(30);
        Assert.Equal(0f, head.Position.X, 3);

        // The finger moves in ten steps of 9 pixels, one per frame, as a drag would; the frames
        // after it give the head time to catch up.
        for (var i = 0; i < 10; i++)
        {
            f.Host.Input.PointerPosition += new System.Numerics.Vector2(9, 0);
            f.Host.RunFrame();
        }
        f.Host.RunFrames(30);
        // 90 pixels at 45 pixels a unit: the head follows the finger about two units to the right.
        Assert.InRange(head.Position.X, 1.2f, 3f);
    }

    /// <summary>
    /// The number drops before the colour is compared: at 25 the block still shows (255, 244, 0),
    /// the colour of 26, whereas 25 itself would be (255, 255, 0). The number 51 lies above the top
    /// of the scale and shows full red.
    /// </summary>
    [Theory]
    [InlineData(26, 25, 255, 244, 0)]
    [InlineData(51, 50, 255, 0, 0)]
    public void After_a_hit_a_block_shows_the_colour_of_its_number_before_the_hit(int from, int to, int r, int g, int b)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var block = f.PlaceBlock(from);
        Assert.True(f.Host.RunUntil(() => block.life == to, 300));
        var c = block.sprite!.Color;
        Assert.Equal((r, g, b), ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255)));
    }

    [Theory]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.Right, 1)]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.Left, -1)]
    public void The_keys_steer_the_head(KeyCode key, int side)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        f.Host.Input.KeysDown.Add(key);
        f.Host.RunFrames(20);
        // Multiplying by the side turns a move to the left positive, so one comparison serves both
        // directions.
        Assert.True(f.Snake.Head!.Position.X * side > 1f);
    }

    [Fact]
    public void A_gamepad_stick_steers_the_head()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        f.Host.Input.GamepadLeftStick = new System.Numerics.Vector2(-1, 0);
        f.Host.RunFrames(20);
        Assert.True(f.Snake.Head!.Position.X < -1f);
    }

    [Fact]
    public void A_free_standing_block_dropped_on_a_barrier_block_goes()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        // Both pairs are far enough ahead that the head cannot reach them in three frames, so only
        // the blocks' contact with each other can remove one. A free-standing block yields to a
        // barrier, which stays; of two free-standing blocks both go.
        var barrier = f.PlaceBlock(3, ahead: 8);
        var free = f.PlaceBlock(20, ahead: 8, tag: BlocksManager.SimpleBoxTag);
        var other = f.PlaceBlock(20, ahead: 12, tag: BlocksManager.SimpleBoxTag);
        var onOther = f.PlaceBlock(20, ahead: 12, tag: BlocksManager.SimpleBoxTag);
        f.Host.RunFrames(3);
        Assert.False(barrier.IsDestroyed);
        Assert.True(free.IsDestroyed);
        Assert.True(other.IsDestroyed && onOther.IsDestroyed);
    }
}
