/*
 * Rides a small level written as text through the same path as a real race: PlayerLevel.Use hands
 * over the text, loading PlayerLevel.SceneName builds it, and holding the right key carries the
 * bike to the goal. One test then follows the finish panel's button back to the list of levels;
 * the other takes the recorded run and races against it as a ghost.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Players;

/// <summary>A player's level is in no world's row: its finish leads back to the players' levels, never to a shipped level.</summary>
public sealed class PlayersLevelFinishTests
{
    /// <summary>
    /// Flat ground with the goal well before its end, so full gas alone finishes the level.
    /// </summary>
    private const string Level = "world 2\nstart 0\ngoal 30\nflat 100\n";

    [Fact]
    public void The_finish_of_a_players_level_goes_back_to_the_list_and_the_pause_menu_has_no_next_level()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        // World 3, level 4 stand for a shipped level chosen earlier; the finish must not use them
        // to work out a next level.
        GlobalValue.worldPlaying = 3;
        GlobalValue.levelPlaying = 4;
        GlobalValue.gGameMode = GameMode.OfflineMode;
        PlayerLevel.Use(Level, "flat");
        SceneManager.LoadScene(PlayerLevel.SceneName);
        host.RunFrame();
        // The finish watch is there only if the text was built into a level, so a failure prints
        // the builder's problem.
        Assert.True(GameObject.FindObjectOfType<LevelFinishWatch>() is not null, GameBoot.DescribeState() + " " + LevelBuilder.CurrentProblem);
        Assert.Null(GameObject.Find("btnNextLevel"));

        host.Input.Press(KeyCode.Right);
        var goal = GameObject.FindObjectOfType<LevelFinishWatch>()!;
        Assert.True(host.RunUntil(() => goal.reached, 6000), GameBoot.DescribeState());
        host.Input.Release(KeyCode.Right);
        // The finish panel needs this time to come up before its button can be looked for.
        host.RunGameSeconds(2);

        var next = GameObject.Find("btnNext")!;
        Assert.Equal("Levels", next.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        next.GetComponent<Button>()!.OnClick.Invoke();
        host.RunFrame();
        Assert.Equal(MenuScenes.PlayersLevels, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_ranked_run_on_a_players_level_races_as_the_ghost_on_that_level()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        PlayerLevel.Use(Level, "flat");
        SceneManager.LoadScene(PlayerLevel.SceneName);
        host.Input.Press(KeyCode.Right);
        // Run records belong to a world, so they are taken from this host's. Last may be null or
        // unfinished until the goal is reached, and the pattern below waits through both.
        var runs = Velkaro.Game.Bots.RunRecords.Of(host.World);
        Assert.True(host.RunUntil(() => runs.Last is { Finished: true }, 6000), GameBoot.DescribeState());
        var run = runs.Last!;
        Assert.StartsWith("u:", run.Level);

        // The run was made in offline mode, so Race itself has to switch to bot mode and load the
        // level again; the frame after it lets the scene change take effect.
        Assert.True(Velkaro.Game.Replays.RunRaces.Race(run, "ann", isRecord: true));
        host.RunFrame();
        Assert.Equal(PlayerLevel.SceneName, SceneManager.GetActiveScene().Name);
        Assert.Equal(GameMode.BotMode, GlobalValue.gGameMode);
        Assert.NotNull(Velkaro.Game.Bots.GhostRaceState.FindGhost());
        Assert.True(host.RunUntil(() => GlobalValue.BotRecordedTime > 0, 6000), GameBoot.DescribeState());
        // The ghost's time is measured afresh as it rides, so it may differ from the recorded time
        // by up to 0.05 seconds either way.
        Assert.InRange(GlobalValue.BotRecordedTime, (float)run.Time!.Value - 0.05f, (float)run.Time.Value + 0.05f);
    }
}
