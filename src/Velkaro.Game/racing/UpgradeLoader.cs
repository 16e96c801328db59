using Velkaro.Engine.Core;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Applies a bike's bought upgrade steps (stored per bike: "Engine" + <see cref="carID"/>, "Speed", "Suspension",
/// "Fuel") to its tuning before it starts: motor power, top speed and RotateForce on the bike, fuel use on the
/// race's <see cref="GameManager"/>. With <see cref="standardSetUp"/> every step counts as 0.
/// </summary>
public sealed class UpgradeLoader : Component
{
    public int carID;
    public CarController? carController;
    public float[] engineUpgrade = [];
    public float[] speedUpgrade = [];
    public float[] rotateUpgrade = [];
    public float[] fuelUpgrade = [];
    public GameManager? manager;
    /// <summary>Ride the bike as it leaves the shop, whatever was bought (races against someone).</summary>
    public bool standardSetUp;

    private bool _applied;

    /// <summary>Puts a loader on the player's bike with bike <paramref name="bike"/>'s packaged table and applies it.</summary>
    public static UpgradeLoader Fit(CarController car, GameManager? manager, int bike, bool standard)
    {
        var loader = car.GameObject.AddComponent<UpgradeLoader>();
        var table = UpgradeTables.Packaged.Of(bike);
        loader.carID = bike;
        loader.carController = car;
        loader.manager = manager;
        loader.standardSetUp = standard;
        loader.engineUpgrade = table.Values[UpgradePart.Engine];
        loader.speedUpgrade = table.Values[UpgradePart.Speed];
        loader.rotateUpgrade = table.Values[UpgradePart.Suspension];
        loader.fuelUpgrade = table.Values[UpgradePart.Fuel];
        loader.Apply();
        return loader;
    }

    protected override void Awake() => Apply();

    /// <summary>The steps this loader rides with.</summary>
    public UpgradeSteps Steps => standardSetUp ? UpgradeSteps.Standard : UpgradeSteps.Bought(carID);

    /// <summary>Applies the steps once; a loader whose tables are not filled in yet waits for them.</summary>
    public void Apply()
    {
        if (_applied || engineUpgrade.Length == 0 || speedUpgrade.Length == 0 || rotateUpgrade.Length == 0 || fuelUpgrade.Length == 0) return;
        _applied = true;
        carController ??= GetComponent<CarController>();
        manager ??= GameManager.Instance;
        var table = new BikeUpgradeTable(carID, new Dictionary<UpgradePart, float[]>
        {
            [UpgradePart.Engine] = engineUpgrade,
            [UpgradePart.Speed] = speedUpgrade,
            [UpgradePart.Suspension] = rotateUpgrade,
            [UpgradePart.Fuel] = fuelUpgrade,
        }, [0]);
        var steps = Steps;
        carController?.Configure(BikeUpgrades.Apply(carController.setup, table, steps));
        var fuelTime = BikeUpgrades.FuelTime(table, steps);
        if (manager is not null) manager.FuelTime = fuelTime;
        if (carController?.fuelTank is { } tank) tank.FuelTime = fuelTime;
    }
}
