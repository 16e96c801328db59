using System.Globalization;

namespace Velkaro.Game.Racing;

/// <summary>How the garage names a part and words what a step of it changes.</summary>
public static class UpgradeEffects
{
    public static string Title(UpgradePart part) => part switch
    {
        UpgradePart.Engine => "Engine",
        UpgradePart.Speed => "Speed",
        UpgradePart.Suspension => "Suspension",
        _ => "Fuel",
    };

    /// <summary>What the value means on the bike, e.g. "Motor power 1455" or "Fuel use 0.15 (83 s of full gas)".</summary>
    public static string Describe(UpgradePart part, float value) => part switch
    {
        UpgradePart.Engine => "Motor power " + F(value, "F0"),
        UpgradePart.Speed => "Top speed " + F(value, "0.0#"),
        UpgradePart.Suspension => "RotateForce " + F(value, "F0") + " (lean)",
        _ => "Fuel use " + F(value, "0.00") + " (" + F(FuelTank.FullGasSeconds(value), "F0") + " s of full gas)",
    };

    /// <summary>The change of the next step, e.g. "Motor power 1400 → 1455 (+4 %)"; the value alone at the top step.</summary>
    public static string Change(UpgradePart part, BikeUpgradeTable table, int step)
    {
        var now = table.Value(part, step);
        if (step >= table.TopStep) return Describe(part, now) + "  ·  top step";
        var next = table.Value(part, step + 1);
        var percent = (int)MathF.Round((next - now) / now * 100f);
        return Describe(part, now) + "  →  " + Short(part, next) + " (" + (percent >= 0 ? "+" : "") + percent + " %)";
    }

    private static string Short(UpgradePart part, float value) => part switch
    {
        UpgradePart.Engine or UpgradePart.Suspension => F(value, "F0"),
        UpgradePart.Speed => F(value, "0.0#"),
        _ => F(value, "0.00") + " (" + F(FuelTank.FullGasSeconds(value), "F0") + " s)",
    };

    private static string F(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
