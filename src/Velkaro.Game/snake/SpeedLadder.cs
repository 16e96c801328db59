using Velkaro.Engine.Core;

namespace Velkaro.Game.Snake;

/// <summary>
/// Plus's pace: the snake climbs faster every <see cref="PointsPerStep"/> points, each step told on screen. It
/// stands in for the classic game's one-off speed-up past 150, and slow-time eases the pace it sets.
/// </summary>
public sealed class SpeedLadder : Component
{
    public const int PointsPerStep = 50;
    public const float BaseSpeed = 3f;
    public const float SpeedPerStep = 0.6f;
    /// <summary>Past this many steps the climb stays as it is: any faster and a block cannot be steered round.</summary>
    public const int MaxSteps = 8;

    public SnakeMovement? SM;
    public GameController? GC;
    public PlusHud? hud;

    /// <summary>The step the snake is on (0 at the start of a game).</summary>
    public int step;

    public static int StepFor(int score) => Math.Clamp(score / PointsPerStep, 0, MaxSteps);

    public static float SpeedFor(int score) => BaseSpeed + StepFor(score) * SpeedPerStep;

    protected override void Update()
    {
        if (SM is null || GameController.gameState != GameController.GameState.GAME) return;
        if (GC is not null) GC.speedAdded = true;
        var now = StepFor(GameController.SCORE);
        if (now > step)
        {
            step = now;
            hud?.Notice($"FASTER! \u00d7{1 + step * SpeedPerStep / BaseSpeed:0.0}");
            SnakeSounds.Play(PlusSounds.Faster);
        }
        var slow = GetComponent<SlowTime>() is { IsOn: true } s ? s.factor : 1f;
        SM.speed = SpeedFor(GameController.SCORE) * slow;
    }
}
