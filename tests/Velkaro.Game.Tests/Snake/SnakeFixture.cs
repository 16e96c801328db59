using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

/// <summary>A world in the scene "Snake" with its first snake grown; spawners can be stopped for set-up rows.</summary>
internal class SnakeFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public SnakeFixture() : this(SnakeScene.SceneName, waitForPlay: false)
    {
    }

    /// <param name="waitForPlay">A scene that starts playing by itself is ready only once it plays.</param>
    protected SnakeFixture(string scene, bool waitForPlay)
    {
        GameBoot.Register();
        // The same rows and numbers every run.
        Rand.Seed(5);
        SceneManager.LoadScene(scene);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }
                                        && (!waitForPlay || GameController.gameState == GameController.GameState.GAME), 60));
        Snake = GameObject.FindObjectOfType<SnakeMovement>()!;
        Controller = GameObject.FindObjectOfType<GameController>()!;
        Blocks = GameObject.FindObjectOfType<BlocksManager>()!;
        Food = GameObject.FindObjectOfType<FoodManager>()!;
    }

    public SnakeMovement Snake { get; }
    public GameController Controller { get; }
    public BlocksManager Blocks { get; }
    public FoodManager Food { get; }
    public string? Scene => SceneManager.ActiveScene?.Name;
    public Vector3 Head => Snake.Head!.Position;

    /// <summary>Play with no random blocks or food: only what the test places is in the way.</summary>
    public void PlayOnEmptyField()
    {
        StopBlocksAndFood();
        Controller.SetGame();
        Host.RunFrame();
    }

    /// <summary>The block and food spawners stopped and what they spawned taken away.</summary>
    protected void StopBlocksAndFood()
    {
        Blocks.Enabled = false;
        Food.Enabled = false;
        DestroyTagged(BlocksManager.BoxTag, BlocksManager.SimpleBoxTag, FoodManager.FoodTag, AutoDestroy.BarTag);
    }

    protected static void DestroyTagged(params string[] tags)
    {
        foreach (var tag in tags)
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) GameObject.Destroy(go);
    }

    /// <summary>A barrier block (no divider bars) of this number, <paramref name="ahead"/> above the head.</summary>
    public AutoDestroy PlaceBlock(int life, float ahead = 2f, string tag = BlocksManager.BoxTag)
    {
        var go = GameObject.Instantiate(Blocks.blockTemplate!, new Vector3(Head.X, Head.Y + ahead, 0), 0f, Blocks.Transform);
        go.Tag = tag;
        foreach (var bar in go.Transform.Children.Where(c => c.GameObject.CompareTag(AutoDestroy.BarTag)).ToList())
            GameObject.Destroy(bar.GameObject);
        go.SetActive(true);
        var block = go.GetComponent<AutoDestroy>()!;
        block.life = life;
        block.UpdateText();
        return block;
    }

    public void Dispose() => Host.Dispose();
}
