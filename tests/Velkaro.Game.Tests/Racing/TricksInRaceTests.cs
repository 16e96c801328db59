/*
 * Rides the real bike on the flat strip with keys held and released between frames, and checks
 * which tricks are announced, counted and paid. The fixture runs one 0.02 s physics step per
 * frame, so frame counts here are also game time. Landed tricks arrive through the RaceEvents
 * subscription in _heard, which the tests poll and then compare with the bike's own tally, the
 * coins and the banner text. The test framework builds a new instance for each test, so _heard
 * starts empty.
 */
using System.Numerics;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>Tricks ridden by the real bike, scripted key by key: found, counted in the race, paid and told.</summary>
public sealed class TricksInRaceTests : IDisposable
{
    private readonly RaceFixture _f = new();
    private readonly List<TrickLanded> _heard = [];

    /// <summary>
    /// Field initialisers run before this body, so the fixture's world is already built when the
    /// subscription is made.
    /// </summary>
    public TricksInRaceTests() => RaceEvents.Current.Subscribe(trick: _heard.Add);

    public void Dispose() => _f.Host.Dispose();

    /// <summary>
    /// Wraps the rotation into -180 up to but not including 180, so 350 reads as -10. The added 360
    /// is needed because % keeps the sign of a negative rotation.
    /// </summary>
    private static float Pitch(CarController car) => ((car.Transform.Rotation + 180) % 360 + 360) % 360 - 180;

    [Fact]
    public void A_bike_dropped_from_high_that_leans_round_once_and_lands_level_is_paid_a_flip()
    {
        _f.SpawnOnFlat();
        // The call above is there to load the strip. The bike under test is this second one, 45
        // units up, high enough to turn right round before it lands.
        var car = _f.Spawn(PlayerTypeEnum.Player, 1, 1, new Vector3(20, 45, 0));
        _f.Host.RunFrames(2);
        var coins = GlobalValue.Coins;
        var start = car.Transform.Rotation;
        // Lean back until nearly round, then hold the frame level for the landing, as a rider would.
        for (var i = 0; i < 600 && _heard.Count == 0; i++)
        {
            // Measured on the raw rotation, which keeps growing through the turn. From 345 degrees
            // on, the wrapped pitch takes over: it reads about -15 there, so Up stays held until
            // the frame is within 4 degrees of level. Both keys are released first so that at most
            // one is down in a frame.
            var turned = car.Transform.Rotation - start;
            _f.Release(KeyCode.Up);
            _f.Release(KeyCode.Down);
            if (!car.isGrounded && turned < 345f) _f.Hold(KeyCode.Up);
            else if (Pitch(car) > 4f) _f.Hold(KeyCode.Down);
            else if (Pitch(car) < -4f) _f.Hold(KeyCode.Up);
            _f.Host.RunFrame();
        }

        var flip = Assert.Single(_heard);
        Assert.Equal(new TrickLanded(TrickKind.Flip, 1, 0f, TrickDetector.CoinsPerFlip), flip);
        Assert.Equal(coins + TrickDetector.CoinsPerFlip, GlobalValue.Coins);
        Assert.Equal(1, car.Tricks.Flips);
        Assert.StartsWith("Tricks: 1 flip  ·  +25 coins", car.Tricks.Summary());
        Assert.Equal("Flip!", TrickBanner.Words(flip).Title);
    }

    [Fact]
    public void Gas_with_a_lean_back_held_rides_a_wheelie_paid_when_the_front_comes_down()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        _f.Hold(KeyCode.Right);
        _f.Host.RunFrames(40);
        _f.Hold(KeyCode.Up);
        // About 4.5 s of game time on the rear wheel.
        _f.Host.RunFrames(240);
        Assert.True(car.rearWheelDown && !car.frontWheelDown, $"no wheelie: pitch {Pitch(car):F0}");
        // Nothing is paid while the front wheel is still up; the wheelie has to end first.
        Assert.Empty(_heard);
        _f.Release(KeyCode.Up);
        _f.Hold(KeyCode.Down);
        Assert.True(_f.Host.RunUntil(() => _heard.Count > 0, 200), "the wheelie was not paid");

        var w = Assert.Single(_heard);
        Assert.Equal(TrickKind.Wheelie, w.Kind);
        // The length comes out of the simulation, so it is only bounded, and the coins are checked
        // against the length actually measured.
        Assert.InRange(w.Duration, 3.5f, 5.5f);
        Assert.Equal(TrickDetector.WheelieCoinsFor(w.Duration), w.Coins);
        Assert.Equal(1, car.Tricks.Wheelies);
        Assert.StartsWith("Wheelie!", TrickBanner.Words(w).Title);
    }

    [Fact]
    public void Riding_along_flat_ground_lands_no_trick()
    {
        var car = _f.SpawnOnFlat();
        _f.Settle();
        _f.Hold(KeyCode.Right);
        // 8 s of full gas with no lean.
        _f.Host.RunFrames(400);
        Assert.Empty(_heard);
        Assert.Equal("No tricks this race", car.Tricks.Summary());
    }
}
