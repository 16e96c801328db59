using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>The magnet pick-up: for a while, food within <see cref="reach"/> of the head drifts toward it.</summary>
public sealed class Magnet : Component
{
    public SnakeMovement? SM;
    public float duration = 8f;
    public float reach = 4.5f;
    /// <summary>World units a second; a little faster than the climb, so food beside the head still meets it.</summary>
    public float pullSpeed = 7f;
    public float timeLeft;

    public bool IsOn => timeLeft > 0;

    public void Take() => timeLeft = duration;

    /// <summary>Where food at <paramref name="food"/> goes this step: toward the head when within reach, else nowhere.</summary>
    public static Vector2 Pull(Vector2 food, Vector2 head, float reach, float step)
    {
        var d = head - food;
        var len = d.Length();
        if (len > reach || len <= 0) return food;
        return food + d / len * MathF.Min(step, len);
    }

    protected override void Update()
    {
        if (timeLeft <= 0 || GameController.gameState != GameController.GameState.GAME) return;
        timeLeft = MathF.Max(0, timeLeft - Time.DeltaTime);
        if (SM?.Head is not { } head) return;
        var h = head.Position.XY();
        foreach (var go in GameObject.FindGameObjectsWithTag(FoodManager.FoodTag))
        {
            if (go.GetComponent<FoodBehavior>() is not { eaten: false }) continue;
            var p = go.Transform.Position;
            var to = Pull(p.XY(), h, reach, pullSpeed * Time.DeltaTime);
            if (to != p.XY()) go.Transform.Position = new Vector3(to, p.Z);
        }
    }
}
