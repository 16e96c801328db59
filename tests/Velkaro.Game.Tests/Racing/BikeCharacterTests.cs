using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Xunit.Abstractions;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// Each bike is best on its own ground, at full gas and no lean: the trials bike up a steep climb, the sport bike
/// off a kicker, the quad over bumps; and a bought step is felt in a race's time.
/// </summary>
public sealed class BikeCharacterTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 2, Sport = 4, Quad = 6;
    private const string Climb = "CharacterClimb", Kicker = "CharacterKicker";

    private RaceFixture? _f;

    public void Dispose() => _f?.Host.Dispose();

    private RaceFixture Fixture()
    {
        _f?.Host.Dispose();
        _f = new RaceFixture();
        // Straight from the start into a 34-degree climb 12 units high: torque and grip take it, not momentum.
        SceneManager.Register(Climb, _ =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var a = 34f * MathF.PI / 180f;
            var top = new Vector2(3, 0) + 12f / MathF.Sin(a) * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Ground([new(-50, 0), new(3, 0), top, top + new Vector2(300, 0)]);
        });
        // 70 flat, a 6-unit kicker up 2.5, then ground 3 below the lip, far on.
        SceneManager.Register(Kicker, _ =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Ground([new(-50, 0), new(70, 0), new(73, 0.9f), new(76, 2.5f), new(76.1f, -3f), new(600, -3f)]);
        });
        return _f;
    }

    private static void Ground(List<Vector2> pts)
    {
        var chain = new GameObject("Ground") { Tag = "Ground" }.AddComponent<ChainCollider2D>();
        chain.Points = [.. pts];
        chain.Friction = 1f;
    }

    private CarController FullGas(string scene, int bike, BikeSetup? setup = null)
    {
        var f = Fixture();
        f.Load(scene);
        var car = setup is null
            ? f.Spawn(PlayerTypeEnum.Player, 1, bike, new Vector3(0, TestLevel.WheelClearance, 0))
            : f.Spawn(setup, new Vector3(0, TestLevel.WheelClearance, 0));
        f.Settle();
        f.Hold(KeyCode.Right);
        return car;
    }

    /// <summary>Seconds from a standstill to the top of the climb (a bike that stalls or loops out never gets there).</summary>
    private float ClimbSeconds(int bike)
    {
        var car = FullGas(Climb, bike);
        var steps = 0;
        while (steps < 1000 && car.Transform.Position.Y < 12.5f)
        {
            _f!.Host.RunFrame();
            steps++;
        }
        return steps * 0.02f;
    }

    /// <summary>Where the bike first touches down after the kicker's lip.</summary>
    private float JumpLength(int bike)
    {
        var car = FullGas(Kicker, bike);
        _f!.Host.RunUntil(() => car.Transform.Position.X > 77f, 2000);
        _f.Host.RunUntil(() => car.rearWheelDown || car.frontWheelDown, 1000);
        return car.Transform.Position.X - 76f;
    }

    /// <summary>Steps with both tyres off the ground over the bumpy strip's bumps.</summary>
    private int AirborneOverBumps(int bike)
    {
        var car = FullGas(RaceFixture.BumpyStrip, bike);
        _f!.Host.RunUntil(() => car.Transform.Position.X > 60f, 2000);
        var air = 0;
        for (var i = 0; i < 2000 && car.Transform.Position.X < 150f; i++)
        {
            _f.Host.RunFrame();
            if (!car.frontWheelDown && !car.rearWheelDown) air++;
        }
        return air;
    }

    [Fact]
    public void Each_bike_is_best_on_its_own_ground()
    {
        var climbs = Enumerable.Range(1, 6).Select(ClimbSeconds).ToList();
        var jumps = Enumerable.Range(1, 6).Select(JumpLength).ToList();
        var bumps = Enumerable.Range(1, 6).Select(AirborneOverBumps).ToList();
        output.WriteLine("climb " + string.Join(" ", climbs.Select(v => v.ToString("F2"))));
        output.WriteLine("jump  " + string.Join(" ", jumps.Select(v => v.ToString("F2"))));
        output.WriteLine("air   " + string.Join(" ", bumps));

        Assert.Equal(Trials, climbs.IndexOf(climbs.Min()) + 1);
        Assert.Equal(Sport, jumps.IndexOf(jumps.Max()) + 1);
        Assert.Equal(Quad, bumps.IndexOf(bumps.Min()) + 1);
    }

    /// <summary>Seconds of full gas from a standstill to x = 200 on the flat.</summary>
    private float FlatSeconds(BikeSetup setup)
    {
        var car = FullGas(RaceFixture.FlatGround, 1, setup);
        var steps = 0;
        while (steps < 3000 && car.Transform.Position.X < 200f)
        {
            _f!.Host.RunFrame();
            steps++;
        }
        return steps * 0.02f;
    }

    [Fact]
    public void A_bought_engine_and_speed_step_are_felt_in_the_time_and_the_top_step_more()
    {
        Fixture();
        var table = UpgradeTables.Packaged.Of(1);
        var times = new[] { UpgradeSteps.Standard, new UpgradeSteps(1, 1, 0, 0), new UpgradeSteps(3, 3, 0, 0) }
            .Select(s => FlatSeconds(BikeUpgrades.Apply(BikeCatalog.Bike(1), table, s))).ToList();
        output.WriteLine("flat " + string.Join(" ", times.Select(v => v.ToString("F2"))));
        Assert.True(times[1] < times[0] * 0.98f, $"step 1 took {times[1]} s against {times[0]} s");
        Assert.True(times[2] < times[1] * 0.97f, $"step 3 took {times[2]} s against {times[1]} s");
        // Moderate: even the top steps leave the bike within a fifth of its standard time.
        Assert.True(times[2] > times[0] * 0.8f, $"step 3 took {times[2]} s against {times[0]} s");
    }
}
