using Velkaro.Engine.Core;

namespace Velkaro.Game.Racing;

/// <summary>
/// Tells whether and when the player's bike finished the level, as the race's <see cref="FinishLine"/> read it
/// (the goal's <see cref="GameOver"/> decides the moment). It never reads the clock itself, so what it says is
/// the time the finish panel shows and the best time keeps.
/// </summary>
public sealed class LevelFinishWatch : Component
{
    private FinishLine? _line;

    public FinishLine Line => _line ??= FinishLine.Of(GameObject);

    public bool reached => Line.Result is not null;
    public float finishTime => Line.Result?.Time ?? 0f;

    protected override void Awake() => _line = FinishLine.Of(GameObject);
}
