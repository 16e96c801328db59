namespace Velkaro.Engine.Timing;

/// <summary>Where a host's real time comes from: the wall clock in the window, a fixed tick in headless runs.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the previous call.</summary>
    double Tick();
}

/// <summary>Advances by the same amount every frame, so runs are deterministic and as fast as the CPU allows.</summary>
public sealed class FixedClock(double secondsPerFrame = 1.0 / 60.0) : IClock
{
    public double SecondsPerFrame { get; set; } = secondsPerFrame;
    public double Tick() => SecondsPerFrame;
}

public sealed class WallClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private double _last;

    public double Tick()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var d = now - _last;
        _last = now;
        return d;
    }
}
