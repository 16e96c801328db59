/*
 * Builds real races in a headless host to check which upgrade steps reach the bike and how its
 * fuel tank behaves. A test stores any bought steps first, then calls Race, which sets the bike
 * and the mode, loads the scene and runs one frame before handing back the player's bike. The fuel
 * tests then either call the tank directly or let the autopilot ride while the host runs frames.
 * xUnit makes a new instance for each test, so each gets its own host and documents folder.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Tests.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Levels;

/// <summary>A level as the game builds it: bought steps in the player's own races, the standard set-up against a ghost, and the tank.</summary>
public sealed class GarageInRaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _dir = new();

    public GarageInRaceTests()
    {
        GameBoot.Register();
        // Points the bots' documents at a temporary folder, so a race built here keeps them out of
        // the user's own.
        BotDataManager.DocumentsFolder = _dir.Path;
    }

    public void Dispose()
    {
        // The host goes first, so the folder is deleted only once the game using it has been shut
        // down.
        _host.Dispose();
        _dir.Dispose();
    }

    private CarController Race(string scene, GameMode mode, int bike)
    {
        // The bike and the mode have to be set before the load, since the race is built from them;
        // one frame then lets the scene come up before the bike is looked up.
        GlobalValue.selectedbike = bike;
        GlobalValue.gGameMode = mode;
        SceneManager.LoadScene(scene);
        _host.RunFrame();
        return CarController.FindPlayerBike() ?? throw new InvalidOperationException(GameBoot.DescribeState());
    }

    private static void BuyTopSteps(int bike)
    {
        // The key is the part's store name followed by the bike's number, so the steps belong to
        // that bike alone. Call this before Race, so that they are in the store when the bike is
        // built.
        foreach (var part in Enum.GetValues<UpgradePart>()) PlayerPrefs.SetInt(UpgradeSteps.StoreName(part) + bike, 3);
    }

    [Theory]
    [InlineData(GameMode.OfflineMode, true)]
    [InlineData(GameMode.SkillzMode, true)]
    [InlineData(GameMode.BotMode, false)]
    public void Bought_steps_count_alone_and_a_ghost_race_rides_the_standard_set_up(GameMode mode, bool upgraded)
    {
        BuyTopSteps(4);
        var car = Race("Level1_2", mode, 4);
        var table = UpgradeTables.Packaged.Of(4);
        var standard = BikeCatalog.Bike(4);
        // Bought steps are read from column 3 of the upgrade table. The ghost race expects the
        // catalogue's own figures for the bike and the table's step 0 for fuel, although the same
        // top steps are in the store.
        var expected = upgraded
            ? (table.Value(UpgradePart.Engine, 3), table.Value(UpgradePart.Speed, 3), table.Value(UpgradePart.Suspension, 3), table.Value(UpgradePart.Fuel, 3))
            : (standard.MotorSpeed, standard.MaxSpeed, standard.RotateForce, table.Value(UpgradePart.Fuel, 0));
        var got = (car.powerTemp, car.maxSpeed, car.RotateForce, GameManager.Instance!.FuelTime);
        Assert.Equal(expected.Item1, got.powerTemp, 1);
        Assert.Equal(expected.Item2, got.maxSpeed, 2);
        Assert.Equal(expected.Item3, got.RotateForce, 1);
        Assert.Equal(expected.Item4, got.FuelTime, 3);
        Assert.Equal(upgraded ? new UpgradeSteps(3, 3, 3, 3) : UpgradeSteps.Standard, car.GetComponent<UpgradeLoader>()!.Steps);
    }

    /// <summary>
    /// Asks the rule itself, with no scene loaded. The online and friend modes are covered only
    /// here, as the race test above rides just the ghost mode among those with an opponent.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OnlineMode, true)]
    [InlineData(GameMode.FriendMode, true)]
    [InlineData(GameMode.BotMode, true)]
    [InlineData(GameMode.OfflineMode, false)]
    [InlineData(GameMode.SkillzMode, false)]
    public void Races_against_someone_use_the_standard_set_up(GameMode mode, bool standard) =>
        Assert.Equal(standard, BikeUpgrades.UsesStandardSetUp(mode));

    [Fact]
    public void A_tank_run_dry_stops_the_motor_and_ends_the_race_with_the_reason()
    {
        var car = Race("Level1_1", GameMode.OfflineMode, 1);
        car.driveSource = new Autopilot();
        var tank = car.fuelTank!;
        Assert.Equal(FuelTank.Full, tank.Fuel);
        // Refill sets the level and does not add to it: the tank was full and now holds 3.
        tank.Refill(3f);
        // 3 % lasts 3 / (0.17 × 8) ≈ 2.2 s of full gas.
        Assert.True(_host.RunUntil(() => tank.Empty, 600), $"fuel left {tank.Fuel}");
        var x = car.Transform.Position.X;
        Assert.True(x < 60f, $"the bike was at {x} when the tank ran dry");
        var fail = GameObject.Find("Canvas")!.Transform.Find("FailPanel")!.GameObject;
        // The motor stops before the panel shows, so the race is given up to 400 more frames to
        // end.
        Assert.True(_host.RunUntil(() => fail.ActiveSelf, 400), "no fail panel");
        Assert.True(GameManager.Instance!.fuelFinished);
        Assert.Equal(0f, GameManager.Instance.TotalFuel);
        // With no motor the bike rolled to a stop well short of the goal.
        Assert.True(car.Transform.Position.X < x + 40f, $"rolled on to {car.Transform.Position.X}");
        Assert.StartsWith(GameManager.OutOfFuel, fail.GetComponent<FailMessage>()!.label!.Value);
    }

    [Fact]
    public void A_fuel_can_fills_the_tank_again()
    {
        var car = Race("Level1_1", GameMode.OfflineMode, 1);
        var tank = car.fuelTank!;
        tank.Refill(40f);
        GameManager.Instance!.AddFuel(100);
        Assert.Equal((FuelTank.Full, false), (tank.Fuel, GameManager.Instance.fuelFinished));
        // A held throttle burns at the fuel use: 0.17 × 8 a second of full gas.
        Assert.Equal(1f, tank.Burn(1f, 1f));
        Assert.Equal(FuelTank.Full - 0.17f * FuelTank.BurnPerFuelTime, tank.Fuel, 3);
        // Burn takes the throttle and the seconds, and returns the throttle the motor may use.
        // With no throttle a whole second costs nothing.
        Assert.Equal(0f, tank.Burn(0f, 1f));
        Assert.Equal(FuelTank.Full - 0.17f * FuelTank.BurnPerFuelTime, tank.Fuel, 3);
        tank.Refill(0f);
        // A dry tank answers full throttle with 0, which is how running out cuts the motor.
        Assert.Equal(0f, tank.Burn(1f, 0.02f));
    }

    [Fact]
    public void Riding_through_a_levels_fuel_can_fills_the_tank()
    {
        var car = Race("Level1_1", GameMode.OfflineMode, 1);
        car.driveSource = new Autopilot();
        var can = LevelBuilder.CurrentLayout!.Fuels[0];
        var canX = can.Transform.Position.X;
        var tank = car.fuelTank!;
        // Half empty before the can, so a level of 95 or more afterwards can only come from
        // collecting it.
        tank.Refill(50f);
        Assert.True(_host.RunUntil(() => car.Transform.Position.X > canX + 2f, 6000), GameBoot.DescribeState());
        // Filled at the can, and only a few metres of burning since.
        Assert.InRange(tank.Fuel, 95f, FuelTank.Full);
        // A collected can may still be fading out when the bike is 2 units past it, so either
        // state counts.
        Assert.True(can.IsDestroyed || can.GetComponent<ScoreItem>() is { Fade: true }, "the can was not collected");
    }

    [Fact]
    public void A_ghost_race_runs_on_no_fuel()
    {
        var car = Race("Level1_1", GameMode.BotMode, 1);
        // There is no tank at all, not a full one, so code that reads fuelTank has to allow for
        // null.
        Assert.Null(car.fuelTank);
    }
}
