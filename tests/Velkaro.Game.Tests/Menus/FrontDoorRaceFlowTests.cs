/*
 * Drives one long session at 60 steps a second, where each stage starts from the state the one
 * before left behind. Press finds an active button through FindActive and Find, submits it and
 * runs three frames, after which ActiveScene tells where it led. Loads that may take longer are
 * awaited with RunUntil. The autopilot rides, and RideToTheFinish waits for the finish panel.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

/// <summary>
/// The whole front door with the real levels: from the splash through the menus into a race the scripted rider
/// wins, on to the next level from the finish panel and back to the main menu, all by button presses.
/// </summary>
public sealed class FrontDoorRaceFlowTests
{
    // A level takes the scripted rider about 22 seconds of race time; the cap only stops a stuck run.
    private const int RaceFrameCap = 60 * 90;

    [Fact]
    public void Splash_menus_race_finish_next_level_and_back_to_the_main_menu()
    {
        using var host = new HeadlessHost(1.0 / 60.0, store: new KeyValueStore(null));
        GameBoot.Boot();
        Autopilot.Engage();

        SceneManager.LoadScene(GameBoot.FirstScene);
        host.RunFrames(3);
        Assert.Equal(MenuScenes.Splash, ActiveScene());
        // The start button does not respond right after the splash loads, so game time has to pass
        // before the press.
        host.RunGameSeconds(1.2);
        Press(host, "btnStart");
        Assert.Equal(MenuScenes.MainMenu, ActiveScene());

        Press(host, "btnSinglePlayer");
        Assert.Equal(MenuScenes.Profile, ActiveScene());
        Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);

        Press(host, "btnBike");
        Assert.Equal(MenuScenes.SelectBike, ActiveScene());
        Press(host, "Bike2");
        Assert.Equal(MenuScenes.Profile, ActiveScene());
        Press(host, "btnPlayer");
        Assert.Equal(MenuScenes.SelectPlayer, ActiveScene());
        Press(host, "Rider4");
        Assert.Equal(MenuScenes.Profile, ActiveScene());
        Assert.Equal((2, 4), (PlayerPrefs.GetInt(GlobalValue.KeySelectedBike), PlayerPrefs.GetInt(GlobalValue.KeySelectedPlayer)));

        Press(host, "btnPlay");
        Assert.Equal(MenuScenes.SelectWorld, ActiveScene());
        Press(host, "World1");
        Assert.Equal(1, GlobalValue.worldPlaying);
        Press(host, "Level1");
        // The press asks for the level, which becomes active some frames later; the cap of 600
        // frames is ten seconds at this step.
        Assert.True(host.RunUntil(() => ActiveScene() == "Level1_1", 600), "the level did not load: " + ActiveScene());
        Assert.Equal(1, GlobalValue.levelPlaying);
        host.RunFrames(5);
        var bike = CarController.FindPlayerBike() ?? throw new Xunit.Sdk.XunitException("no player bike in the race");
        // NameOf takes the rider first and the bike second, the reverse of the pair checked above.
        Assert.StartsWith(BikeTemplates.NameOf(4, 2), bike.Transform.Root.Name);

        RideToTheFinish(host);
        Assert.Equal(3, PlayerPrefs.GetInt(GlobalValue.StarsKey(1, 1), 0));

        Press(host, "btnNext");
        Assert.True(host.RunUntil(() => ActiveScene() == "Level1_2", 600), "the next level did not load: " + ActiveScene());
        Assert.Equal((1, 2), (GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        RideToTheFinish(host);

        Press(host, "btnMenu");
        Assert.True(host.RunUntil(() => ActiveScene() == MenuScenes.MainMenu, 600), "the menu did not load: " + ActiveScene());
        // The time scale is global, so a value left by the race would carry over into the menus.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(GameObject.Find(MainMenuHomeScene.ObjectName));
        // The choices made on the way in are still the game's.
        Assert.Equal((2, 4), (GlobalValue.selectedbike, GlobalValue.selectedplayer));
        Assert.Null(CarController.FindPlayerBike());
    }

    private static void RideToTheFinish(HeadlessHost host)
    {
        // An active btnNext is the sign that the panel is open. The cap is 60 * 90 = 5400 frames,
        // 90 seconds at the host's step.
        Assert.True(host.RunUntil(() => FindActive("btnNext") is not null, RaceFrameCap),
            "the finish panel did not open; " + GameBoot.DescribeState());
        // An open panel does not by itself show a win, so the described state must also report the
        // goal.
        Assert.Contains("goal=true", GameBoot.DescribeState());
    }

    private static string? ActiveScene() => SceneManager.ActiveScene?.Name;

    /// <summary>Presses the shown button of that name, in whichever loaded scene it is.</summary>
    private static void Press(HeadlessHost host, string name)
    {
        var go = FindActive(name) ?? throw new Xunit.Sdk.XunitException($"No button {name} on {ActiveScene()}");
        go.GetComponent<Button>()!.OnSubmit();
        host.RunFrames(3);
    }

    private static GameObject? FindActive(string name)
    {
        // Goes from the highest scene index down, which decides the result when two loaded scenes
        // hold a button of the same name.
        for (var i = SceneManager.SceneCount - 1; i >= 0; i--)
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects)
                if (Find(root.Transform, name) is { } found) return found;
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        // An inactive object ends the search of its whole branch, so buttons on hidden panels are
        // not found.
        if (!t.GameObject.ActiveInHierarchy) return null;
        // A matching name without a Button does not stop the search; its children are still looked
        // through.
        if (t.Name == name && t.GameObject.GetComponent<Button>() is not null) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
