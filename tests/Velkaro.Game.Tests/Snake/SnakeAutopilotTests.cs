/*
 * Tests the scripted snake player twice: in a whole seeded game up to the end screen, and in its
 * choice of a target on a hand-made row of blocks.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeAutopilotTests
{
    [Fact]
    public void The_scripted_player_plays_a_whole_game_to_the_end_screen()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        SnakeAutopilot.Engage();
        SceneManager.LoadScene(SnakeScene.SceneName);
        // One known game: the scripted player's result does not depend on the run.
        Rand.Seed(17);
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == GameOverManager1.SceneName, 20000));
        Assert.Contains("score=" + GameOverManager1.score, GameBoot.DescribeState());
        Assert.True(GameOverManager1.score > 0);
        Assert.Equal(GameOverManager1.score, PlayerPrefs.GetInt(GameController.KeyBestScore));
    }

    [Fact]
    public void The_plan_takes_the_weakest_block_and_food_on_the_way()
    {
        var row = new[] { 5, 3, 1, 4, 2 }.Select((v, i) => new SnakePlan.Thing(SnakePlan.Kind.Block, -3.6f + 1.8f * i, 10, v, 0.9f)).ToList();
        // The blocks stand at x = -3.6, -1.8, 0, 1.8 and 3.6; the weakest, with value 1, is at 0.
        Assert.Equal(0f, SnakePlan.TargetX(-3f, 0, 3, 9, row));
        row.Add(new SnakePlan.Thing(SnakePlan.Kind.Food, -1.8f, 5, 4, 0.3f));
        // Food at height 5 comes before the row at 10, so it now decides the target.
        Assert.Equal(-1.8f, SnakePlan.TargetX(-3f, 0, 3, 9, row));
        // Eating into the block right above: hold the line.
        Assert.Null(SnakePlan.TargetX(-3.6f, 8.8f, 3, 9, row));
    }
}
