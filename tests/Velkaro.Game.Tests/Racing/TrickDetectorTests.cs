using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

/// <summary>The trick detector on scripted bike states: what it pays, and what it refuses.</summary>
public sealed class TrickDetectorTests
{
    private const float Dt = 0.02f;

    /// <summary>A run described as phases: steps of a state, with the frame turning so many degrees a step.</summary>
    private static List<TrickLanded> Run(params (int Steps, float TurnPerStep, bool Front, bool Rear, float Speed, bool Crashed)[] phases)
    {
        var d = new TrickDetector();
        var paid = new List<TrickLanded>();
        var angle = 0f;
        foreach (var p in phases)
            for (var i = 0; i < p.Steps; i++)
            {
                angle += p.TurnPerStep;
                if (d.Step(new TrickSample(angle, p.Front, p.Rear, p.Speed, p.Crashed), Dt) is { } t) paid.Add(t);
            }
        return paid;
    }

    private static (int, float, bool, bool, float, bool) Ground(int steps) => (steps, 0f, true, true, 8f, false);
    private static (int, float, bool, bool, float, bool) Air(int steps, float turn) => (steps, turn, false, false, 8f, false);

    [Fact]
    public void A_full_turn_in_the_air_landed_on_both_wheels_is_a_flip_paid_once_the_bike_stays_up()
    {
        // 100 steps of 3.6 degrees: a full backward turn, then both tyres down.
        var paid = Run(Ground(10), Air(100, 3.6f), Ground(30));
        var flip = Assert.Single(paid);
        Assert.Equal(new TrickLanded(TrickKind.Flip, 1, 0f, TrickDetector.CoinsPerFlip), flip);
    }

    [Theory]
    // turned, landing: turns paid (0 = none)
    [InlineData(-360f, 1)]     // forward flips count as much as backward ones
    [InlineData(335f, 1)]      // within the slack of a full turn
    [InlineData(320f, 0)]      // short of it: a landing, not a flip
    [InlineData(725f, 2)]      // a double
    public void The_turn_counts_in_full_circles_either_way(float turned, int turns)
    {
        var paid = Run(Ground(5), Air(100, turned / 100f), Ground(30));
        if (turns == 0) Assert.Empty(paid);
        else Assert.Equal(TrickDetector.FlipCoins(turns), Assert.Single(paid).Coins);
    }

    [Fact]
    public void A_flip_that_ends_in_a_crash_pays_nothing()
    {
        var paid = Run(Ground(5), Air(100, 3.6f), Ground(5), (30, 0f, true, true, 0f, true), Ground(30));
        Assert.Empty(paid);
    }

    [Fact]
    public void A_flip_landed_on_one_wheel_that_never_brings_the_other_down_pays_nothing()
    {
        // The rear tyre touches and stays alone on the ground (a loop out of the landing) past the landing window.
        var paid = Run(Ground(5), Air(100, 3.6f), (40, 0f, false, true, 1f, false), Air(20, 0f), Ground(30));
        Assert.Empty(paid);
    }

    [Fact]
    public void Turning_with_a_wheel_on_the_ground_is_no_flip()
    {
        // A full turn on the rear tyre (the bike looped over backwards while one tyre kept touching).
        var paid = Run(Ground(5), (100, 3.6f, false, true, 1f, false), Ground(30));
        Assert.Empty(paid);
    }

    [Theory]
    // wheelie steps at 0.02 s: coins (0 = none)
    [InlineData(140, 0)]    // 2.8 s: too short
    [InlineData(160, 15)]   // 3.2 s
    [InlineData(260, 25)]   // 5.2 s: two whole seconds past 3
    [InlineData(2000, 50)]  // 40 s: the most a wheelie pays
    public void A_long_wheelie_is_paid_by_its_length(int steps, int coins)
    {
        var paid = Run(Ground(10), (steps, 0f, false, true, 6f, false), Ground(30));
        if (coins == 0)
        {
            Assert.Empty(paid);
            return;
        }
        var w = Assert.Single(paid);
        Assert.Equal((TrickKind.Wheelie, coins), (w.Kind, w.Coins));
        Assert.Equal(steps * Dt, w.Duration, 2);
    }

    [Fact]
    public void Standing_on_the_rear_wheel_is_no_wheelie()
    {
        Assert.Empty(Run(Ground(10), (300, 0f, false, true, 0.5f, false), Ground(30)));
    }

    [Fact]
    public void The_same_states_give_the_same_tricks()
    {
        (int, float, bool, bool, float, bool)[] run = [Ground(10), Air(100, 3.6f), Ground(30), (200, 0f, false, true, 6f, false), Ground(30)];
        Assert.Equal(Run(run), Run(run));
        Assert.Equal([TrickKind.Flip, TrickKind.Wheelie], Run(run).Select(t => t.Kind));
    }
}
