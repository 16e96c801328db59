/*
 * Walks the menu screens by button presses, arrow keys and mouse input and checks the active
 * scene, the saved choices and what is shown. Boot creates the host and boots the game, Load opens
 * a scene and Press submits a button found by its path; the last two run three frames so that the
 * effect is there when a check reads it. Tests that go on to a level or the multiplayer screen
 * register a small scene under its name, so they can check the request without a race.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Menus;

public sealed class MenuFlowTests
{
    private static HeadlessHost Boot(KeyValueStore? store = null)
    {
        var host = new HeadlessHost(1.0 / 60.0, store: store ?? new KeyValueStore(null));
        GameBoot.Boot();
        return host;
    }

    /// <summary>
    /// Submits the button directly, so it needs neither the focus nor the pointer. GameObject.Find
    /// passes over hidden objects, so a button that is not shown makes this throw.
    /// </summary>
    private static void Press(HeadlessHost host, string path)
    {
        var go = GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("No button " + path);
        go.GetComponent<Button>()!.OnSubmit();
        host.RunFrames(3);
    }

    private static void Load(HeadlessHost host, string scene)
    {
        SceneManager.LoadScene(scene);
        host.RunFrames(3);
    }

    [Fact]
    public void The_tournament_shows_its_panel_and_then_the_loading_indicator_in_its_place()
    {
        using var host = Boot();
        SceneManager.Register(MenuScenes.LevelName(1, 1), _ => new GameObject("LevelMarker"));
        Load(host, MenuScenes.MainMenu);
        // Both start hidden, out of reach of a look-up by path.
        var canvas = GameObject.Find("Canvas")!.Transform;
        // Transform.Find reaches inactive children, and the references stay usable once the
        // objects are shown.
        var panel = canvas.Find("Panel_Splash")!.GameObject;
        var loading = canvas.Find("Loading")!.GameObject;
        Press(host, "Canvas/Modes/btnChallenge");
        Assert.True(panel.ActiveSelf);
        Assert.False(loading.ActiveSelf);

        // Gathered over the whole wait, since an overlap of a few frames would be missed by a
        // check at the end.
        var both = false;
        var loaded = host.RunUntil(() =>
        {
            // The menu may be unloaded while the wait goes on, so a destroyed panel is ruled out
            // before its state is read.
            both |= !panel.IsDestroyed && panel.ActiveSelf && loading.ActiveSelf;
            return LevelLoader.LastRequested is not null;
        }, 300);
        Assert.True(loaded);
        Assert.False(both);
    }

    [Fact]
    public void Splash_to_a_level_through_the_buttons_saves_each_choice_and_asks_for_the_level()
    {
        using var host = Boot();
        SceneManager.Register("Level3_7", _ => new GameObject("LevelMarker"));
        Load(host, GameBoot.FirstScene);
        Assert.Equal(MenuScenes.Splash, SceneManager.ActiveScene!.Name);
        Press(host, "Canvas/btnStart");
        Assert.Equal(MenuScenes.Splash, SceneManager.ActiveScene!.Name); // not clickable yet
        host.RunGameSeconds(1.2);
        Press(host, "Canvas/btnStart");
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene!.Name);
        Assert.NotNull(GameObject.Find(MainMenuHomeScene.ObjectName));
        Assert.NotNull(GameObject.FindWithTag(MainMenuHomeScene.PreviewTag));
        // Entering through the splash gives a guest ID without marking the user as registered.
        Assert.StartsWith("Guest", MyWebManager.Instance!.userid);
        Assert.Equal(0, PlayerPrefs.GetInt(SplashS.KeyUserRegistered, 0));

        Press(host, "Canvas/Modes/btnSinglePlayer");
        Assert.Equal(MenuScenes.Profile, SceneManager.ActiveScene!.Name);
        Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);
        Press(host, "Canvas/Buttons/btnBike");
        Press(host, "Canvas/Content/Bikes/Bike4");
        Assert.Equal(MenuScenes.Profile, SceneManager.ActiveScene!.Name);
        Assert.Equal(4, PlayerPrefs.GetInt(GlobalValue.KeySelectedBike));
        Press(host, "Canvas/Buttons/btnPlayer");
        Press(host, "Canvas/Content/Riders/Rider3");
        Assert.Equal(3, PlayerPrefs.GetInt(GlobalValue.KeySelectedPlayer));
        Press(host, "Canvas/Buttons/btnPlay");
        Assert.Equal(MenuScenes.SelectWorld, SceneManager.ActiveScene!.Name);
        Press(host, "Canvas/Content/Worlds/World3");
        Assert.Equal(3, GlobalValue.worldPlaying);
        Press(host, "Canvas/Content/Levels/LevelGrid/Level7");
        // World 3 and level 7 make the name Level3_7. The request is checked first, and the frames
        // after it let the load finish.
        Assert.Equal("Level3_7", LevelLoader.LastRequested);
        host.RunFrames(5);
        Assert.Equal("Level3_7", SceneManager.ActiveScene!.Name);
        Assert.Equal(7, GlobalValue.levelPlaying);
    }

    [Fact]
    public void A_level_not_in_the_game_opens_the_message_box_instead()
    {
        // A game of menus alone: no level is registered.
        using var host = new HeadlessHost(1.0 / 60.0);
        // These calls take the place of GameBoot.Boot: they register the message box and the
        // selection screens and read the saved data, with no levels among them.
        MessageBoxScene.Register();
        SelectScenes.Register();
        GlobalValue.ReadData();
        Load(host, MenuScenes.SelectWorld);
        Press(host, "Canvas/Content/Worlds/World5");
        Press(host, "Canvas/Content/Levels/LevelGrid/Level10");
        // LastRequested is set for a level that can be loaded, so it stays null here.
        Assert.Null(LevelLoader.LastRequested);
        Assert.Equal(MessageManager.SceneNameMessageBox, SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Multiplayer_needs_three_stars(int stars, bool enters)
    {
        using var host = Boot();
        // An empty scene is enough, since what matters is whether it becomes active.
        SceneManager.Register(MenuScenes.Multiplayer, _ => { });
        // Three stars on a single level meet the limit; with two, the message box opens over the
        // menu, which stays loaded.
        PlayerPrefs.SetInt(GlobalValue.StarsKey(1, 1), stars);
        Load(host, MenuScenes.MainMenu);
        Press(host, "Canvas/Modes/btnMultiPlayer");
        host.RunFrames(3);
        if (enters) Assert.Equal(MenuScenes.Multiplayer, SceneManager.ActiveScene!.Name);
        else
        {
            Assert.Equal(MessageManager.SceneNameMessageBox, SceneManager.ActiveScene!.Name);
            Assert.Equal(MainMenu_StartMenu.HelpNeedStars, MessageManager.Message);
            Assert.NotNull(SceneManager.GetSceneByName(MenuScenes.MainMenu));
        }
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void Level_buttons_show_the_stored_stars(int stars, bool first, bool second, bool third)
    {
        using var host = Boot();
        // StarsKey takes the world and then the level, so this is Level4 of World2. The stars are
        // stored before the scene loads, so its buttons can show them.
        PlayerPrefs.SetInt(GlobalValue.StarsKey(2, 4), stars);
        Load(host, MenuScenes.SelectWorld);
        Press(host, "Canvas/Content/Worlds/World2");
        var level = GameObject.Find("Canvas/Content/Levels/LevelGrid/Level4")!.GetComponent<MainMenu_Level>()!;
        // ActiveInHierarchy also takes hidden parents into account, so it tells whether the star
        // is shown. With two stars, indexes 0 and 1 show and 2 does not.
        bool Shows(int i) => level.Stars[i]!.ActiveInHierarchy;
        Assert.Equal((first, second, third), (Shows(0), Shows(1), Shows(2)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    public void Bike_items_count_from_zero_and_selections_from_one(int item, int selected)
    {
        using var host = Boot();
        Load(host, MenuScenes.SelectBike);
        // Button names count from one like the stored selection: item 5 is Bike6 and stores 6.
        Press(host, "Canvas/Content/Bikes/Bike" + (item + 1));
        Assert.Equal(selected, GlobalValue.selectedbike);
    }

    [Fact]
    public void A_rider_picked_over_the_home_screen_rebuilds_its_preview()
    {
        using var host = Boot();
        Load(host, MenuScenes.MainMenu);
        Press(host, "Canvas/SelectedPlayer/btnRider");
        Assert.Equal(MenuScenes.SelectPlayer, SceneManager.ActiveScene!.Name);
        // characterID counts from zero, so 2 is the third rider and selectedplayer becomes 3.
        GameObject.FindObjectsOfType<MainMenu_ChracterChoose>().Single(c => c.characterID == 2).Pick();
        host.RunGameSeconds(1);
        Assert.Equal(3, GlobalValue.selectedplayer);
        Assert.Null(SceneManager.GetSceneByName(MenuScenes.SelectPlayer));
        // The instance name may carry a clone suffix that the template name lacks, so it is taken
        // off before comparing.
        Assert.Equal(BikeTemplates.NameOf(3, 1), GameObject.FindWithTag(MainMenuHomeScene.PreviewTag)!.Name.Replace("(Clone)", "").Trim());
    }

    [Fact]
    public void The_main_menus_sound_switch_flips_music_and_sound_each()
    {
        using var host = Boot();
        Load(host, MenuScenes.MainMenu);
        // Sound starts off while music is on, so flipping each gives a different result from
        // setting both to the same value.
        GlobalValue.isSound = false;
        GameObject.FindObjectOfType<MainMenu_StartMenu>()!.OnClickSoundToggle();
        Assert.False(GlobalValue.isMusic);
        Assert.True(GlobalValue.isSound);
    }

    [Fact]
    public void The_focused_mode_button_keeps_the_size_of_the_others()
    {
        using var host = Boot();
        Load(host, MenuScenes.MainMenu);
        host.RunFrames(30);
        Assert.Equal("btnSinglePlayer", EventSystem.SelectedObject?.Name);
        // By now 30 frames have passed with the first button focused, time enough for a focus
        // effect to show in its scale.
        foreach (var name in new[] { "btnSinglePlayer", "btnMultiPlayer", "btnChallenge" })
            Assert.Equal(1f, GameObject.Find("Canvas/Modes/" + name)!.Transform.LocalScale.X);
    }

    [Fact]
    public void The_profile_card_counts_the_stars_won()
    {
        using var host = Boot();
        PlayerPrefs.SetInt(GlobalValue.StarsKey(1, 1), 3);
        PlayerPrefs.SetInt(GlobalValue.StarsKey(1, 2), 2);
        Load(host, MenuScenes.Profile);
        // The 3 stars of one level and the 2 of another add up to 5.
        Assert.Equal("Stars: 5 of 150", GameObject.Find("Canvas/PlayerCard/txtStars")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_tutorial_goes_for_good_after_the_first_touch()
    {
        using var host = Boot();
        Load(host, MenuScenes.MainMenu);
        Assert.NotNull(GameObject.Find("Canvas/Tutorial"));
        // The mouse button is held for two frames and then released, so both the press and the
        // release are seen.
        host.Input.MouseButtons[0] = true;
        host.RunFrames(2);
        host.Input.MouseButtons[0] = false;
        host.RunFrames(2);
        Assert.Null(GameObject.Find("Canvas/Tutorial"));
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialCS.KeyTutorialFinished));
        // Leaving and coming back builds the menu anew, so the tutorial's absence now rests on the
        // stored flag.
        Load(host, MenuScenes.Profile);
        Load(host, MenuScenes.MainMenu);
        Assert.Null(GameObject.Find("Canvas/Tutorial"));
    }

    [Theory]
    [InlineData(MenuScenes.MainMenu, "btnSinglePlayer", KeyCode.Down, "btnMultiPlayer")]
    [InlineData(MenuScenes.MainMenu, "btnMultiPlayer", KeyCode.Down, "btnChallenge")]
    [InlineData(MenuScenes.Profile, "btnPlay", KeyCode.Left, "btnSong")]
    [InlineData(MenuScenes.SelectBike, "Bike1", KeyCode.Right, "Bike2")]
    [InlineData(MenuScenes.SelectBike, "Bike1", KeyCode.Down, "Bike4")]
    [InlineData(MenuScenes.SelectPlayer, "Rider1", KeyCode.Right, "Rider2")]
    [InlineData(MenuScenes.SelectWorld, "World1", KeyCode.Right, "World2")]
    public void Arrow_keys_move_the_focus_on_each_screen(string scene, string from, KeyCode key, string to)
    {
        using var host = Boot();
        Load(host, scene);
        // The focus is set by hand so that the result does not depend on what the screen selects
        // first. From Bike1, Right gives Bike2 and Down gives Bike4, as in rows of three.
        EventSystem.Current.Select(GameObject.FindObjectsOfType<Button>().First(b => b.Name == from).GameObject);
        host.Input.Tap(key);
        host.RunFrames(2);
        Assert.Equal(to, EventSystem.SelectedObject?.Name);
    }
}
