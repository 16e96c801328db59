using BenchmarkDotNet.Attributes;
using Velkaro.Engine;
using Velkaro.Game;

namespace Velkaro.Bench;

/// <summary>
/// The test level at full gas through the whole engine frame loop, headless: each operation runs
/// <see cref="Steps"/> physics steps. Races run at time scale 1.5, so one step is 0.02 s of game time and
/// 1/75 s of real time; the multiple of real time is (Steps / 75 s) / the measured time per operation.
/// </summary>
[MemoryDiagnoser]
public class RaceSimBench
{
    [Params(1500)]
    public int Steps;

    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup()
    {
        GameWorld.Reset();
        Resources.ClearCache();
        PlayerPrefs.UseStore(new KeyValueStore(null));
        GlobalValue.ResetForTests();
        GameBoot.Register();
        _host = new HeadlessHost();
        _host.Input.KeysDown.Add(KeyCode.Right);
        SceneManager.LoadScene(TestLevel.SceneName);
        _host.RunFrames(2);
    }

    [Benchmark]
    public long FullGasRace()
    {
        var end = Time.PhysicsStepCount + Steps;
        while (Time.PhysicsStepCount < end) _host.RunFrame();
        return Time.PhysicsStepCount;
    }
}
