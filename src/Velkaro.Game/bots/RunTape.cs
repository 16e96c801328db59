using Velkaro.Game.Racing;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// The commands of a run's physics steps as they come, kept as runs of equal commands (a held key is one span
/// however long it is held), and the track sampled beside them.
/// </summary>
public sealed class RunTape
{
    private readonly List<RunInputSpan> _spans = [];
    private readonly List<float> _x = [], _y = [], _angle = [];

    public int Steps { get; private set; }

    public IReadOnlyList<RunInputSpan> Spans => _spans;

    public bool Full => Steps >= RunRules.MaxSteps;

    /// <summary>Adds one step's command and, every <see cref="RunRules.TrackEvery"/> steps, the frame's pose as the step began.</summary>
    public void Add(DriveCommand c, float x, float y, float angle)
    {
        if (Full) return;
        if (Steps % RunRules.TrackEvery == 0)
        {
            _x.Add(x);
            _y.Add(y);
            _angle.Add(angle);
        }
        Steps++;
        if (_spans.Count > 0 && _spans[^1] is var last && last.Throttle.Equals(c.Throttle) && last.Lean.Equals(c.Lean))
            _spans[^1] = last with { Count = last.Count + 1 };
        else
            _spans.Add(new RunInputSpan(1, c.Throttle, c.Lean));
    }

    public RunTrack Track() => new(RunRules.TrackEvery, [.. _x], [.. _y], [.. _angle]);
}
