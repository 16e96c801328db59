namespace Velkaro.Game.Replays;

/// <summary>
/// The replay's transport, apart from the race it drives: playing or paused, the speed, the step to stand on
/// when paused, and a step to go to (ahead: run on to it at once, undrawn; behind: ride again from the start to
/// it). The viewer feeds it the player's keys and clicks and the step the race stands on; the race follows what
/// it asks (<see cref="StopAt"/>, <see cref="Behind"/>, <see cref="TakeRewind"/>, <see cref="Speed"/>).
/// </summary>
public sealed class ReplayTransport
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;

    public ReplayTransport(int steps) => Steps = Math.Max(0, steps);

    /// <summary>The run's length in physics steps from "Go".</summary>
    public int Steps { get; }

    public int SpeedIndex { get; private set; } = NormalSpeed;
    public float Speed => Speeds[SpeedIndex];
    public bool Paused { get; private set; }

    /// <summary>The step the race stands on, as last told.</summary>
    public int Step { get; private set; }

    private int _stand;
    private int? _goTo;
    private int? _rewind;

    /// <summary>The step being gone to, if the race is not there yet.</summary>
    public int? GoingTo => _goTo;

    /// <summary>The step the race must not pass (physics steps from "Go"): where it stands when paused, else the run's end.</summary>
    public int StopAt => Paused ? Math.Min(_stand, Steps) : Steps;

    /// <summary>The race is short of the step it was sent to: it runs on undrawn.</summary>
    public bool Behind => _goTo is { } g && Step < g;

    /// <summary>The race stands where it was asked to (paused on its step, or at the run's end).</summary>
    public bool Standing => Step >= StopAt;

    /// <summary>Tells the step the race stands on now.</summary>
    public void At(int step)
    {
        Step = Math.Clamp(step, 0, Steps);
        if (_goTo is { } g && Step >= g) _goTo = null;
    }

    public void TogglePause()
    {
        if (Paused) Play();
        else Pause();
    }

    public void Pause()
    {
        Paused = true;
        _stand = _goTo ?? Step;
    }

    public void Play()
    {
        // Playing on from the end starts again from the beginning.
        if (Step >= Steps) SeekTo(0);
        Paused = false;
    }

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
    public void Faster() => SetSpeed(SpeedIndex + 1);
    public void Slower() => SetSpeed(SpeedIndex - 1);

    /// <summary>One step on, then standing.</summary>
    public void StepForward()
    {
        var from = Paused ? _stand : Step;
        Paused = true;
        SeekTo(from + 1);
    }

    /// <summary>One step back (the run ridden again from its start), then standing.</summary>
    public void StepBack()
    {
        var from = Paused ? _stand : Step;
        Paused = true;
        SeekTo(from - 1);
    }

    /// <summary>
    /// Goes to <paramref name="step"/>, paused or playing as before: ahead of the race it runs on to it; behind,
    /// the race is ridden again from its start to it (the race is deterministic: the same steps give the same state).
    /// </summary>
    public void SeekTo(int step)
    {
        step = Math.Clamp(step, 0, Steps);
        if (Paused) _stand = step;
        if (step == Step) return;
        _goTo = step;
        if (step < Step) _rewind = step;
    }

    /// <summary>A rewind asked for since the last call: the step to ride again to, once.</summary>
    public int? TakeRewind()
    {
        var r = _rewind;
        _rewind = null;
        return r;
    }

    /// <summary>After a rewind the race starts again at step 0.</summary>
    public void Restarted() => Step = 0;
}
