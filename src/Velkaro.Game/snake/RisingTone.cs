using Velkaro.Engine.Core;

namespace Velkaro.Game.Snake;

/// <summary>A short tone every <see cref="PointsPerTone"/> points, a step higher each time up to the top of the ladder.</summary>
public sealed class RisingTone : Component
{
    public const int PointsPerTone = 10;

    private int _played;

    /// <summary>The tone for a score, or null below the first ten.</summary>
    public static string? ToneFor(int score) => score < PointsPerTone ? null : PlusSounds.Rise(score / PointsPerTone);

    protected override void Update()
    {
        if (GameController.gameState != GameController.GameState.GAME) return;
        var reached = GameController.SCORE / PointsPerTone;
        if (reached <= _played) return;
        _played = reached;
        if (ToneFor(GameController.SCORE) is { } tone) SnakeSounds.Play(tone);
    }
}
