using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>A run's commands looked up by step: which span holds a step, found by halving the spans' running ends.</summary>
public sealed class RiddenCommands
{
    private readonly int[] _ends;
    private readonly IReadOnlyList<RunInputSpan> _spans;

    public RiddenCommands(RunFile run)
    {
        _spans = run.Inputs;
        _ends = new int[_spans.Count];
        var end = 0;
        for (var i = 0; i < _spans.Count; i++) _ends[i] = end += _spans[i].Count;
    }

    /// <summary>The command of step <paramref name="step"/> (0 is the first after "Go"); none past the run's end.</summary>
    public (float Throttle, float Lean) At(int step)
    {
        if (step < 0 || _ends.Length == 0 || step >= _ends[^1]) return (0, 0);
        var i = Array.BinarySearch(_ends, step + 1);
        if (i < 0) i = ~i;
        return (_spans[i].Throttle, _spans[i].Lean);
    }
}
