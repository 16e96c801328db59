/*
 * Checks what the plus game adds to the classic one: shield, magnet and slow-time pick-ups, a pace
 * that climbs with the score, notices, tones and hit effects. Tests in play use a PlusFixture,
 * empty its field, then place blocks, food or pick-ups and run frames until the head meets them.
 * The rules for magnet steps and pace are also called directly, without a scene. The home buttons
 * and the scripted round build their own host, since they start from the menu or run on to the end
 * screen.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakePlusTests
{
    [Fact]
    public void The_shield_lets_exactly_one_block_pass_then_is_gone()
    {
        using var f = new PlusFixture();
        f.EmptyField();
        f.Shield.Take();
        // A second take while one charge is held adds nothing: the count stays at 1.
        f.Shield.Take();
        Assert.Equal(1, f.Shield.charges);
        // The two blocks stand three units apart, which leaves frames in between to see that the
        // shield is spent before the second is reached.
        var first = f.PlaceBlock(3, ahead: 2f);
        var second = f.PlaceBlock(3, ahead: 5f);

        // Waits for the number to reach zero rather than for the object to go, then allows five
        // frames for the rest of the hit to settle.
        Assert.True(f.Host.RunUntil(() => first.life <= 0, 120));
        f.Host.RunFrames(5);
        // Passed whole: no part paid, the block broken at once, the shield used up.
        Assert.Equal(5, f.Snake.PartCount);
        Assert.Equal(0, f.Shield.charges);
        Assert.Equal(1, f.Shield.passed);

        Assert.True(f.Host.RunUntil(() => second.IsDestroyed, 300));
        f.Host.RunFrames(2);
        // The next block is paid for as in the classic game: a part for each of its three.
        Assert.Equal(2, f.Snake.PartCount);
        // Still 1, so the second block was paid for with parts and not let through.
        Assert.Equal(1, f.Shield.passed);
    }

    /// <summary>
    /// Pull is called on bare numbers. From (0, 3) a step of 0.5 leads to (0, 2.5), while from 0.2
    /// away the step is cut short and ends on the head. The point (6, 8) is 10 from the origin and
    /// stays put.
    /// </summary>
    [Theory]
    // food, head, reach, step -> where the food goes
    [InlineData(0f, 3f, 0f, 0f, 4.5f, 0.5f, 0f, 2.5f)]   // within reach: a step toward the head
    [InlineData(3f, 0f, 0f, 0f, 4.5f, 0.5f, 2.5f, 0f)]
    [InlineData(0f, 4.5f, 0f, 0f, 4.5f, 0.5f, 0f, 4f)]   // at the edge of reach: still pulled
    [InlineData(0f, 4.6f, 0f, 0f, 4.5f, 0.5f, 0f, 4.6f)] // just beyond: stays
    [InlineData(6f, 8f, 0f, 0f, 4.5f, 0.5f, 6f, 8f)]
    [InlineData(0f, 0.2f, 0f, 0f, 4.5f, 0.5f, 0f, 0f)]   // closer than a step: onto the head, not past it
    public void The_magnet_pulls_food_within_its_reach_and_not_beyond(float fx, float fy, float hx, float hy, float reach, float step, float ex, float ey)
    {
        var to = Magnet.Pull(new Vector2(fx, fy), new Vector2(hx, hy), reach, step);
        Assert.Equal(ex, to.X, 3);
        Assert.Equal(ey, to.Y, 3);
    }

    [Fact]
    public void In_play_the_magnet_draws_near_food_to_the_head_and_leaves_far_food()
    {
        using var f = new PlusFixture();
        f.EmptyField();
        // The near food lies 2.5 to the side, off the path of a snake that climbs straight, so
        // only the magnet can bring it to the head. The far food is straight ahead but nine units
        // up.
        var near = f.PlaceFood(new Vector2(f.Head.X + 2.5f, f.Head.Y + 1f));
        var far = f.PlaceFood(new Vector2(f.Head.X, f.Head.Y + 9f));
        var farAt = far.Transform.Position;
        var parts = f.Snake.PartCount;
        // The amount is random and the food will be gone later, so it is noted now for the final
        // count.
        var amount = near.GetComponent<FoodBehavior>()!.foodAmount;

        // Without the magnet the side food stays where it is.
        var nearAt = near.Transform.Position;
        f.Host.RunFrames(10);
        // Compared exactly, because without the magnet the food must not move at all.
        Assert.Equal(nearAt, near.Transform.Position);

        f.Magnet.Take();
        f.Host.RunFrames(10);
        Assert.Equal(farAt, far.Transform.Position);
        // Pulled all the way in: the head eats food it never steered to.
        Assert.True(f.Host.RunUntil(() => near.IsDestroyed, 120));
        f.Host.RunFrame();
        Assert.Equal(parts + amount, f.Snake.PartCount);
        Assert.False(far.IsDestroyed);
    }

    /// <summary>
    /// The step is the score divided by 50, rounded down and capped at 8: 49 gives 0, 151 gives 3,
    /// and both 400 and 5000 give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(151, 3)]
    [InlineData(400, 8)]
    [InlineData(5000, 8)]
    public void The_pace_steps_up_every_50_points(int score, int step)
    {
        Assert.Equal(step, SpeedLadder.StepFor(score));
        Assert.Equal(SpeedLadder.BaseSpeed + step * SpeedLadder.SpeedPerStep, SpeedLadder.SpeedFor(score), 4);
    }

    [Fact]
    public void Each_50_points_the_snake_speeds_up_with_a_notice_and_the_classic_one_off_does_not_add()
    {
        using var f = new PlusFixture();
        f.EmptyField();
        var hud = GameObject.FindObjectOfType<PlusHud>()!;
        Assert.Equal(SpeedLadder.BaseSpeed, f.Snake.speed, 4);
        GameController.SCORE = 49;
        f.Host.RunFrames(2);
        Assert.Equal(SpeedLadder.BaseSpeed, f.Snake.speed, 4);
        Assert.Null(hud.Showing);

        // One point more than the 49 above, which raised neither the pace nor a notice, so 50
        // itself is the threshold.
        GameController.SCORE = 50;
        f.Host.RunFrames(2);
        Assert.Equal(SpeedLadder.BaseSpeed + SpeedLadder.SpeedPerStep, f.Snake.speed, 4);
        Assert.StartsWith("FASTER", hud.Showing);
        // Runs slightly past the notice's time, so that it has surely closed.
        f.Host.RunGameSeconds(PlusHud.NoticeSeconds + 0.2);
        Assert.Null(hud.Showing);

        // At 151 the classic game would add 1 to the speed. Exactly three steps over the base
        // shows that it does not here, and also that a jump from step 1 to step 3 needs no stop at
        // 2.
        GameController.SCORE = 151;
        f.Host.RunFrames(3);
        Assert.Equal(SpeedLadder.BaseSpeed + 3 * SpeedLadder.SpeedPerStep, f.Snake.speed, 4);
    }

    [Fact]
    public void A_rising_tone_plays_every_ten_points_a_step_higher()
    {
        using var f = new PlusFixture();
        f.EmptyField();
        // The recorder is put in after the field is set up, so sounds made before it cannot enter
        // the list.
        var device = new RecordingAudioDevice();
        Audio.Device = device;
        // 9 is below the first ten and 15 lies between two tens, so neither may play; 10, 20 and
        // 30 give tones 1, 2 and 3.
        foreach (var score in new[] { 9, 10, 15, 20, 30 })
        {
            GameController.SCORE = score;
            f.Host.RunFrame();
        }
        Assert.Equal(["snake_rise_1", "snake_rise_2", "snake_rise_3"], device.Played);
        Assert.Null(RisingTone.ToneFor(9));
        // 990 points are 99 tens, but the tones stop at the twelfth.
        Assert.Equal("snake_rise_12", RisingTone.ToneFor(990));
    }

    [Fact]
    public void A_hit_shakes_the_screen_and_throws_sparks()
    {
        using var f = new PlusFixture();
        f.EmptyField();
        var feedback = GameObject.FindObjectOfType<HitFeedback>()!;
        var shake = GameObject.FindObjectOfType<ScreenShake>()!;
        var block = f.PlaceBlock(1, ahead: 2f);
        var shook = false;
        var sparked = false;
        // Shake and sparks are short-lived, so they are sampled each time the condition is
        // evaluated and remembered once seen.
        Assert.True(f.Host.RunUntil(() =>
        {
            shook |= shake.IsShaking;
            sparked |= feedback.sparks!.IsPlaying;
            return block.life <= 0;
        }, 120));
        f.Host.RunFrame();
        Assert.Equal(1, feedback.hits);
        // The effects may begin only in the frame after the number reaches zero, so the present
        // state counts as well as the samples.
        Assert.True(shook || shake.IsShaking);
        Assert.True(sparked || feedback.sparks!.IsPlaying);
        // The shake passes and leaves the camera where the follow wants it.
        f.Host.RunGameSeconds(0.5);
        Assert.False(shake.IsShaking);
    }

    [Theory]
    [InlineData(PickupKind.Shield)]
    [InlineData(PickupKind.Magnet)]
    [InlineData(PickupKind.SlowTime)]
    public void The_head_takes_a_pick_up_it_runs_into(PickupKind kind)
    {
        using var f = new PlusFixture();
        f.EmptyField();
        var pickup = f.PlacePickup(kind, ahead: 2f);
        Assert.True(f.Host.RunUntil(() => pickup.IsDestroyed, 120));
        f.Host.RunFrame();
        // Each of these compares two truths, so the pick-up taken must have its effect and the
        // other two must not have theirs.
        Assert.Equal(kind == PickupKind.Shield, f.Shield.charges == 1);
        Assert.Equal(kind == PickupKind.Magnet, f.Magnet.IsOn);
        Assert.Equal(kind == PickupKind.SlowTime, f.Snake.GetComponent<SlowTime>()!.IsOn);
        // A pick-up neither costs a part nor adds one.
        Assert.Equal(5, f.Snake.PartCount);
        if (kind == PickupKind.SlowTime) Assert.Equal(SpeedLadder.BaseSpeed * 0.6f, f.Snake.speed, 3);
    }

    [Theory]
    [InlineData("btnPlay", "CLASSIC", SnakeScene.SceneName)]
    [InlineData("btnPlus", "PLUS", SnakePlusScene.SceneName)]
    public void The_home_has_two_buttons_leading_to_the_two_games(string button, string label, string scene)
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        SceneManager.LoadScene(SnakeScene.SceneName);
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }, 60));
        // Play must not have begun by itself, or reaching GAME below would not be the button's
        // doing.
        Assert.Equal(GameController.GameState.MENU, GameController.gameState);
        var go = GameObject.Find("Canvas/MENU_CG/" + button)!;
        Assert.Equal(label, go.GetComponentInChildren<Text>()!.Value);
        // Presses the button directly, without a pointer. The wait then covers both ways: the
        // classic game starts in the loaded scene, the plus game only after a change of scene.
        go.GetComponent<Button>()!.OnSubmit();
        Assert.True(host.RunUntil(() => GameController.gameState == GameController.GameState.GAME, 60));
        Assert.Equal(scene, SceneManager.ActiveScene?.Name);
        // Checked in both directions: the plus game must show its mode and have a pick-up spawner,
        // and the classic game must have neither.
        Assert.Equal(scene == SnakePlusScene.SceneName, GameBoot.DescribeState().Contains("mode=plus"));
        Assert.Equal(scene == SnakePlusScene.SceneName, GameObject.FindObjectOfType<PickupSpawner>() is not null);
    }

    [Fact]
    public void The_scripted_player_plays_plus_to_the_end_screen_with_a_score_and_its_own_best()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        SnakeAutopilot.Engage();
        // A fixed seed makes the round repeatable, which the asserts on score and pick-ups below
        // rely on.
        Rand.Seed(4);
        SceneManager.LoadScene(SnakePlusScene.SceneName);
        // The limit of 30000 frames makes a round that never ends fail instead of running on.
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 30000));
        var line = GameBoot.DescribeState();
        Assert.Contains("score=" + GameOverManager1.score, line);
        Assert.Contains("mode=plus", line);
        Assert.True(GameOverManager1.score > 0);
        Assert.True(Pickup.Taken > 0);
        // With no better score stored before, the first finished round is itself the best.
        Assert.Equal(GameOverManager1.score, PlayerPrefs.GetInt(SnakePlusScene.KeyBestScore));
        // The classic game's best is its own.
        Assert.Equal(0, PlayerPrefs.GetInt(GameController.KeyBestScore));
    }
}
