using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

/// <summary>A world in the scene "SnakePlus", playing with its first snake grown; the spawners can be stopped.</summary>
internal sealed class PlusFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public PlusFixture()
    {
        GameBoot.Register();
        Rand.Seed(5);
        SceneManager.LoadScene(SnakePlusScene.SceneName);
        Assert.True(Host.RunUntil(() => GameObject.FindObjectOfType<SnakeMovement>() is { BodyParts.Count: 5 }
                                        && GameController.gameState == GameController.GameState.GAME, 60));
        Snake = GameObject.FindObjectOfType<SnakeMovement>()!;
        Controller = GameObject.FindObjectOfType<GameController>()!;
        Blocks = GameObject.FindObjectOfType<BlocksManager>()!;
        Food = GameObject.FindObjectOfType<FoodManager>()!;
        Pickups = GameObject.FindObjectOfType<PickupSpawner>()!;
    }

    public SnakeMovement Snake { get; }
    public GameController Controller { get; }
    public BlocksManager Blocks { get; }
    public FoodManager Food { get; }
    public PickupSpawner Pickups { get; }
    public Shield Shield => Snake.GetComponent<Shield>()!;
    public Magnet Magnet => Snake.GetComponent<Magnet>()!;
    public Vector3 Head => Snake.Head!.Position;

    /// <summary>No random blocks, food or pick-ups: only what the test places is in the way.</summary>
    public void EmptyField()
    {
        Blocks.Enabled = false;
        Food.Enabled = false;
        Pickups.Enabled = false;
        foreach (var tag in new[] { BlocksManager.BoxTag, BlocksManager.SimpleBoxTag, FoodManager.FoodTag, AutoDestroy.BarTag, Pickup.PickupTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) GameObject.Destroy(go);
        Host.RunFrame();
    }

    /// <summary>A barrier block (no divider bars) of this number, <paramref name="ahead"/> above the head.</summary>
    public AutoDestroy PlaceBlock(int life, float ahead)
    {
        var go = GameObject.Instantiate(Blocks.blockTemplate!, new Vector3(Head.X, Head.Y + ahead, 0), 0f, Blocks.Transform);
        go.Tag = BlocksManager.BoxTag;
        foreach (var bar in go.Transform.Children.Where(c => c.GameObject.CompareTag(AutoDestroy.BarTag)).ToList())
            GameObject.Destroy(bar.GameObject);
        go.SetActive(true);
        var block = go.GetComponent<AutoDestroy>()!;
        block.life = life;
        block.UpdateText();
        return block;
    }

    public GameObject PlaceFood(Vector2 at)
    {
        var food = GameObject.Instantiate(Food.foodTemplate!, new Vector3(at, 0), 0f);
        food.SetActive(true);
        return food;
    }

    public Pickup PlacePickup(PickupKind kind, float ahead)
    {
        var go = GameObject.Instantiate(Pickups.template!, new Vector3(Head.X, Head.Y + ahead, 0), 0f);
        go.SetActive(true);
        var p = go.GetComponent<Pickup>()!;
        p.SetKind(kind);
        return p;
    }

    public void Dispose() => Host.Dispose();
}
