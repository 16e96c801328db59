/*
 * Plays the game through a headless host and reads the text a player would see. One test rides a
 * race to its finish panel, the other walks from the world list into the level list and back. Both
 * read live scene components, so a scene must be loaded and frames run before a text is looked at.
 */
using System.Text.RegularExpressions;
using Velkaro.Game.Tests.Racing;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

/// <summary>The words players read: "Best time: 25.50 s", seconds as "s", and the level page's title.</summary>
public sealed class PlayerWordingTests
{
    [Fact]
    public void The_race_and_its_finish_panel_write_best_time_and_seconds_plainly()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        PlayerPrefs.SetFloat(GlobalValue.BestTimeKey(1, 1), 25.5f);
        // The key stays in KeysDown, so gas is held until the goal at x = 10 is reached.
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        f.Host.RunFrames(2);
        Assert.Equal("Best time: 25.50 s", f.Player.txt_best!.Value);

        // A star count of 0 or more is taken as the sign that the race has finished.
        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        Assert.Matches(new Regex(@"^Best time: [0-9]*\.[0-9]{2} s$"), f.Goal.txtBestScore!.Value);
        Assert.EndsWith(" s", GameObject.FindObjectOfType<RaceClock>()!.label!.Value);
    }

    [Fact]
    public void The_world_screen_is_titled_for_worlds_and_then_for_levels()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.SelectWorld);
        host.RunFrames(3);
        // This one component is read after every step, so the title must change in place.
        var title = GameObject.Find("Canvas/TitleBar/txtTitle")!.GetComponent<Text>()!;
        Assert.Equal("Choose a world", title.Value);
        GameObject.Find("Canvas/Content/Worlds/World2")!.GetComponent<Button>()!.OnSubmit();
        host.RunFrames(3);
        Assert.Equal("Choose a level", title.Value);
        host.Input.Tap(KeyCode.Escape);
        host.RunFrames(3);
        Assert.Equal("Choose a world", title.Value);
        Assert.Equal(MenuScenes.SelectWorld, SceneManager.ActiveScene!.Name);
    }
}
