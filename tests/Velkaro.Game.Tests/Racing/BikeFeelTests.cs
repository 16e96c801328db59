/*
 * Rides the standard bike through real physics with held keys, and checks ranges of pitch, turn
 * rate and speed instead of exact values. Each test spawns a bike through the shared RaceFixture,
 * lets it settle if it starts on the ground, then holds and releases keys. A key stays down until
 * Release, so the order of Hold, RunFrames and Release is the rider's script. Pitch is then
 * sampled after each frame, in most tests through Watch.
 */
using System.Numerics;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>How leaning and braking feel, on the standard bike, one physics step per frame.</summary>
public sealed class BikeFeelTests : IDisposable
{
    private readonly RaceFixture _f = new();

    public void Dispose() => _f.Host.Dispose();

    /// <summary>The frame's angle in -180..180, positive nose up.</summary>
    private static float Pitch(CarController car) => ((car.Transform.Rotation + 180) % 360 + 360) % 360 - 180;

    private CarController StandingBike()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        return car;
    }

    /// <summary>Runs frames and returns the highest and lowest pitch seen.</summary>
    private (float Min, float Max) Watch(CarController car, int frames)
    {
        // Starts from the pitch before the first frame, so the pose the caller left counts too:
        // after waiting for 35° the maximum is at least 35°.
        var (min, max) = (Pitch(car), Pitch(car));
        for (var i = 0; i < frames; i++)
        {
            _f.Host.RunFrame();
            min = MathF.Min(min, Pitch(car));
            max = MathF.Max(max, Pitch(car));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(KeyCode.Up, 1)]
    [InlineData(KeyCode.Down, -1)]
    public void InTheAirAHeldLeanTurnsTheFrameUpToTheCapAndNoFaster(KeyCode key, int sign)
    {
        _f.SpawnOnFlat();
        // This second bike is the one measured, spawned high enough to stay airborne for all 62
        // frames.
        var car = _f.Spawn(PlayerTypeEnum.Player, 1, 1, new Vector3(20, 80, 0));
        _f.Host.RunFrames(2);
        _f.Hold(key);
        var rates = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _f.Host.RunFrame();
            Assert.False(car.isGrounded);
            // The sign makes a nose-down rate positive, so both keys share the same bounds.
            rates.Add(sign * car.rb2D!.AngularVelocity);
        }
        var cap = car.setup.MaxLeanRate;
        Assert.All(rates, r => Assert.InRange(r, -5f, cap * 1.04f));
        // Within 0.3 s (15 steps) the frame turns at the cap, and it stays there.
        Assert.True(rates.FindIndex(r => r > cap * 0.95f) is >= 0 and < 15, string.Join(" ", rates.Select(r => r.ToString("F0"))));
        Assert.All(rates.Skip(15), r => Assert.InRange(r, cap * 0.95f, cap * 1.04f));
    }

    [Fact]
    public void BrakingHardAtSpeedOverBumpsKeepsTheBikeUpright()
    {
        _f.Load(RaceFixture.BumpyStrip);
        var car = _f.Spawn(PlayerTypeEnum.Player, 1, 1, new Vector3(0, TestLevel.WheelClearance, 0));
        _f.Settle();
        _f.Hold(KeyCode.Right);
        Assert.True(_f.Host.RunUntil(() => car.Transform.Position.X > 62, 3000));
        // Braking from a slow roll would prove little, so the speed at the bumps is checked first.
        Assert.True(car.speed > 10f, $"only {car.speed} on reaching the bumps");
        _f.Release(KeyCode.Right);
        _f.Hold(KeyCode.Left);
        var (min, max) = Watch(car, 150);
        // The range must include level: the lowest pitch is at most 0, the highest at least 0, and
        // neither passes 60°.
        Assert.InRange(min, -60f, 0f);
        Assert.InRange(max, 0f, 60f);
        // 150 steps of 0.02 s are 3 s: enough to stop, and holding the brake on must not send the
        // bike backwards faster than 3.
        Assert.InRange(car.speed, -3f, 3f);
    }

    [Fact]
    public void ABriefLeanBackAtAStandstillLiftsTheFrontAndLetsItFallBack()
    {
        // A 0.3 s tap in real time is 0.45 s of race time (time scale 1.5): 22 steps.
        var car = StandingBike();
        _f.Hold(KeyCode.Up);
        _f.Host.RunFrames(22);
        _f.Release(KeyCode.Up);
        var (_, max) = Watch(car, 150);
        Assert.InRange(max, 8f, 50f);
        Assert.InRange(Pitch(car), -5f, 5f);
    }

    [Fact]
    public void HoldingLeanBackAtAStandstillWheeliesAndStaysUpWithoutGoingOver()
    {
        var car = StandingBike();
        _f.Hold(KeyCode.Up);
        Assert.True(_f.Host.RunUntil(() => Pitch(car) > 30f, 100), "no wheelie");
        // 300 steps are 6 s of race time; the lower bound catches a nose that sinks, the upper one
        // a bike that tips over.
        var (min, max) = Watch(car, 300);
        Assert.InRange(min, 30f, 60f);
        Assert.InRange(max, 30f, 60f);
    }

    [Theory]
    [InlineData(KeyCode.Down, true)]   // lean forward, still on the gas
    [InlineData(KeyCode.Left, false)]  // brake
    public void AWheelieComesDownWhenTheRiderLeansForwardOrBrakes(KeyCode key, bool keepGas)
    {
        var car = StandingBike();
        _f.Hold(KeyCode.Right);
        _f.Host.RunFrames(30);
        _f.Hold(KeyCode.Up);
        Assert.True(_f.Host.RunUntil(() => Pitch(car) > 35f, 300));
        _f.Release(KeyCode.Up);
        // The brake row lets go of the gas first, so the two opposite keys are not held together.
        if (!keepGas) _f.Release(KeyCode.Right);
        _f.Hold(key);
        var (_, max) = Watch(car, 60);
        // The nose may still rise on its momentum after the release, but not past vertical.
        Assert.InRange(max, 35f, 90f);
        Assert.InRange(Pitch(car), -10f, 10f);
    }
}
