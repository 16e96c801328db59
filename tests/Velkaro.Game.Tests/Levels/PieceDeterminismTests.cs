using System.Text;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// A level with every moving piece, ridden at full gas: the bike and every piece end in the same bits in every
/// run, whatever the frame rate, since all of it moves in fixed physics steps.
/// </summary>
public sealed class PieceDeterminismTests
{
    internal const string EveryPiece = """
        world WORLD
        start 0
        goal 330
        flat 40
        gap 10 6 0
        flat 30
        ramp 12 3
        flat 40
        ramp 12 -3
        flat 60
        kicker 6 1
        flat 200
        sign 4 "Hold Right to ride"
        bridge 20 30 0.8
        seesaw 55 10
        boulder 90 0.9
        boulder 96 0.6
        slippery 100 130
        log 150 7 4 50
        tunnel 185 215 3.4
        spikes 240 243
        """;

    /// <summary>Every body's pose and speeds, bit for bit, at physics step <paramref name="step"/>.</summary>
    private static (string Bodies, int Pieces, bool Fell, float BikeX) Ride(double secondsPerFrame, long step, bool gas = true)
    {
        using var t = new PieceTrack(EveryPiece, world: 5, secondsPerFrame, gas: gas);
        var probe = new GameObject("Probe").AddComponent<StepProbe>();
        probe.At = step;
        t.Host.RunUntil(() => probe.Taken is not null, 100_000);
        var bridge = GameObject.FindObjectOfType<CollapsingBridge>();
        return (probe.Taken!, t.Layout.MovingPieces.Count, bridge?.Falling ?? false, t.Bike.Transform.Position.X);
    }

    [Fact]
    public void TwoRidesAtFullGasOverEveryPieceEndInTheSameBits()
    {
        const long step = 1500; // 30 s of game time: over the bridge, the seesaw, the boulders, the ice, under the log
        var first = Ride(1.0 / 60, step);
        var again = Ride(1.0 / 60, step);
        Assert.Equal(5, first.Pieces);
        Assert.True(first.Fell, "the bridge fell behind the bike");
        Assert.True(first.BikeX > 160, $"the bike got to x={first.BikeX}");
        Assert.Equal(first.Bodies, again.Bodies);
    }

    /// <summary>
    /// Left alone, the pieces (the log swinging, the seesaw and the boulders settling) and the standing bike are in
    /// the same bits after the same number of steps whether a frame is long or short. (A rider's input is read once
    /// a frame, so a ride is the same run again at the frame rate it was ridden at, not at another.)
    /// </summary>
    [Fact]
    public void LeftAloneThePiecesMoveTheSameAtAnyFrameRate()
    {
        const long step = 900;
        var sixty = Ride(1.0 / 60, step, gas: false);
        var slow = Ride(1.0 / 37, step, gas: false);
        var fast = Ride(1.0 / 144, step, gas: false);
        Assert.Equal(sixty.Bodies, slow.Bodies);
        Assert.Equal(sixty.Bodies, fast.Bodies);
        var log = sixty.Bodies.Split('\n').Single(l => l.StartsWith("Log ", StringComparison.Ordinal));
        Assert.NotEqual("00000000", log.Split(',')[^1]); // still swinging
    }

    private sealed class StepProbe : Component
    {
        public long At;
        public string? Taken;

        protected override void FixedUpdate()
        {
            if (Taken is not null || Time.PhysicsStepCount != At) return;
            var sb = new StringBuilder();
            foreach (var rb in GameObject.FindObjectsOfType<Rigidbody2D>())
            {
                var p = rb.Transform.Position;
                sb.Append(rb.GameObject.Name).Append(' ')
                  .Append(Bits(p.X)).Append(',').Append(Bits(p.Y)).Append(',').Append(Bits(rb.Transform.Rotation)).Append(',')
                  .Append(Bits(rb.Velocity.X)).Append(',').Append(Bits(rb.Velocity.Y)).Append(',').Append(Bits(rb.AngularVelocity)).Append('\n');
            }
            Taken = sb.ToString();
        }

        private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8");
    }
}
