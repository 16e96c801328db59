using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Racing;

/// <summary>
/// Connects on-screen gas and brake buttons to the player's bike: the one of type Player tagged "Player",
/// never a ghost or another rider's bike, whichever the scene made first.
/// </summary>
public sealed class CarInput : Component
{
    public CarController? carController;

    protected override void Start() => StartRoutine(FindBike());

    private IEnumerator FindBike()
    {
        // The race scene may spawn the player's bike after its widgets start.
        yield return Wait.Seconds(0.3f);
        carController ??= CarController.FindPlayerBike();
    }

    private CarController? Bike => carController is { IsDestroyed: false } c ? c : carController = CarController.FindPlayerBike();

    public void Gas() { if (Bike is { } c) c.HoriTemp = 1; }
    public void Brake() { if (Bike is { } c) c.HoriTemp = -1; }
    public void ReleaseGasBrake() { if (Bike is { } c) c.HoriTemp = 0; }
}
