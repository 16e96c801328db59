namespace Velkaro.Game.Replays;

/// <summary>
/// The replay's transport, apart from the race it drives: playing or paused, the speed, and the step to stand on
/// or to go back to. The viewer feeds it the player's keys and clicks and the step the race stands on; the race
/// follows what it asks (<see cref="StopAt"/>, <see cref="TakeRewind"/>, <see cref="TimeScaleFactor"/>).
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

    private int? _target;
    private int? _rewind;

    /// <summary>The step to run to and stand on; null while playing on.</summary>
    public int? Target => _target;

    /// <summary>The step the race must stop before (physics steps from "Go"): the target, or the run's end.</summary>
    public int StopAt => Math.Min(_target ?? Steps, Steps);

    /// <summary>How much faster than the race's own pace the replay runs.</summary>
    public float TimeScaleFactor => Speed;

    /// <summary>The race has reached the step it was asked to stand on (or the run's end).</summary>
    public bool Standing => Step >= StopAt;

    /// <summary>Tells the step the race stands on now.</summary>
    public void At(int step) => Step = Math.Clamp(step, 0, Steps);

    public void TogglePause()
    {
        if (Paused) Play();
        else Pause();
    }

    public void Pause()
    {
        Paused = true;
        _target = Step;
    }

    public void Play()
    {
        // Playing on from the end starts again from the beginning.
        if (Step >= Steps) SeekTo(0);
        Paused = false;
        _target = null;
    }

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
    public void Faster() => SetSpeed(SpeedIndex + 1);
    public void Slower() => SetSpeed(SpeedIndex - 1);

    /// <summary>One step on, then standing.</summary>
    public void StepForward()
    {
        Paused = true;
        _target = Math.Min((_target ?? Step) + 1, Steps);
    }

    /// <summary>One step back (the run simulated again from its start), then standing.</summary>
    public void StepBack()
    {
        Paused = true;
        SeekTo((_target ?? Step) - 1);
    }

    /// <summary>
    /// Stands on <paramref name="step"/>: ahead of the race it runs on to it; behind, the race is simulated
    /// again from its start to it (the race is deterministic: the same steps give the same state).
    /// </summary>
    public void SeekTo(int step)
    {
        step = Math.Clamp(step, 0, Steps);
        if (!Paused) Paused = true;
        _target = step;
        if (step < Step) _rewind = step;
    }

    /// <summary>A rewind asked for since the last call: the step to simulate again to, once.</summary>
    public int? TakeRewind()
    {
        var r = _rewind;
        _rewind = null;
        return r;
    }

    /// <summary>After a rewind the race starts again at step 0 and runs to the target.</summary>
    public void Restarted() => Step = 0;

    /// <summary>Keeps playing after a seek, as a drag on the timeline while playing does.</summary>
    public void Resume(bool playing)
    {
        if (!playing) return;
        Paused = false;
        _target = null;
    }
}
