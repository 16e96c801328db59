/*
 * Races real levels to the flag with the autopilot and checks that one finish time appears in each
 * place that reports it. The first test rides alone and compares the raised result with the panel,
 * the clock, the stored best and the kept run. The second races a ghost and compares the result
 * with the popup. Both point the documents folder at a temporary one and engage the autopilot
 * before the scene loads, then take the FinishLine's result as the reference.
 */
using System.Globalization;
using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Racing;

/// <summary>
/// A real level raced to the flag: the state line, the finish panel or results popup, the stored best time and
/// the kept run all carry the one time the finish line read.
/// </summary>
public sealed class OneFinishTests
{
    /// <summary>
    /// Cuts the value out of the state line: the 6 is the length of " time=", and the value ends at
    /// the next space, so " time=41.90 " gives "41.90". The field must exist and be followed by a
    /// space, or the slice is wrong or throws.
    /// </summary>
    private static string StateTime()
    {
        var state = GameBoot.DescribeState();
        var at = state.IndexOf(" time=", StringComparison.Ordinal) + 6;
        return state[at..state.IndexOf(' ', at)];
    }

    private static string F2(float t) => t.ToString("F2", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("Level1_1")]
    [InlineData("Level3_5")]
    public void AlonePanelStateLineStoredBestAndKeptRunShowOneTime(string scene)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        GameBoot.Boot();
        BotDataManager.DocumentsFolder = dir.Path;
        GlobalValue.gGameMode = GameMode.OfflineMode;
        Autopilot.Engage();
        SceneManager.LoadScene(scene);
        host.RunFrame();
        var (world, level) = LevelFile.NumbersOf(scene);
        var line = FinishLine.Current!;
        var raised = new List<RaceResult>();
        // Subscribed after the frame that brings up the scene, when the finish line exists, and
        // long before the bike reaches it. Collecting in a list lets Assert.Single catch a finish
        // raised twice, even during the 120 extra frames.
        line.RaceFinished += raised.Add;
        var goal = GameObject.FindObjectOfType<GameOver>()!;

        // Waits for the kept run as well as the stars, since both are read below. On a timeout the
        // state line becomes the failure message.
        Assert.True(host.RunUntil(() => goal.starsEarned >= 0 && BestRuns.Has(world, level), 4000), GameBoot.DescribeState());
        host.RunFrames(120);

        var result = Assert.Single(raised);
        Assert.Same(result, line.Result);
        Assert.Equal((world, level, GameMode.OfflineMode, RaceVerdict.Finished), (result.World, result.Level, result.Mode, result.Verdict));
        Assert.Equal((GlobalValue.selectedplayer, GlobalValue.selectedbike), (result.Rider, result.Bike));
        var t = result.Time;
        // Rules out a zero or leftover default that would satisfy the equalities below.
        Assert.True(t > 10f, $"finished in {t}");
        Assert.Equal(t, goal.current_time);
        Assert.Equal(t, PlayerPrefs.GetFloat(GlobalValue.BestTimeKey(world, level), 0f));
        Assert.True(BestRuns.TryRead(world, level, out var kept, out _));
        // The run's file keeps times as the ghosts do, to seven digits: the same time as shown.
        Assert.Equal(F2(t), F2(kept.BestTime));
        Assert.Equal(t, GameObject.FindObjectOfType<RaceClock>()!.stoppedAt);
        Assert.Equal(t, GameObject.FindObjectOfType<LevelFinishWatch>()!.finishTime);

        Assert.Equal(F2(t), StateTime());
        Assert.Equal("Time: " + RaceRules.Score(t) + " s", goal.txtCurrentScore!.Value);
        Assert.Equal("Best time: " + RaceRules.Score(t) + " s", goal.txtBestScore!.Value);
        Assert.Equal(result.Stars, goal.starsEarned);
        Assert.Equal(3, result.Stars);
    }

    [Fact]
    public void AgainstTheGhostThePopupShowsTheTimeOfTheStateLine()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        GameBoot.Boot();
        BotDataManager.DocumentsFolder = dir.Path;
        // The ghost has to be prepared before the level is loaded, and the test stops here if that
        // fails.
        Assert.True(GhostRace.Prepare("Level1_4"));
        Autopilot.Engage();
        SceneManager.LoadScene("Level1_4");
        host.RunFrame();

        // The popup alone is not enough: the ghost's recorded time must be in as well.
        Assert.True(host.RunUntil(() => GameOverManager.Instance is not null && GlobalValue.BotRecordedTime > 0, 4000), GameBoot.DescribeState());
        host.RunFrames(3);

        var result = FinishLine.Current!.Result!;
        Assert.Equal(RaceVerdict.Win, result.Verdict);
        Assert.Equal(result.Time, GameOverManager.ScorePlayer);
        Assert.Equal(F2(result.Time), StateTime());
        Assert.Equal(GameOverManager.FormatTime(result.Time), GameOverManager.Instance!.txtPlayerScore!.Value);
    }
}
