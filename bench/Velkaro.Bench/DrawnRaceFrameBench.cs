using BenchmarkDotNet.Attributes;
using Velkaro.Game;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// Frames of the autopilot's race on the longest level with the draw list built, as a window builds it (the
/// backend's drawing aside): the game's own share of a frame and what it allocates. Each iteration starts a
/// new race and rides its first two seconds before the 600 measured frames, so the figures are the racing's.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8, invocationCount: 1)]
public class DrawnRaceFrameBench
{
    private const int Frames = 600;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => Log.ConsoleLevel = LogLevel.Error;

    [IterationSetup]
    public void StartRace()
    {
        _host?.Dispose();
        _host = new HeadlessHost { BuildDrawList = true };
        GameBoot.Register();
        Autopilot.Engage();
        SceneManager.LoadScene(LongestLevelBench.Scene);
        _host.RunFrames(120);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RaceFrame()
    {
        _host!.RunFrames(Frames);
        return _host.LastDrawList.Commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
