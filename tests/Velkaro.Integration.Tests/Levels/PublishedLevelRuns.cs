using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Integration.Tests.Levels;

/// <summary>A small level of a player's own and the scripted rider's finished run on it, ridden in this process as a game rides it.</summary>
public sealed class PublishedLevelRuns
{
    public const string Text = """
        # a player's short level
        world 2
        start 0
        goal 75
        flat 40
        point 40 2
        point 60 0
        point 120 0
        coins 20 3 2
        """;

    /// <summary>The same level with the goal moved: another file, another id.</summary>
    public const string OtherText = """
        world 2
        start 0
        goal 70
        flat 40
        point 40 2
        point 60 0
        point 120 0
        """;

    public RunFile Run { get; } = Record(Text);

    public RunFile OtherRun { get; } = Record(OtherText);

    public static RunFile Record(string text)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        PlayerLevel.Use(text, "short");
        Autopilot.Engage(1f);
        SceneManager.LoadScene(PlayerLevel.SceneName);
        var runs = RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is not null, 6000), GameBoot.DescribeState());
        var run = runs.Last!;
        Assert.True(run.Finished, "the scripted rider did not finish the player's level");
        return run;
    }
}
