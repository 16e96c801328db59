/*
 * Drives the online match flow on a headless host: a search that gives way to a bot, the choice of
 * a level two riders can share, the reconnection pauses and the play button of a bot row. The
 * scene tests boot the game, load a scene and run at least one frame before they look for its
 * components, then advance game time and read the mode, names and level from the static
 * GlobalValue. The remaining tests call the level-naming, picking and pause functions directly,
 * with no scene loaded.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Bots;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class SearchingTests
{
    [Fact]
    public void An_online_search_with_no_opponent_falls_back_to_a_bot_after_thirty_seconds()
    {
        using var host = new HeadlessHost(0.05);
        GameBoot.Boot();
        GlobalValue.gGameMode = GameMode.OnlineMode;
        GlobalValue.levelReached = 5;
        SceneManager.LoadScene(MatchMenu.SearchingScene);
        host.RunFrame();
        var screen = SearchingManager.Instance!;
        Assert.Equal("30 seconds", screen.TxtRemainTime!.Value);
        // Half a second of the thirty is left at most, and it reads "1 seconds": the display
        // rounds up, so it does not reach zero while the search is still on.
        host.RunGameSeconds(29.5);
        Assert.Equal(GameMode.OnlineMode, GlobalValue.gGameMode);
        Assert.Equal("1 seconds", screen.TxtRemainTime.Value);
        // This crosses the limit, and the fallback has to set mode, world, level and opponent name
        // together, because the race reads them all from GlobalValue.
        host.RunGameSeconds(1);
        Assert.Equal(GameMode.BotMode, GlobalValue.gGameMode);
        Assert.Equal(1, GlobalValue.worldPlaying);
        Assert.InRange(GlobalValue.levelPlaying, 1, 4);
        Assert.Equal("Level1_" + GlobalValue.levelPlaying, screen.SceneName);
        Assert.Equal(GhostRace.GhostName, GlobalValue.oppoName);
    }

    [Theory]
    [InlineData("Level2_10", 2, 10)]
    [InlineData("Level1_6", 1, 6)]
    public void A_race_scene_name_gives_its_world_and_level(string scene, int world, int level) =>
        Assert.Equal((world, level), SearchingManager.LevelOf(scene));

    /// <summary>
    /// The tens of a code are the world and the units are the level less one: 25 is world 2 and 5 +
    /// 1 = level 6, while 19 is world 1 and level 10.
    /// </summary>
    [Theory]
    [InlineData(25, "Level2_6")]
    [InlineData(10, "Level1_1")]
    [InlineData(19, "Level1_10")]
    public void A_level_code_names_its_scene(int code, string scene) => Assert.Equal(scene, MatchMenu.SceneNameOf(code));

    /// <summary>
    /// The last number is the smaller of the two worlds reached, and at least 1: riders at 5 and 2
    /// share worlds 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 2)]
    [InlineData(2, 4, 2)]
    [InlineData(5, 5, 5)]
    // A world of 0 (an old or damaged value) counts as world 1.
    [InlineData(0, 3, 1)]
    public void A_race_is_on_a_level_of_the_worlds_both_riders_reached_and_any_of_them_can_come(int mine, int theirs, int worlds)
    {
        using var host = new HeadlessHost();
        var codes = new MatchMenu().AvailableScenes;
        Assert.Equal(50, codes.Length);
        var seen = new HashSet<string>();
        // Every value the random source can give, once each: each such level is a level of those worlds, and all of them come.
        for (var pick = 0; ; pick++)
        {
            var done = false;
            // The lambda takes the place of the random source: it is told the number of choices n
            // and returns pick. At pick = n - 1 it sets done, so the loop covers 0 to n - 1
            // without knowing n beforehand.
            var scene = MatchMenu.PickScene(codes, mine, theirs, n => { done = pick >= n - 1; return pick; });
            Assert.True(SearchingManager.LevelOf(scene) is { } wl && wl.World <= worlds, scene);
            seen.Add(scene);
            if (done) break;
        }
        // The set drops repeats, so this count shows that no level of the shared worlds is left
        // out; the check in the loop shows that none comes from beyond them.
        Assert.Equal(worlds * GlobalValue.LevelsPerWorld, seen.Count);
    }

    /// <summary>
    /// Attempt n waits 2 to the power n - 1 seconds, so the fifth waits 16 and the sixth would wait
    /// 32 but is held at 30.
    /// </summary>
    [Fact]
    public void Reconnection_waits_one_two_four_seconds_and_so_on_up_to_thirty()
    {
        var pauses = Enumerable.Range(1, 9).Select(MatchMenu.ReconnectPause).ToArray();
        Assert.Equal([1, 2, 4, 8, 16, 30, 30, 30, 30], pauses);
        // Doubling 999 times is far beyond an integer's range, so the cap has to hold for very
        // large attempt numbers too.
        Assert.Equal(30, MatchMenu.ReconnectPause(1000));
    }

    [Fact]
    public void A_bot_rows_play_counts_down_three_seconds_shows_both_riders_and_races_three_seconds_later()
    {
        using var host = new HeadlessHost(0.05);
        GameBoot.Boot();
        MakerServices.Address = null;
        SceneManager.LoadScene(MenuScenes.Multiplayer);
        host.RunFrames(3);
        var row = GameObject.FindObjectsOfType<WaitingUsers>().First();
        Assert.True(row.Boting);
        Assert.False(row.Waiting);
        Assert.NotEmpty(row.accelInfo);
        // The row says it offers a ghost, of which level and how fast, rather than passing it off as a player.
        Assert.Equal($"Ghost · Level {row.world}-{row.level} · {row.bestTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s", row.name!.Value);
        Assert.True(row.ghostBadge!.ActiveSelf);
        Assert.False(row.wins!.GameObject.ActiveSelf);
        // The name is taken before the click, to be compared with the scene that is active once
        // both countdowns are over.
        var level = row.SceneName;
        Assert.Equal("Level" + row.world + "_" + row.level, level);
        row.OnClickPlay();
        host.RunFrame();
        Assert.Equal(GameMode.BotMode, GlobalValue.gGameMode);
        Assert.Equal(GhostRace.GhostName, GlobalValue.oppoName);
        var screen = SearchingManager.Instance!;
        // The opponent is due at 3 seconds and the race at 6. The checks fall at about 2.5, 3.5
        // and 6.5 seconds, half a second clear of each change.
        host.RunGameSeconds(2.5);
        Assert.False(screen.OppoName!.GameObject.ActiveSelf);
        host.RunGameSeconds(1);
        Assert.True(screen.OppoName.GameObject.ActiveSelf);
        Assert.Equal(GlobalValue.oppoName, screen.OppoName.Value);
        host.RunGameSeconds(3);
        Assert.Equal(level, SceneManager.ActiveScene?.Name);
    }
}
