using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

/// <summary>A world in the scene "Snake" with its first snake grown; spawners can be stopped for set-up rows.</summary>
internal sealed class SnakeFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public SnakeFixture()
    {
        GameBoot.Register();
        // The same rows and numbers every run.
        Rand.Seed(5);
        SceneManager.LoadScene(SnakeScene.SceneName);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }, 60));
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

    /// <summary>Play with no random blocks or food: only what the test places is in the way.</summary>
    public void PlayOnEmptyField()
    {
        Blocks.Enabled = false;
        Food.Enabled = false;
        foreach (var tag in new[] { BlocksManager.BoxTag, BlocksManager.SimpleBoxTag, FoodManager.FoodTag, AutoDestroy.BarTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) GameObject.Destroy(go);
        Controller.SetGame();
        Host.RunFrame();
    }

    /// <summary>A barrier block (no divider bars) of this number, <paramref name="ahead"/> above the head.</summary>
    public AutoDestroy PlaceBlock(int life, float ahead = 2f, string tag = BlocksManager.BoxTag)
    {
        var head = Snake.Head!.Position;
        var go = GameObject.Instantiate(Blocks.blockTemplate!, new Vector3(head.X, head.Y + ahead, 0), 0f, Blocks.Transform);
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
