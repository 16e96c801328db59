using BenchmarkDotNet.Attributes;
using Velkaro.Game;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// A whole race of the test level at full gas through the engine's frame loop, headless at 60 frames per
/// second of simulated real time: load the level, then run <see cref="Steps"/> physics steps. Races run at time
/// scale 1.5, so 1500 steps are 30 s of game time and 20 s of real time; the multiple of real time is 20 s
/// divided by the measured time of one operation.
/// </summary>
[MemoryDiagnoser]
public class RaceSimBench
{
    [Params(1500)]
    public int Steps;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
    }

    [Benchmark]
    public long FullGasRace()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        var end = Time.PhysicsStepCount + Steps;
        while (Time.PhysicsStepCount < end) host.RunFrame();
        return Time.PhysicsStepCount;
    }
}
