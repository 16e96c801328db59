using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>Runs of a short level ridden by the scripted rider in this process, as a game records them.</summary>
public sealed class RecordedRuns
{
    public const string Scene = "Level1_1";

    /// <summary>The scripted rider flat out.</summary>
    public RunFile Fast { get; } = Record(1f);

    /// <summary>The same rider holding back: a slower finish.</summary>
    public RunFile Slow { get; } = Record(0.85f);

    public static RunFile Record(float pace)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage(pace);
        SceneManager.LoadScene(Scene);
        var runs = RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is not null, 6000), GameBoot.DescribeState());
        var run = runs.Last!;
        Assert.True(run.Finished, $"the scripted rider at pace {pace} did not finish {Scene}");
        return run;
    }

    /// <summary>The run with its time claimed <paramref name="seconds"/> faster.</summary>
    public static RunFile Faster(RunFile run, double seconds) => run with { Time = RunRules.Hundredths(run.Time!.Value - seconds) };

    /// <summary>The run with one span of inputs changed (its lean pushed the other way), its claim untouched.</summary>
    public static RunFile OneSpanChanged(RunFile run)
    {
        var inputs = run.Inputs.ToList();
        var i = inputs.Count / 3;
        inputs[i] = inputs[i] with { Lean = inputs[i].Lean >= 0 ? -1f : 1f };
        return run with { Inputs = inputs };
    }
}
