using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Racing;

/// <summary>Applies a bike's bought upgrade steps (stored per bike) to its tuning before it starts.</summary>
public sealed class UpgradeLoader : Component
{
    public int carID;
    public CarController? carController;
    public float[] engineUpgrade = [];
    public float[] speedUpgrade = [];
    public float[] rotateUpgrade = [];
    public float[] fuelUpgrade = [];
    public GameManager? manager;

    protected override void Awake()
    {
        carController ??= GetComponent<CarController>();
        manager ??= GameManager.Instance;
        if (carController is not null)
        {
            if (Step(engineUpgrade, "Engine") is { } power) carController.motorPower = power;
            if (Step(speedUpgrade, "Speed") is { } max) carController.maxSpeed = max;
            if (Step(rotateUpgrade, "Suspension") is { } rotate) carController.RotateForce = rotate;
        }
        if (manager is not null && Step(fuelUpgrade, "Fuel") is { } fuel) manager.FuelTime = fuel;
    }

    /// <summary>The table's value for the stored step; a step beyond the table takes its last value.</summary>
    private float? Step(float[] table, string key)
    {
        if (table.Length == 0) return null;
        var step = Math.Clamp(PlayerPrefs.GetInt(key + carID, 0), 0, table.Length - 1);
        return table[step];
    }
}
