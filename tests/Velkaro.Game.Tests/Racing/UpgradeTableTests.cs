/*
 * Checks the packaged upgrade table against the bike catalogue, the effect of each step on a bike,
 * the garage's prices and labels, and the parser's messages for faulty text. The constructor
 * registers the game on a fresh host before any test runs. The first tests read the packaged data,
 * so a change to the catalogue or to the table can break them, while the parser test feeds its own
 * text.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>The garage's packaged table, what its steps make of a bike, and a faulty file's message.</summary>
public sealed class UpgradeTableTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UpgradeTableTests() => GameBoot.Register();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_bike_has_a_table_whose_step_0_is_the_bike_as_the_catalogue_makes_it()
    {
        var tables = UpgradeTableFile.Load();
        Assert.Equal(BikeCatalog.Bikes.Count, tables.Bikes.Count);
        for (var b = 1; b <= BikeCatalog.Bikes.Count; b++)
        {
            var bike = BikeCatalog.Bike(b);
            var t = tables.Of(b);
            // Compared exactly, so a bike's motor, top speed or RotateForce in the catalogue can
            // only change together with step 0 of its table.
            Assert.Equal((bike.MotorSpeed, bike.MaxSpeed, bike.RotateForce),
                (t.Value(UpgradePart.Engine, 0), t.Value(UpgradePart.Speed, 0), t.Value(UpgradePart.Suspension, 0)));
            Assert.Equal(0, t.Prices[0]);
            Assert.True(t.TopStep >= 3, $"bike {b} has {t.TopStep} steps");
            // Each step helps: more power, speed and lean, less fuel; none by more than a fifth over the bike.
            foreach (var part in new[] { UpgradePart.Engine, UpgradePart.Speed, UpgradePart.Suspension })
                for (var s = 1; s <= t.TopStep; s++)
                {
                    // Strictly above the step before, so no step may be sold that changes nothing.
                    Assert.True(t.Value(part, s) > t.Value(part, s - 1), $"bike {b} {part} step {s}");
                    // The limit counts from step 0, not from the step before: a motor of 1400 may
                    // reach 1680 at most.
                    Assert.True(t.Value(part, s) <= 1.2f * t.Value(part, 0), $"bike {b} {part} step {s} is more than a fifth up");
                }
            // Fuel runs the other way, each step using strictly less.
            for (var s = 1; s <= t.TopStep; s++) Assert.True(t.Value(UpgradePart.Fuel, s) < t.Value(UpgradePart.Fuel, s - 1));
        }
    }

    /// <summary>
    /// Torque has no part of its own but grows in proportion to motor power: step 1 gives 420 *
    /// 1455 / 1400 = 436.5. Each row raises one part, so the other columns must stay at the bike's
    /// own values.
    /// </summary>
    public static TheoryData<UpgradePart, int, float, float, float, float, float> Effects() => new()
    {
        // part, step: motor power, motor torque, top speed, RotateForce, fuel use (bike 1: 1400, 420, 14, 140, 0.17)
        { UpgradePart.Engine, 0, 1400f, 420f, 14f, 140f, 0.17f },
        { UpgradePart.Engine, 1, 1455f, 436.5f, 14f, 140f, 0.17f },
        { UpgradePart.Engine, 3, 1570f, 471f, 14f, 140f, 0.17f },
        { UpgradePart.Speed, 2, 1400f, 420f, 15f, 140f, 0.17f },
        { UpgradePart.Suspension, 3, 1400f, 420f, 14f, 157f, 0.17f },
        { UpgradePart.Fuel, 3, 1400f, 420f, 14f, 140f, 0.11f },
        // A step stored beyond the table (a hand edit) rides the top step.
        { UpgradePart.Engine, 9, 1570f, 471f, 14f, 140f, 0.17f },
    };

    [Theory, MemberData(nameof(Effects))]
    public void A_step_sets_what_the_table_gives_it_and_leaves_the_other_parts(UpgradePart part, int step,
        float power, float torque, float top, float rotate, float fuel)
    {
        var table = UpgradeTables.Packaged.Of(1);
        // The steps are given in the order engine, speed, suspension, fuel, with zero for all but
        // the part under test.
        var steps = part switch
        {
            UpgradePart.Engine => new UpgradeSteps(step, 0, 0, 0),
            UpgradePart.Speed => new UpgradeSteps(0, step, 0, 0),
            UpgradePart.Suspension => new UpgradeSteps(0, 0, step, 0),
            _ => new UpgradeSteps(0, 0, 0, step),
        };
        var bike = BikeUpgrades.Apply(BikeCatalog.Bike(1), table, steps);
        Assert.Equal(power, bike.MotorSpeed, 2);
        Assert.Equal(torque, bike.MotorTorque, 2);
        Assert.Equal(top, bike.MaxSpeed, 3);
        Assert.Equal(rotate, bike.RotateForce, 2);
        Assert.Equal(fuel, BikeUpgrades.FuelTime(table, steps), 4);
        // The lean follows RotateForce: its torque and rate grow in the same proportion.
        Assert.Equal(BikeCatalog.Bike(1).MaxLeanRate * rotate / 140f, bike.MaxLeanRate, 2);
    }

    [Fact]
    public void Prices_climb_and_the_top_step_has_none()
    {
        var t = UpgradeTables.Packaged.Of(1);
        // The argument is the step owned now, so 0 asks for the price of step 1. After step 3
        // there is nothing left to buy and the price is null, which the label turns into "Top
        // step".
        Assert.Equal([150, 350, 700, null], new int?[] { t.PriceOfNext(0), t.PriceOfNext(1), t.PriceOfNext(2), t.PriceOfNext(3) });
        Assert.Equal("Buy · 150", Velkaro.Game.Menus.Garage.BuyLabel(150, 500));
        Assert.Equal("700 (short)", Velkaro.Game.Menus.Garage.BuyLabel(700, 500));
        Assert.Equal("Top step", Velkaro.Game.Menus.Garage.BuyLabel(null, 500));
        // The percentage is taken from the current step and rounded: 55 / 1400 is 3.9, shown as
        // +4, and the fuel row's 0.02 / 0.17 is 11.8, shown as -12.
        Assert.Equal("Motor power 1400  →  1455 (+4 %)", UpgradeEffects.Change(UpgradePart.Engine, t, 0));
        Assert.Equal("Fuel use 0.17 (74 s of full gas)  →  0.15 (83 s) (-12 %)", UpgradeEffects.Change(UpgradePart.Fuel, t, 0));
    }

    private const string Good = "bike 1\nengine 1 2\nspeed 1 2\nsuspension 1 2\nfuel 2 1\nprice 0 10\n";

    [Theory]
    [InlineData("bike 1\nengine 1 2\nspeed 1 2\nsuspension 1 2\nfuel 2 1\nprice 0 10\nbike 2\nengine 1\n", 7, "bike 2 has no \"speed\" row")]
    [InlineData("bike 1\nengine 1 2\nspeed 1 x\n", 3, "\"x\" is not a number")]
    [InlineData("bike 1\nengine 1 2\nspeed 1 2 3\n", 3, "\"speed\" has 3 steps, the rows before it 2")]
    [InlineData("bike 1\nengine 1 2\nspeed 1 2\nsuspension 1 2\nfuel 2 1\nprice 5 10\n", 6, "its price must be 0")]
    [InlineData("bike 1\nengine 1 2\nspeed 1 2\nsuspension 1 2\nfuel 2 1\nprice 0 0\n", 6, "above the step before")]
    [InlineData("engine 1 2\n", 1, "comes before any \"bike\" line")]
    [InlineData("bike 3\n", 1, "there is no bike 3; bikes are 1 to 2")]
    [InlineData(Good + "bike 1\n", 7, "bike 1 was given already, on line 1")]
    [InlineData(Good + "bike 2\nengine 1 -2\n", 8, "values must be above 0; step 1 is -2")]
    [InlineData(Good + "turbo 3\n", 7, "unknown statement \"turbo\"")]
    [InlineData(Good, 0, "bike 2 has no block")]
    public void A_faulty_file_names_its_file_and_line(string text, int line, string problem)
    {
        // The number of bikes is passed in, so these cases do not depend on how many the catalogue
        // has.
        var e = Assert.Throws<UpgradeFormatException>(() => UpgradeTableFile.Parse("bikes/test.txt", text, bikes: 2));
        Assert.Equal(line, e.Line);
        Assert.Equal("bikes/test.txt", e.File);
        Assert.Contains(problem, e.Message);
        // A fault without a line leaves the line out of the message instead of printing 0.
        Assert.StartsWith(line > 0 ? $"bikes/test.txt, line {line}: " : "bikes/test.txt: ", e.Message);
    }
}
