using BenchmarkDotNet.Attributes;
using Velkaro.Bench.WindowFrames;
using Velkaro.Engine.Raylib;
using Velkaro.Game;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// One presented frame in a real window, uncapped, on a fixed 1/60 s clock, with 4x multisampling and without:
/// a frame of the autopilot's race of the longest level (LongestLevelBench.Scene) beside an empty frame that only clears and
/// presents, the floor under it. Besides the mean, the columns give per-frame p50 and p99, the game's own share
/// of a frame (p50) and what a frame allocates. The frame-time figures we track are measured under Xvfb with
/// Mesa's software rasteriser at 1280x720, so run it as
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Velkaro.Bench -- --filter '*WindowFrameBench*'</c>.
/// Multisampling is chosen as the window opens, so each case has its own process and window; a race that nears
/// its goal is started again in the same window (the goal comes about 1170 frames after the level's load).
/// </summary>
[Config(typeof(WindowFrameConfig))]
public class WindowFrameBench
{
    public const int FramesPerInvoke = 100;
    public const string NeedsDisplay =
        "WindowFrameBench opens a window and needs a display: run it as LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s \"-screen 0 1280x720x24\" " +
        "dotnet run -c Release --project bench/Velkaro.Bench -- --filter '*WindowFrameBench*'";

    private const int RideFrames = 120;
    private const int RaceFramesBeforeRestart = 1100;

    private WindowHost? _host;
    private FrameTimes? _frames;
    private long _sinceLoad;

    [Params(MsaaMode.On, MsaaMode.Off)]
    public MsaaMode Msaa;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void OpenEmptyWindow() => Open();

    [GlobalSetup(Target = nameof(RaceFrame))]
    public void OpenRaceWindow()
    {
        Open();
        GameBoot.Boot();
        Autopilot.Engage();
        StartRace();
    }

    private void Open()
    {
        if (!WindowHost.DisplayAvailable) throw new InvalidOperationException(NeedsDisplay);
        Log.ConsoleLevel = LogLevel.Error;
        _host = new WindowHost(uncapped: true, msaa: Msaa, clock: new FixedClock());
        // The last frames run are the measured iterations' (and the memory diagnoser's one after them).
        _frames = new FrameTimes(WindowFrameConfig.MeasuredIterations * FramesPerInvoke);
        _host.Stats = _frames;
    }

    /// <summary>Loads the level and rides its first two seconds unrecorded, so the frames measured are racing ones.</summary>
    private void StartRace()
    {
        var host = _host!;
        host.Stats = null;
        SceneManager.LoadScene(LongestLevelBench.Scene);
        Ride(RideFrames);
        host.Stats = _frames;
        _sinceLoad = RideFrames;
    }

    private void Ride(int frames)
    {
        var run = _host!.Run(frames);
        if (run != frames) throw new InvalidOperationException($"The window ran {run} of {frames} frames: it was closed or the game quit.");
    }

    [IterationSetup(Target = nameof(RaceFrame))]
    public void KeepRacing()
    {
        if (_sinceLoad + FramesPerInvoke <= RaceFramesBeforeRestart) return;
        // The figures are the racing's: frames past the goal (the end of the race, its screen) would be others.
        if (LevelBuilder.CurrentLayout?.Goal.GetComponent<LevelFinishWatch>() is { reached: true })
            throw new InvalidOperationException($"The race reached its goal within {_sinceLoad} frames of its load: start it again sooner.");
        Console.Out.WriteLine($"{nameof(WindowFrameBench)}: the race starts again after {_sinceLoad} frames ({GameBoot.DescribeState()}).");
        StartRace();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvoke)]
    public void EmptyFrame() => _host!.PresentEmpty(FramesPerInvoke);

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void RaceFrame()
    {
        Ride(FramesPerInvoke);
        _sinceLoad += FramesPerInvoke;
    }

    [GlobalCleanup(Target = nameof(EmptyFrame))]
    public void CloseEmptyWindow() => Close(nameof(EmptyFrame));

    [GlobalCleanup(Target = nameof(RaceFrame))]
    public void CloseRaceWindow()
    {
        Console.Out.WriteLine($"{nameof(WindowFrameBench)}: the race stands {_sinceLoad} frames after its load at {GameBoot.DescribeState()}.");
        Close(nameof(RaceFrame));
    }

    private void Close(string method)
    {
        if (_frames is not null) FrameStatsFile.Write(method, Msaa.ToString(), _frames);
        _host?.Loop.Shutdown();
        _host?.Dispose();
        _host = null;
    }
}
