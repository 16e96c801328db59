using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>The slow-time pick-up: for a few seconds the snake climbs at a fraction of its pace (the clock runs on).</summary>
public sealed class SlowTime : Component
{
    public float duration = 5f;
    public float factor = 0.6f;
    public float timeLeft;

    public bool IsOn => timeLeft > 0;

    public void Take() => timeLeft = duration;

    protected override void Update()
    {
        if (timeLeft > 0 && GameController.gameState == GameController.GameState.GAME) timeLeft = MathF.Max(0, timeLeft - Time.DeltaTime);
    }
}
