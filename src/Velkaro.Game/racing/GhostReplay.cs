using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// A recorded ghost's bike: readied as it starts, then moved by one sample per physics step (the samples the
/// state holds), its clock stopped where the samples mark the finish.
/// </summary>
internal sealed class GhostReplay(CarController car)
{
    private bool _finishTaken;

    /// <summary>Turns the bike into the ghost and readies its samples; without any the bike stays parked.</summary>
    public void Start()
    {
        car.SetColorBody(new Color(0, 0, 0, 1));
        car.FrameCount = 0;
        _finishTaken = false;
        // Without a ghost to replay the bike stays parked where it was made (the race has told the player).
        if (!GhostSupply.Current.Prepare(car.GameObject.Scene?.Name ?? "", GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.oppoBike, GlobalValue.oppoPlayer, out _))
            car.FrameCount = -1;
        GlobalValue.BotRecordedTime = 0;
        car.startBotTime();
    }

    public void Step()
    {
        var positions = GlobalValue.AccelPerFrame;
        var rotations = GlobalValue.RotatePerFrame;
        if (positions is null || rotations is null) return;
        var count = Math.Min(positions.Length, rotations.Length);
        if (count == 0) return;
        var i = Math.Min(car.FrameCount, count - 1);
        var pos = positions[i];
        var rot = rotations[i];
        var transform = car.Transform;
        // A sample at (0, 0, 0) keeps the position but still turns the ghost.
        transform.SetPositionAndEulerAngles(pos != Vector3.Zero ? pos : transform.Position, rot);
        // A ghost parked on its last sample would otherwise re-read the finish marker every step and
        // push its recorded finish time later and later; the marker counts once, when it is reached.
        if (rot.X == -1000f && !_finishTaken)
        {
            _finishTaken = true;
            car.calcRecordBotTime();
        }
        car.FrameCount = Math.Clamp(i + 1, 0, count - 1);
    }
}
