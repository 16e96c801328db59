using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>Puts food ahead of the snake at a steady pace, in each column by chance.</summary>
public sealed class FoodManager : Component
{
    public const string FoodTag = "Food";

    public SnakeMovement? SM;
    public GameObject? foodTemplate;
    public int appearanceFrequency = 80;
    public float timeBetweenFoodSpawn = 1f;
    public float thisTime;

    protected override void Awake()
    {
        SM = GameObject.FindWithTag(SnakeMovement.ManagerTag)?.GetComponent<SnakeMovement>();
        SpawnFood();
    }

    /// <summary>Whether a column gets food, from a draw in 0..(99 - frequency); with 100 or more always.</summary>
    public static bool Places(int appearanceFrequency, Func<int, int> drawBelow) =>
        appearanceFrequency >= 100 || drawBelow(100 - appearanceFrequency) == 1;

    public void SpawnFood()
    {
        var a = SnakeScreen.HalfWidth() / 5f;
        var head = SM?.Head;
        // Before the snake is there, as for a snake at 0: food at 0 would sit on the new snake's head.
        var y = 2 * a + (head is null ? 0 : MathF.Truncate(head.Position.Y)) + 10;
        foreach (var x in SnakeScreen.ColumnCenters())
        {
            if (!Places(appearanceFrequency, n => Rand.Range(0, n)) || foodTemplate is null) continue;
            var food = GameObject.Instantiate(foodTemplate, new Vector3(x, y, 0), 0f, Transform);
            food.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (GameController.gameState != GameController.GameState.GAME) return;
        if (thisTime < timeBetweenFoodSpawn) thisTime += Time.DeltaTime;
        else
        {
            SpawnFood();
            thisTime = 0;
        }
    }
}
