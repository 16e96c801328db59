using Velkaro.Game.Racing;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// Rides a bike by a run's inputs: each physics step the bike is ridden in takes the run's next command, so the
/// race goes exactly as it went when the run was recorded. Past the run's last step the bike coasts.
/// </summary>
public sealed class RunPlayback(RunFile run) : IDriveSource
{
    private int _span;
    private int _usedOfSpan;

    /// <summary>Steps ridden so far.</summary>
    public int Step { get; private set; }

    public RunFile Run { get; } = run;

    public bool EveryStep => true;

    /// <summary>All of the run's steps have been ridden.</summary>
    public bool Done => _span >= Run.Inputs.Count;

    public DriveCommand Sample(CarController bike)
    {
        if (Done) return DriveCommand.None;
        var s = Run.Inputs[_span];
        Step++;
        if (++_usedOfSpan >= s.Count)
        {
            _span++;
            _usedOfSpan = 0;
        }
        return new DriveCommand(s.Throttle, s.Lean);
    }
}
