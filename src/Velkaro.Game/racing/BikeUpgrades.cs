using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>What a bike's bought steps make of it: a pure function of the bike, its table and the steps.</summary>
public static class BikeUpgrades
{
    /// <summary>
    /// Races against someone (online, a friend, a ghost) ride every bike at its standard set-up, so two times
    /// on the same bike mean the same riding; the steps bought count in the player's own races.
    /// </summary>
    public static bool UsesStandardSetUp(GameMode mode) => mode is GameMode.OnlineMode or GameMode.FriendMode or GameMode.BotMode;

    /// <summary>The line the bike and garage screens show about it.</summary>
    public const string StandardSetUpNote = "Online and ghost races use every bike at its standard set-up, so times compare.";

    /// <summary>
    /// The bike at <paramref name="steps"/>: the engine sets the motor's power (its torque grows in step), the
    /// speed its top speed, the suspension its RotateForce (the lean's torque and rate grow in step). Values are
    /// scaled against the table's step 0, so at step 0 the bike is exactly as the catalogue made it.
    /// </summary>
    public static BikeSetup Apply(BikeSetup bike, BikeUpgradeTable table, UpgradeSteps steps)
    {
        if (steps == UpgradeSteps.Standard) return bike;
        var power = Ratio(table, UpgradePart.Engine, steps.Engine);
        var lean = Ratio(table, UpgradePart.Suspension, steps.Suspension);
        return bike with
        {
            MotorSpeed = bike.MotorSpeed * power,
            MotorTorque = bike.MotorTorque * power,
            MaxSpeed = bike.MaxSpeed * Ratio(table, UpgradePart.Speed, steps.Speed),
            RotateForce = bike.RotateForce * lean,
            TiltTorque = bike.TiltTorque * lean,
            MaxLeanRate = bike.MaxLeanRate * lean,
        };
    }

    /// <summary>The fuel use (FuelTime) at a bike's fuel step.</summary>
    public static float FuelTime(BikeUpgradeTable table, UpgradeSteps steps) => table.Value(UpgradePart.Fuel, steps.Fuel);

    private static float Ratio(BikeUpgradeTable table, UpgradePart part, int step) =>
        table.Value(part, step) / table.Value(part, 0);
}
