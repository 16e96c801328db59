/*
 * Checks the key bindings, the controls page, the music chooser and the mapping of old track
 * names. The tests with a host create it first, then call GameBoot.Boot, and then act through
 * scenes, components or simulated keys, running frames so that the engine can respond. The
 * rebinding test keeps its store in a temporary file because it reads the bindings back under a
 * second host; the others with a host give the store a null path.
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
using Velkaro.Game.Rewards;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Menus;

public sealed class ControlsAndMusicTests
{
    [Fact]
    public void Rebinding_moves_a_clashing_key_and_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("velkaro-controls");
        try
        {
            var file = Path.Combine(dir.FullName, "store.txt");
            // Both hosts open a store on the same path, one after the other, so what the second
            // one finds has come through the file.
            using (var host = new HeadlessHost(store: new KeyValueStore(file)))
            {
                GameBoot.Boot();
                // BindKey returns the action that held the key before. Up belonged to LeanBack, so
                // Gas takes it in place of its first key, Right, and keeps D as its second.
                var clash = ControlBindings.BindKey(RaceAction.Gas, KeyCode.Up);
                Assert.Equal(RaceAction.LeanBack, clash);
                Assert.Equal([KeyCode.Up, KeyCode.D], ControlBindings.Keys(RaceAction.Gas));
                Assert.DoesNotContain(KeyCode.Up, ControlBindings.Keys(RaceAction.LeanBack));
                // Physical maps a default key to the key now bound in its slot: Right was the
                // first key of Gas, so it gives Up.
                Assert.Equal(KeyCode.Up, ControlBindings.Physical(KeyCode.Right));
                host.Shutdown();
            }
            using (new HeadlessHost(store: new KeyValueStore(file)))
            {
                GameBoot.Boot();
                Assert.Equal(RaceAction.Gas, ControlBindings.ActionOfKey(KeyCode.Up));
                Assert.Null(ControlBindings.ActionOfKey(KeyCode.Right));
            }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_and_escape_cancels()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.Settings);
        host.RunFrames(3);
        GameObject.FindObjectOfType<SettingCS>()!.OnClickControls();
        var page = GameObject.FindObjectOfType<ControlsPage>()!;
        page.BeginRebind(RaceAction.Retry);
        // While a rebind is waiting, Escape ends the wait instead of becoming the new key, so
        // Retry still has R.
        host.Input.Tap(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Null(page.Waiting);
        Assert.Equal([KeyCode.R], ControlBindings.Keys(RaceAction.Retry));
        Assert.NotNull(SceneManager.GetSceneByName(MenuScenes.Settings)); // Escape did not close the popup
        page.BeginRebind(RaceAction.Retry);
        host.Input.Tap(KeyCode.T);
        host.RunFrames(2);
        Assert.Equal([KeyCode.T], ControlBindings.Keys(RaceAction.Retry));
    }

    [Fact]
    public void A_rebound_key_drives_the_bike()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        ControlBindings.BindKey(RaceAction.Gas, KeyCode.G);
        // KeysDown keeps the key held, so it is still down when Sample reads it after the frame.
        host.Input.KeysDown.Add(KeyCode.G);
        host.RunFrame();
        Assert.Equal(1f, new PlayerDriveInput().Sample(new CarController()).Throttle);
    }

    [Fact]
    public void The_chooser_marks_the_stored_track_and_stores_a_new_choice()
    {
        using var host = new HeadlessHost(store: new KeyValueStore(null));
        GameBoot.Boot();
        MyWebManager.Ensure().OpenNewScene(MenuScenes.ShopSounds);
        host.RunFrames(3);
        string SelectText(int i) => GameObject.Find("ShopSounds/Window/Track" + i + "/btnSelect/Text")!.GetComponent<Text>()!.Value;
        Assert.Equal("Selected", SelectText(0));
        Assert.Equal("Select", SelectText(2));
        // Track objects and stored IDs both count from zero: Track2 stores 2, and the mark moves
        // there from Track0.
        GameObject.Find("ShopSounds/Window/Track2")!.GetComponent<MusicButton>()!.SelectTrack();
        host.RunFrames(2);
        Assert.Equal(("Select", "Selected"), (SelectText(0), SelectText(2)));
        Assert.Equal(2, PlayerPrefs.GetInt(MusicButton.KeySelectedMusicID));
        Assert.Equal("velkaro-sprint", PlayerPrefs.GetString(GlobalValue.KeySelectedMusicFile));
    }

    /// <summary>
    /// The old default name maps to DefaultTrackFile, while velkaro-night comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("bensound-cute", SoundManager.DefaultTrackFile)]
    [InlineData("velkaro-night", "velkaro-night")]
    public void An_old_default_track_name_reads_as_todays(string stored, string file) =>
        Assert.Equal(file, SoundManager.TrackFileOf(stored));
}
