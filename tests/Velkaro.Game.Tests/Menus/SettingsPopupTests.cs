/*
 * Opens the settings popup over the main menu and works it as a player would, with keys, clicks
 * and its own handlers. Most checks compare three places that must agree: the control on the
 * screen, the stored value, and the sound manager or screen it governs. The Settings helper brings
 * up the host and the popup, Tap presses a key and lets frames pass, and Popup and Focused look up
 * the present state on each use. A store on disk is needed only where a second run has to read
 * what the first one left.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

/// <summary>The settings popup: volumes by keyboard and mouse, switches, fullscreen, and the help page.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, which Dispose
    /// deletes with all its contents.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velkaro-settings");
    private string StoreFile => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// The popup is reached through the main menu's handler, so the menu scene must have run some
    /// frames first. Without a given store the host gets one made with no path. The caller disposes
    /// the host.
    /// </summary>
    private HeadlessHost Settings(KeyValueStore? store = null)
    {
        var host = new HeadlessHost(store: store ?? new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.MainMenu);
        host.RunFrames(3);
        GameObject.FindObjectOfType<MainMenu_StartMenu>()!.OnClickSetting();
        host.RunFrames(5);
        Assert.Equal(MenuScenes.Settings, SceneManager.ActiveScene!.Name);
        return host;
    }

    /// <summary>
    /// The frames after the tap let the focused control act on the key before the caller looks at
    /// the result.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key, int frames = 2)
    {
        host.Input.Tap(key);
        host.RunFrames(frames);
    }

    private static SettingCS Popup => GameObject.FindObjectOfType<SettingCS>()!;
    private static string? Focused => EventSystem.SelectedObject?.Name;

    [Fact]
    public void Left_and_Right_on_the_focused_sliders_set_the_channels_at_once_and_the_store()
    {
        using var host = Settings();
        var sm = SoundManager.Instance!;
        Assert.Equal("MusicVolume", Focused);
        // Three steps of 0.1 down from full volume: 1 - 0.3 = 0.7. Both music sources must follow,
        // the menu's and the track's.
        for (var i = 0; i < 3; i++) Tap(host, KeyCode.Left);
        Assert.Equal(0.7f, AudioVolumes.Music, 3);
        Assert.Equal(0.7f, sm.musicAudio!.Volume, 3);
        Assert.Equal(0.7f, sm.trackMusic!.Volume, 3);
        Assert.Equal("70 %", GameObject.Find("Settings/Window/Main/txtMusicVolume")!.GetComponent<Text>()!.Value);

        Tap(host, KeyCode.Down);
        Assert.Equal("SoundVolume", Focused);
        // Twelve steps down from 1 would pass zero, so the value has to stop at 0. One step up
        // then gives 0.1, where an unbounded value would stand at -0.1.
        for (var i = 0; i < 12; i++) Tap(host, KeyCode.Left);
        Tap(host, KeyCode.Right);
        Assert.Equal(0.1f, AudioVolumes.Effects, 3);
        Assert.Equal(0.1f, sm.soundFx!.Volume, 3);
        Assert.Equal(0.1f, PlayerPrefs.GetFloat(AudioVolumes.KeySoundVolume), 3);
        // The switches keep their own meaning beside the volumes.
        Assert.True(GlobalValue.isSound && GlobalValue.isMusic);
    }

    [Fact]
    public void A_click_on_a_slider_sets_the_volume_where_it_lands()
    {
        using var host = Settings();
        var slider = GameObject.Find("Settings/Window/Main/MusicVolume")!.GetComponent<Slider>()!;
        host.RunFrames(30); // the popup's opening animation has ended: the slider is where it will stay
        var r = slider.Canvas!.PixelRectOf(slider.RectTransform);
        // The point lies a quarter along the slider's rectangle, so about 0.25 is expected. The
        // range below leaves 0.1 to either side, as the exact value depends on the slider's
        // layout.
        host.Input.PointerPosition = new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height / 2);
        // The pointer rests one frame at its new place before the click.
        host.RunFrame();
        host.Input.Click();
        host.RunFrames(2);
        Assert.InRange(AudioVolumes.Music, 0.15f, 0.35f);
        Assert.Equal(AudioVolumes.Music, SoundManager.Instance!.musicAudio!.Volume, 3);
    }

    [Fact]
    public void Stored_volumes_and_fullscreen_come_back_in_the_next_run()
    {
        // The first host is shut down and disposed before the second opens the same file, so the
        // values can only come back through the store.
        using (var host = Settings(new KeyValueStore(StoreFile)))
        {
            Popup.MusicVolumeSlider!.Value = 0.4f;
            Popup.SoundVolumeSlider!.Value = 0.6f;
            Popup.OnClickFullScreenToggle();
            Assert.True(Screen.FullScreen);
            host.Shutdown();
        }
        using (new HeadlessHost(store: new KeyValueStore(StoreFile)))
        {
            GameBoot.Boot();
            Assert.True(Screen.FullScreen);
            // No scene is loaded in this run: the manager must take its volumes from the store as
            // it is created, 0.4 for both music sources and 0.6 for the effects.
            var sm = SoundManager.CreateDefault();
            Assert.Equal((0.4f, 0.4f, 0.6f), (sm.musicAudio!.Volume, sm.trackMusic!.Volume, sm.soundFx!.Volume));
        }
    }

    /// <summary>
    /// One value lies below the range and one above it. NaN is a case of its own, since every
    /// ordered comparison with it is false and a plain check for too low or too high would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(3f)]
    [InlineData(float.NaN)]
    public void A_stored_volume_out_of_range_reads_as_full(float stored)
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        PlayerPrefs.SetFloat(AudioVolumes.KeyMusicVolume, stored);
        Assert.Equal(AudioVolumes.Default, AudioVolumes.Music);
    }

    [Fact]
    public void F11_while_playing_is_kept_like_the_switch()
    {
        using var host = Settings();
        // What the window does on F11.
        host.World.Application.FullScreen = true;
        host.RunFrames(2);
        // The popup's handler is not called here, so both the stored value and the open popup's
        // switch have to follow the application's state.
        Assert.Equal(1, PlayerPrefs.GetInt(DisplaySettings.KeyFullScreen));
        Assert.True(Popup.FullScreenToggle!.IsOn);
        Assert.Equal(SwitchLook.OnText, Popup.FullScreenToggle.GetComponent<SwitchLook>()!.Shown);
    }

    [Fact]
    public void Switches_read_ON_and_OFF_with_the_knob_at_that_end_and_Enter_flips_the_focused_one()
    {
        using var host = Settings();
        var music = Popup.MusicToggle!;
        var look = music.GetComponent<SwitchLook>()!;
        var knob = look.knob!;
        // The knob's anchor tells its end of the track: 1 is the ON end, 0 the OFF end.
        Assert.Equal((SwitchLook.OnText, 1f), (look.Shown, knob.AnchorMin.X));
        EventSystem.Current.Select(music.GameObject);
        Tap(host, KeyCode.Enter);
        Assert.False(GlobalValue.isMusic);
        // The switch mutes the source, apart from the volume that the slider sets.
        Assert.True(SoundManager.Instance!.musicAudio!.Mute);
        Assert.Equal((SwitchLook.OffText, 0f), (look.Shown, knob.AnchorMin.X));
        Assert.Equal(SwitchLook.OffColor, look.track!.Color);
    }

    [Fact]
    public void Help_shows_the_shipped_controls_with_the_keys_bound_now_and_Escape_closes_only_it()
    {
        using var host = Settings();
        // Retry is bound anew before the page opens, so its line must be built from the present
        // bindings and show T.
        ControlBindings.BindKey(RaceAction.Retry, KeyCode.T);
        EventSystem.Current.Select(GameObject.Find("Settings/Window/Main/btnHelp")!);
        Tap(host, KeyCode.Enter, 3);
        var page = GameObject.FindObjectOfType<HelpPage>()!;
        Assert.True(page.GameObject.ActiveInHierarchy);
        var lines = page.Lines;
        // The README's default keys, as the player has them.
        Assert.Contains(lines, l => l.StartsWith("Gas: Right / D", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Brake: Left / A", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Up / W", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Down / S", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Pause: Escape / P", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Retry after a crash: T", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(": L", StringComparison.Ordinal) && l.StartsWith("Look ahead", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("F11", StringComparison.Ordinal));
        // No line with a brace or a leading hash may reach the player.
        Assert.DoesNotContain(lines, l => l.Contains('{') || l.StartsWith('#'));

        // Long enough to scroll; the keys move it.
        Assert.Equal(1f, page.scroll!.VerticalNormalizedPosition);
        // The normalized position runs from 1 at the top to 0 at the bottom, so paging down lowers
        // it and End brings it to 0.
        Tap(host, KeyCode.PageDown);
        Assert.True(page.scroll.VerticalNormalizedPosition < 1f);
        Tap(host, KeyCode.End);
        Assert.Equal(0f, page.scroll.VerticalNormalizedPosition, 3);

        // The window's own controls are out of the keyboard's reach under the page.
        for (var i = 0; i < 6; i++) Tap(host, KeyCode.Tab, 1);
        Assert.Equal("btnDone", Focused);

        // One Escape closes the help page alone. The settings scene stays loaded, and the focus
        // returns to the button that opened the page.
        Tap(host, KeyCode.Escape, 5);
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.NotNull(SceneManager.GetSceneByName(MenuScenes.Settings));
        Assert.Equal("btnHelp", Focused);
    }

    [Fact]
    public void Help_opens_offline_too_and_no_browser_is_asked()
    {
        using var host = Settings();
        var opened = new List<string>();
        // The handler notes each address and reports success, so an empty list at the end shows
        // that no page was asked for.
        host.World.Application.OpenUrlHandler = url => { opened.Add(url); return true; };
        Popup.OnClickHelp();
        host.RunFrames(3);
        Assert.True(GameObject.FindObjectOfType<HelpPage>()!.GameObject.ActiveInHierarchy);
        Assert.Empty(opened);
    }

    [Fact]
    public void Escape_on_the_controls_page_closes_the_page_not_the_popup()
    {
        using var host = Settings();
        Popup.OnClickControls();
        host.RunFrames(2);
        Tap(host, KeyCode.Escape, 5);
        // ActiveSelf is the page's own flag, so a hidden parent could not make this pass.
        Assert.False(Popup.controlsPage!.ActiveSelf);
        Assert.NotNull(SceneManager.GetSceneByName(MenuScenes.Settings));
    }
}
