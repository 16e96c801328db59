using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>
/// The finish trigger of a test level: the first time the player's bike reaches it, the race's
/// <see cref="FinishLine"/> reads the clock. (The full race end with stars and results sits on the level's own
/// goal object.)
/// </summary>
public sealed class GoalFlag : Component
{
    private FinishLine? _line;

    public FinishLine Line => _line ??= FinishLine.Of(GameObject);

    public bool reached => Line.Result is not null;
    public float finishTime => Line.Result?.Time ?? 0f;
    public CarController? finisher => Line.finisher;

    protected override void Awake() => _line = FinishLine.Of(GameObject);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (reached) return;
        var car = other.GameObject.GetComponentInParent<CarController>();
        if (car is null || car.playerType != PlayerTypeEnum.Player || !car.CompareTag("Player")) return;
        Line.Cross(car);
    }
}
