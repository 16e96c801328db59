using System.Collections;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>Connects on-screen gas and brake buttons to the first bike of the scene.</summary>
public sealed class CarInput : Component
{
    public CarController? carController;

    protected override void Start() => StartRoutine(FindBike());

    private IEnumerator FindBike()
    {
        yield return Wait.Seconds(0.3f);
        carController = GameObject.FindObjectOfType<CarController>();
    }

    public void Gas() { if (carController is not null) carController.HoriTemp = 1; }
    public void Brake() { if (carController is not null) carController.HoriTemp = -1; }
    public void ReleaseGasBrake() { if (carController is not null) carController.HoriTemp = 0; }
}
