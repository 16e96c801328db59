using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// Puts a pick-up ahead of the snake every few seconds (the game's seeded random numbers choose when, where and
/// which), in a column with no block near that height.
/// </summary>
public sealed class PickupSpawner : Component
{
    public SnakeMovement? SM;
    public GameObject? template;
    public float minTime = 5f, maxTime = 8f;
    /// <summary>How far above the head a pick-up appears: above the top of the view.</summary>
    public float ahead = 13f;
    public float thisTime, nextTime = 3f;
    public int placed;

    protected override void Update()
    {
        if (GameController.gameState != GameController.GameState.GAME) return;
        thisTime += Time.DeltaTime;
        if (thisTime < nextTime) return;
        thisTime = 0;
        nextTime = Rand.Range(minTime, maxTime);
        Spawn((PickupKind)Rand.Range(0, 3), Rand.Range(0, 5));
    }

    /// <summary>Places one in the first free column from <paramref name="column"/> on; none when all five are taken.</summary>
    public Pickup? Spawn(PickupKind kind, int column)
    {
        if (SM?.Head is not { } head || template is null) return null;
        var xs = SnakeScreen.ColumnCenters().ToArray();
        var y = MathF.Truncate(head.Position.Y) + ahead;
        for (var i = 0; i < xs.Length; i++)
        {
            var x = xs[(column + i) % xs.Length];
            if (NearBlock(x, y)) continue;
            var go = GameObject.Instantiate(template, new Vector3(x, y, 0), 0f, Transform);
            go.SetActive(true);
            var p = go.GetComponent<Pickup>()!;
            p.SetKind(kind);
            placed++;
            Log.Info($"Pick-up {kind} at {x:0.0},{y:0.0} (frame {Time.FrameCount})");
            return p;
        }
        return null;
    }

    private static bool NearBlock(float x, float y)
    {
        foreach (var tag in new[] { BlocksManager.BoxTag, BlocksManager.SimpleBoxTag, FoodManager.FoodTag, Pickup.PickupTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                var p = go.Transform.Position;
                if (MathF.Abs(p.X - x) < 1f && MathF.Abs(p.Y - y) < 2f) return true;
            }
        return false;
    }
}
