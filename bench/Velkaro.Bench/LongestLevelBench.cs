using BenchmarkDotNet.Attributes;
using Velkaro.Game;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// The autopilot's race of the level it takes longest on (Level4_10, 88.18 s of game time), headless and with
/// the level's loading, from the scene load to the goal. At time scale 1.5 the race is 58.8 s of real time
/// (3527 frames at 60 a second), so 1000x real time is a race in 58.8 ms; the columns show the multiple and the
/// time inside the physics library's step in the same runs. Without continuous collision (Aether's switch is
/// process-wide, so it is a parameter here and nowhere else) the race is not the same race: that case only
/// prices the time-of-impact solver.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RaceShareConfig))]
[SimpleJob(warmupCount: 8, iterationCount: 12)]
public class LongestLevelBench
{
    public const string Scene = "Level4_10";

    [Params(true, false)]
    public bool Continuous;

    // Every race's time inside the library's step, kept without allocating so the race's own allocations show.
    private readonly double[] _physicsMs = new double[4096];
    private int _races;
    private double _realSeconds;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = Continuous;
    }

    [Benchmark]
    public long AutopilotRace()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        Autopilot.Engage();
        SceneManager.LoadScene(Scene);
        host.RunFrame();
        var goal = LevelBuilder.CurrentLayout!.Goal.GetComponent<LevelFinishWatch>()!;
        for (var i = 0; i < 6000 && !goal.reached; i++) host.RunFrame();
        if (!goal.reached && Continuous) throw new InvalidOperationException($"{Scene} was not finished");
        _physicsMs[_races++ % _physicsMs.Length] = host.World.GetSystem<PhysicsSystem>()!.StepTime.TotalMilliseconds;
        _realSeconds = host.World.Clock.UnscaledNow;
        return Time.PhysicsStepCount;
    }

    [GlobalCleanup]
    public void Report()
    {
        if (_races == 0) return;
        var runs = _physicsMs[..Math.Min(_races, _physicsMs.Length)];
        Array.Sort(runs);
        BenchNote.Write(RaceShareConfig.PhysicsMs, runs[runs.Length / 2]);
        BenchNote.Write(RaceShareConfig.RealSeconds, _realSeconds);
    }
}
