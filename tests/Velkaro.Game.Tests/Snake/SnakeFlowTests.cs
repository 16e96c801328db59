/*
 * Plays the snake game headlessly and checks the score, the stored best, the scene changes, the
 * speed-up and what the spawners lay out. All tests but the last build a SnakeFixture, which loads
 * the scene and waits for a five-part snake. The game state is partly static: a test sets the
 * score directly and then runs frames, because the game reacts to it in its updates. Where a test
 * loads the scene a second time it looks the snake and controller up again, since the fixture's
 * properties still hold the first scene's objects.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Snake;

public sealed class SnakeFlowTests
{
    [Fact]
    public void A_best_reached_in_play_is_stored_only_when_the_game_ends()
    {
        using var f = new SnakeFixture();
        // The fixture has already loaded the scene once, so a best written now is read only by the
        // second load below.
        PlayerPrefs.SetInt(GameController.KeyBestScore, 7);
        SceneManager.LoadScene(SnakeScene.SceneName);
        // The old snake has five parts too and could satisfy the wait below, so a frame runs first
        // to bring the new scene in.
        f.Host.RunFrame();
        Assert.True(f.Host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }, 60));
        // A fresh scene reads the stored best.
        Assert.Equal(7, GameController.BESTSCORE);

        var gc = GameObject.FindObjectOfType<GameController>()!;
        gc.SetGame();
        GameController.SCORE = 12;
        // The best follows the score during a frame and in memory only: 12 beats 7, while storage
        // still holds 7.
        f.Host.RunFrame();
        Assert.Equal(12, GameController.BESTSCORE);
        Assert.Equal(7, PlayerPrefs.GetInt(GameController.KeyBestScore));

        // No frame runs before the asserts, so SetGameover itself must write the best and hand the
        // score to the end screen.
        gc.SetGameover();
        Assert.Equal(12, PlayerPrefs.GetInt(GameController.KeyBestScore));
        Assert.Equal(12, GameOverManager1.score);
    }

    [Fact]
    public void After_a_game_over_the_scene_starts_afresh()
    {
        using var f = new SnakeFixture();
        f.Controller.SetGame();
        f.Host.RunGameSeconds(2.5);
        // The score has to leave zero here, or finding 0 after the reload would prove nothing.
        Assert.True(GameController.SCORE >= 2);
        f.Controller.SetGameover();
        f.Host.RunFrames(3);
        Assert.Equal(GameOverManager1.SceneName, f.Scene);
        var best = GameController.BESTSCORE;

        SceneManager.LoadScene(SnakeScene.SceneName);
        Assert.True(f.Host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }, 60));
        Assert.Equal(GameController.GameState.MENU, GameController.gameState);
        Assert.Equal(0, GameController.SCORE);
        Assert.Equal(best, GameController.BESTSCORE);
        // One barrier row is five blocks, one for each column; blocks left over from the first
        // round would raise the count.
        Assert.Equal(5, GameObject.FindGameObjectsWithTag(BlocksManager.BoxTag).Length);

        GameObject.FindObjectOfType<GameController>()!.SetGame();
        f.Host.RunGameSeconds(1.5);
        Assert.Equal(GameController.GameState.GAME, GameController.gameState);
        Assert.True(GameObject.FindObjectOfType<SnakeMovement>()!.Head!.Position.Y > 3);
    }

    [Fact]
    public void Past_150_points_the_snake_speeds_up_once()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var speed = f.Snake.speed;
        // 150 is the last score without the speed-up and 151 the first with it. Three frames at
        // 151 and three more at 300 would expose a rise repeated per frame or per score, yet the
        // total must stay at plus one.
        GameController.SCORE = 150;
        f.Host.RunFrame();
        Assert.Equal(speed, f.Snake.speed);
        GameController.SCORE = 151;
        f.Host.RunFrames(3);
        GameController.SCORE = 300;
        f.Host.RunFrames(3);
        Assert.Equal(speed + 1, f.Snake.speed);
    }

    [Fact]
    public void Barriers_come_every_climb_of_the_spawn_distance_across_the_five_columns()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        // Barriers only: a free-standing block in the way could cost the whole snake.
        f.Blocks.randomTime = float.MaxValue;
        // PlayOnEmptyField switched this spawner off, so it is turned on again once its random
        // blocks are out of the way.
        f.Blocks.Enabled = true;
        // Nobody steers, so the snake runs into the rows and pays parts for them; forty extra
        // parts keep it alive until four rows have been seen.
        for (var i = 0; i < 40; i++) f.Snake.AddBodyPart();
        // The five blocks of a row share one height, so the set keeps a single entry for each row.
        // It also remembers rows whose blocks are gone later, and its order lets neighbours be
        // subtracted.
        var rows = new SortedSet<float>();
        // The condition doubles as the collector, adding heights each time it is evaluated. Its
        // result is dropped because the row count is asserted below.
        f.Host.RunUntil(() =>
        {
            foreach (var go in GameObject.FindGameObjectsWithTag(BlocksManager.BoxTag)) rows.Add(go.Transform.Position.Y);
            return rows.Count >= 4;
        }, 60 * 60);
        var ys = rows.ToArray();
        Assert.True(ys.Length >= 4);
        // Column centres lie at -4a, -2a, 0, 2a and 4a, so 2a is the distance from one column to
        // the next.
        var a = SnakeScreen.HalfWidth() / 5;
        // Each row is placed when the head has climbed past the spawn distance, at 4/3 of the head's height
        // plus the extra distance and a column ahead (the screen factor is 1 in a 1280x720 window).
        for (var i = 1; i < ys.Length; i++)
        {
            var gap = ys[i] - ys[i - 1];
            Assert.Contains(MathF.Round(gap / SnakeScreen.FactorOneScale), new float[] { f.Blocks.minSpawnDist, f.Blocks.minSpawnDist + 1 });
        }
        var row = GameObject.FindGameObjectsWithTag(BlocksManager.BoxTag).Where(g => g.Transform.Position.Y == ys[^1]).Select(g => g.Transform.Position.X).Order();
        Assert.Equal(SnakeScreen.ColumnCenters(), row);
        Assert.True(ys[^1] > f.Snake.Head!.Position.Y + f.Blocks.distanceSnakeBarrier + 2 * a);
    }

    /// <summary>
    /// From score 0 to 100 the highest barrier number rises from 4 to 54, half the score, while the
    /// lowest stays 1. Free-standing blocks run from 5 to 49 at both scores.
    /// </summary>
    [Theory]
    [InlineData(0, BlocksManager.BoxTag, 1, 4)]
    [InlineData(100, BlocksManager.BoxTag, 1, 54)]
    [InlineData(0, BlocksManager.SimpleBoxTag, 5, 49)]
    [InlineData(100, BlocksManager.SimpleBoxTag, 5, 49)]
    public void Block_numbers_grow_with_the_score(int score, string tag, int min, int max)
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        GameController.SCORE = score;
        var seen = new List<int>();
        for (var i = 0; i < 400; i++)
        {
            var go = GameObject.Instantiate(f.Blocks.blockTemplate!, new Vector3(0, 100 + i * 3, 0), 0f);
            // The tag goes on before activation because the number is drawn then and its range
            // depends on the tag. No frame runs in this loop, so the number must be there right
            // after SetActive.
            go.Tag = tag;
            go.SetActive(true);
            seen.Add(go.GetComponent<AutoDestroy>()!.life);
            GameObject.Destroy(go);
        }
        // Hitting both exact ends in 400 draws is repeatable because the fixture seeds Rand.
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    [Fact]
    public void Two_free_standing_blocks_drawn_for_one_place_are_not_both_placed()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        // No frame runs between the calls, so the head stays at one height and all forty draws
        // compete for the same few places.
        for (var i = 0; i < 40; i++) f.Blocks.SpawnBlock();
        f.Host.RunFrame();
        var placed = GameObject.FindGameObjectsWithTag(BlocksManager.SimpleBoxTag).Length;
        // The list of taken positions must match the blocks that exist; the range below allows one
        // block for each of the five columns.
        Assert.Equal(f.Blocks.SimpleBoxPositions.Count, placed);
        Assert.InRange(placed, 1, 5);
    }

    [Fact]
    public void Food_is_worth_one_to_nine_parts()
    {
        using var f = new SnakeFixture();
        f.PlayOnEmptyField();
        var seen = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            var go = GameObject.Instantiate(f.Food.foodTemplate!, new Vector3(0, 100 + i, 0), 0f);
            go.SetActive(true);
            var food = go.GetComponent<FoodBehavior>()!;
            // The amount is drawn on activation, as no frame runs before it is read, and the label
            // must already show it.
            seen.Add(food.foodAmount);
            Assert.Equal(food.foodAmount.ToString(), food.amountText!.Text);
            GameObject.Destroy(go);
        }
        Assert.Equal(1, seen.Min());
        Assert.Equal(9, seen.Max());
    }

    [Fact]
    public void The_way_back_leads_to_the_games_list_when_there_is_one()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        // If the games list is already registered, the fall-back to the main menu cannot be
        // observed and only the last assert applies. BackScene is worked out on each read, so
        // registering the scene changes its answer at once.
        if (!SceneManager.Exists(SnakeScene.MoreGames))
        {
            Assert.Equal(MenuScenes.MainMenu, SnakeScene.BackScene);
            SceneManager.Register(SnakeScene.MoreGames, _ => { });
        }
        Assert.Equal(SnakeScene.MoreGames, SnakeScene.BackScene);
    }
}
