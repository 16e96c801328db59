using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Game.Snake;

namespace Velkaro.Game.Tests.Snake;

/// <summary>A world in the scene "SnakePlus", playing with its first snake grown; the spawners can be stopped.</summary>
internal sealed class PlusFixture : SnakeFixture
{
    public PlusFixture() : base(SnakePlusScene.SceneName, waitForPlay: true)
    {
        Pickups = GameObject.FindObjectOfType<PickupSpawner>()!;
    }

    public PickupSpawner Pickups { get; }
    public Shield Shield => Snake.GetComponent<Shield>()!;
    public Magnet Magnet => Snake.GetComponent<Magnet>()!;

    /// <summary>No random blocks, food or pick-ups: only what the test places is in the way.</summary>
    public void EmptyField()
    {
        StopBlocksAndFood();
        Pickups.Enabled = false;
        DestroyTagged(Pickup.PickupTag);
        Host.RunFrame();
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
}
