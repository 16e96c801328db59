using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The finish trigger of a test level: notes the first time the player's bike reaches it and reads the
/// race clock. (The full race end with stars and results sits on the level's own goal object.)
/// </summary>
public sealed class GoalFlag : Component
{
    public bool reached;
    public float finishTime;
    public CarController? finisher;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (reached) return;
        var car = other.GameObject.GetComponentInParent<CarController>();
        if (car is null || car.playerType != PlayerTypeEnum.Player || !car.CompareTag("Player")) return;
        reached = true;
        finisher = car;
        finishTime = car.calcRecordTime();
        Log.Info($"Goal reached in {finishTime:F2} s");
    }
}
