using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// One bike's garage: the value each part takes at each step (step 0 is the bike as it leaves the shop) and the
/// coins each step costs. Read from the upgrade file by <see cref="UpgradeTableFile"/>.
/// </summary>
public sealed record BikeUpgradeTable(int Bike, IReadOnlyDictionary<UpgradePart, float[]> Values, int[] Prices)
{
    /// <summary>The highest step a part can be bought to.</summary>
    public int TopStep => Prices.Length - 1;

    /// <summary>The part's value at <paramref name="step"/>; a step beyond the table takes its last value, below it the first.</summary>
    public float Value(UpgradePart part, int step)
    {
        var row = Values[part];
        return row[Math.Clamp(step, 0, row.Length - 1)];
    }

    /// <summary>The coins the step after <paramref name="step"/> costs, or null when the part is at the top.</summary>
    public int? PriceOfNext(int step) => step < TopStep ? Prices[Math.Max(0, step) + 1] : null;
}

/// <summary>The steps a bike rides with, one per part (0 everywhere: the standard set-up).</summary>
public readonly record struct UpgradeSteps(int Engine, int Speed, int Suspension, int Fuel)
{
    public static UpgradeSteps Standard => default;

    public int this[UpgradePart part] => part switch
    {
        UpgradePart.Engine => Engine,
        UpgradePart.Speed => Speed,
        UpgradePart.Suspension => Suspension,
        _ => Fuel,
    };

    /// <summary>The steps the player has bought for bike <paramref name="bike"/>, as the saved progress holds them.</summary>
    public static UpgradeSteps Bought(int bike)
    {
        var p = PlayerProgress.Current;
        return new(p.UpgradeStep(StoreName(UpgradePart.Engine), bike), p.UpgradeStep(StoreName(UpgradePart.Speed), bike),
            p.UpgradeStep(StoreName(UpgradePart.Suspension), bike), p.UpgradeStep(StoreName(UpgradePart.Fuel), bike));
    }

    /// <summary>The name a part's step is stored under, before the bike's number ("Engine3").</summary>
    public static string StoreName(UpgradePart part) => part.ToString();
}

/// <summary>The garage of every bike, as the game's upgrade file gives it.</summary>
public sealed class UpgradeTables
{
    public UpgradeTables(IReadOnlyList<BikeUpgradeTable> bikes) => Bikes = bikes;

    public IReadOnlyList<BikeUpgradeTable> Bikes { get; }

    /// <summary>Bike <paramref name="bike"/>'s table (numbered from 1, wrapping as the catalogue does).</summary>
    public BikeUpgradeTable Of(int bike) => Bikes[((bike - 1) % Bikes.Count + Bikes.Count) % Bikes.Count];

    private static UpgradeTables? _loaded;

    /// <summary>The packaged tables, read once; a faulty file throws an <see cref="UpgradeFormatException"/> naming file and line.</summary>
    public static UpgradeTables Packaged => _loaded ??= UpgradeTableFile.Load();
}
