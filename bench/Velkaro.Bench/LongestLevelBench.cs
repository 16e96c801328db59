using BenchmarkDotNet.Attributes;
using Velkaro.Engine;
using Velkaro.Game;

namespace Velkaro.Bench;

/// <summary>
/// The autopilot's race of the level it takes longest on (Level4_3, 27.78 s of game time), headless and with
/// the level's loading, from the scene load to the goal. At time scale 1.5 the race is 18.5 s of real time,
/// so the multiple of real time is 18.5 s over the time of one operation (1000x: 18.5 ms). Without continuous
/// collision (Aether's switch is process-wide, so it is a parameter here and nowhere else) the race is not the
/// same race: that case only prices the time-of-impact solver.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 8, iterationCount: 12)]
public class LongestLevelBench
{
    public const string Scene = "Level4_3";

    [Params(true, false)]
    public bool Continuous;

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
        for (var i = 0; i < 4000 && !goal.reached; i++) host.RunFrame();
        if (!goal.reached && Continuous) throw new InvalidOperationException($"{Scene} was not finished");
        return Time.PhysicsStepCount;
    }
}
