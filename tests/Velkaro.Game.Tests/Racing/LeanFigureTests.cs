using System.Numerics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// The lean as a player meets it in the window, driven by the lean keys on flat ground and in the air: a held
/// wheelie stays up without going over, a quick tap never flips the bike, and a lean held in the air turns the
/// frame no faster than 270° a second of real time yet still takes it all the way round. Paced as the window
/// plays a race (<see cref="RaceFixture.AsInTheWindow"/>): 60 frames to a second of the player's time.
/// </summary>
public sealed class LeanFigureTests : IDisposable
{
    private const int Second = RaceFixture.FramesPerRealSecond;
    private readonly RaceFixture _f = RaceFixture.AsInTheWindow();

    public void Dispose() => _f.Host.Dispose();

    private CarController StandingBike(int bike = 1)
    {
        _f.Load(RaceFixture.FlatGround);
        var car = _f.Spawn(PlayerTypeEnum.Player, 1, bike, new Vector3(0, TestLevel.WheelClearance, 0));
        _f.Settle(Second);
        return car;
    }

    /// <summary>The bike on full gas for <paramref name="frames"/> (at speed after a second or two), or standing.</summary>
    private CarController BikeAt(int gasFrames, bool keepGas, int bike = 1)
    {
        var car = StandingBike(bike);
        if (gasFrames > 0)
        {
            _f.Hold(KeyCode.Right);
            _f.Host.RunFrames(gasFrames);
        }
        if (keepGas) _f.Hold(KeyCode.Right);
        else _f.Release(KeyCode.Right);
        return car;
    }

    private static bool InAWheelie(CarController car) => car.rearWheelDown && !car.frontWheelDown && car.Pitch > 20f;

    [Theory]
    [InlineData(0, true, 1)]     // full gas from a standstill
    [InlineData(120, true, 1)]   // full gas, leaning back at 13 units a second
    [InlineData(0, false, 1)]    // no gas, standing
    [InlineData(0, true, 2)]     // the bikes quickest and slowest to lean
    [InlineData(0, true, 3)]
    [InlineData(60, true, 6)]
    public void HoldingLeanBackOnFlatGroundKeepsAWheelieForSecondsWithoutGoingOver(int gasFrames, bool gas, int bike)
    {
        var car = BikeAt(gasFrames, gas, bike);
        _f.Hold(KeyCode.Up);
        var (longest, run, max) = (0, 0, car.Pitch);
        for (var i = 0; i < 5 * Second; i++)
        {
            _f.Host.RunFrame();
            max = MathF.Max(max, car.Pitch);
            run = InAWheelie(car) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        // Up within the first second and then up all the way: at least four of the five seconds on the rear wheel.
        Assert.True(longest >= 4 * Second, $"the longest wheelie lasted {longest} frames; highest pitch {max:F0}");
        Assert.InRange(max, 30f, 60f);
        Assert.True(InAWheelie(car), $"pitch {car.Pitch:F0} at the end");
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(8, 0, false)]     // 8 frames: 0.133 s, the longest tap under 0.15 s
    [InlineData(8, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(4, 120, true)]
    [InlineData(8, 120, true)]
    [InlineData(8, 120, false)]
    [InlineData(8, 45, true)]     // still gathering speed, where the motor lifts the nose most
    public void ATapUnderAFifthOfASecondNeverFlipsTheBike(int tapFrames, int gasFrames, bool keepGas)
    {
        var car = BikeAt(gasFrames, keepGas);
        _f.Hold(KeyCode.Up);
        _f.Host.RunFrames(tapFrames);
        _f.Release(KeyCode.Up);
        var max = car.Pitch;
        for (var i = 0; i < 3 * Second; i++)
        {
            _f.Host.RunFrame();
            max = MathF.Max(max, car.Pitch);
        }
        Assert.InRange(max, -5f, 35f);
        Assert.InRange(car.Pitch, -6f, 6f);
        Assert.True(car.frontWheelDown && car.rearWheelDown);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(8, 16)]
    [InlineData(12, 12)]
    public void ThreeShortTapsOnFullGasLiftTheNoseAndLetItComeBackDown(int onFrames, int offFrames)
    {
        var car = BikeAt(0, keepGas: true);
        var max = car.Pitch;
        for (var tap = 0; tap < 3; tap++)
        {
            _f.Hold(KeyCode.Up);
            for (var i = 0; i < onFrames; i++) { _f.Host.RunFrame(); max = MathF.Max(max, car.Pitch); }
            _f.Release(KeyCode.Up);
            for (var i = 0; i < offFrames; i++) { _f.Host.RunFrame(); max = MathF.Max(max, car.Pitch); }
        }
        for (var i = 0; i < 3 * Second; i++) { _f.Host.RunFrame(); max = MathF.Max(max, car.Pitch); }
        Assert.InRange(max, 10f, 60f);
        Assert.InRange(car.Pitch, -6f, 6f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    public void AWheelieLetGoOnFullGasComesDown(float pitch)
    {
        var car = BikeAt(0, keepGas: true);
        _f.Hold(KeyCode.Up);
        Assert.True(_f.Host.RunUntil(() => car.Pitch > pitch, 2 * Second), $"pitch only {car.Pitch:F0}");
        _f.Release(KeyCode.Up);
        var max = car.Pitch;
        for (var i = 0; i < 3 * Second; i++) { _f.Host.RunFrame(); max = MathF.Max(max, car.Pitch); }
        Assert.InRange(max, pitch, 60f);
        Assert.InRange(car.Pitch, -6f, 6f);
    }

    /// <summary>The turn from one angle to another, degrees in -180..180.</summary>
    private static float Turn(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>Degrees a second of the player's time at most, whichever bike: 180 of game time at the race's time scale.</summary>
    private const float MostAirRate = 270f;

    [Theory]
    [InlineData(1, KeyCode.Up)]
    [InlineData(1, KeyCode.Down)]
    [InlineData(2, KeyCode.Up)]
    [InlineData(3, KeyCode.Down)]
    [InlineData(4, KeyCode.Up)]
    [InlineData(5, KeyCode.Down)]
    [InlineData(6, KeyCode.Up)]
    public void InTheAirAHeldLeanTurnsAtMost270DegreesASecondAndGoesAllTheWayRound(int bike, KeyCode key)
    {
        _f.Load(RaceFixture.FlatGround);
        var car = _f.Spawn(PlayerTypeEnum.Player, 1, bike, new Vector3(20, 150, 0));
        _f.Host.RunFrames(2);
        _f.Hold(KeyCode.Right);
        _f.Hold(key);
        var turns = new List<float>();
        var previous = car.Transform.Rotation;
        for (var i = 0; i < 2 * Second; i++)
        {
            _f.Host.RunFrame();
            Assert.False(car.isGrounded);
            var now = car.Transform.Rotation;
            turns.Add(MathF.Abs(Turn(previous, now)));
            previous = now;
            Assert.InRange(MathF.Abs(car.rb2D!.AngularVelocity) * Time.TimeScale, 0f, MostAirRate);
        }
        // Any half second of real time: at most 135°. Two seconds: more than a full turn.
        for (var i = 0; i + Second / 2 <= turns.Count; i++)
            Assert.InRange(turns.Skip(i).Take(Second / 2).Sum(), 0f, MostAirRate / 2);
        Assert.InRange(turns.Sum(), 360f, 2 * MostAirRate);
    }
}
