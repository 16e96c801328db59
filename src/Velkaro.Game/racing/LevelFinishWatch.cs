using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Notes when the player's bike first reaches the goal: its collider entering the goal's trigger, or its
/// position passing the goal's x (whichever the race's own goal lets happen first). It only reads the race
/// clock, never stops or stores it, so it can sit beside the race's real goal without changing a result.
/// </summary>
public sealed class LevelFinishWatch : Component
{
    public bool reached;
    public float finishTime;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var car = other.GameObject.GetComponentInParent<CarController>();
        if (car is not null && car == CarController.FindPlayerBike()) Reach(car);
    }

    protected override void FixedUpdate()
    {
        if (reached) return;
        var car = CarController.FindPlayerBike();
        if (car is not null && car.Transform.Position.X >= Transform.Position.X) Reach(car);
    }

    private void Reach(CarController car)
    {
        if (reached) return;
        reached = true;
        finishTime = car.bStarted ? (float)Time.Now - car.startTime : car.scoreTime;
        Log.Info($"Level goal reached in {finishTime:F2} s");
    }
}
