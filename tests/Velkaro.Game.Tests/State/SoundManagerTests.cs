/*
 * Drives the sound service, its toggle button and the reset button in a headless world whose audio
 * device counts the voices it starts. The constructor builds the host, puts the counting device in
 * place and registers two scenes that each create a sound service; Start loads the first and hands
 * back the surviving instance. Tests then change the switches or the stored music choice, call the
 * service, and compare the channel's clip, mute and playing state with the device's counts. The
 * counts matter because a channel that was restarted looks the same as one that played on.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>The silent device, counting the voices started per clip so a restart is visible.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        private readonly SilentAudioDevice _inner = new();
        /// <summary>
        /// Keyed by clip name across all channels. Stopping a voice does not lower a count.
        /// </summary>
        public readonly Dictionary<string, int> Starts = [];
        public int StartsOf(string clip) => Starts.GetValueOrDefault(clip);
        public bool IsReady => _inner.IsReady;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Counts calls to Play, so a looping clip adds one however long it runs.
            Starts[clip.Name] = StartsOf(clip.Name) + 1;
            return _inner.Play(clip, volume, pitch, loop);
        }
        public void Stop(int voice) => _inner.Stop(voice);
        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
        public void Update() => _inner.Update();
    }

    private readonly CountingDevice _device = new();
    private readonly HeadlessHost _host;

    public SoundManagerTests()
    {
        _host = new HeadlessHost();
        // Set before any scene is loaded, so that the menu music's first start is counted as well.
        Audio.Device = _device;
        SceneManager.Register("SoundSceneA", _ => SoundManager.CreateDefault());
        // Same content under a second name: loading it after the first brings a second service
        // into a world that already has one.
        SceneManager.Register("SoundSceneB", _ => SoundManager.CreateDefault());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the scene two frames to load and start its music before the instance is read, and
    /// fails at once if no service came up.
    /// </summary>
    private SoundManager Start()
    {
        SceneManager.LoadScene("SoundSceneA");
        _host.RunFrames(2);
        return SoundManager.Instance ?? throw new InvalidOperationException("no sound service");
    }

    /// <summary>
    /// Fails with the path when a clip is missing, so that a test expecting silence cannot pass
    /// merely because it played null.
    /// </summary>
    private static AudioClip Clip(string path) => Resources.Load<AudioClip>(path) ?? throw new InvalidOperationException($"missing {path}");

    [Fact]
    public void TheDefaultServiceHasOurClipsAndPlaysTheMenuMusic()
    {
        var sm = Start();
        Assert.Equal("velkaro-menu", sm.musicsMenu?.Name);
        Assert.Equal(SoundManager.DefaultTrackFile, sm.musicsGame?.Name);
        // The order counts as well as the names, since a rider's number selects the position in
        // the array.
        Assert.Equal(["win_1", "win_2", "win_3", "win_4", "win_5"], sm.winFx!.Select(c => c!.Name));
        Assert.Equal(BikeTemplates.Riders, sm.lossFx!.Length);
        Assert.Equal(BikeTemplates.Riders, sm.jumpFx!.Length);
        Assert.NotNull(sm.soundClick);
        Assert.NotNull(sm.starFx);
        Assert.All(new[] { sm.musicsMenu!, sm.musicsGame!, sm.starFx! }, c => Assert.True(c.Length > 0.1f));
        Assert.True(sm.musicAudio!.IsPlaying && sm.musicAudio.Loop);
        Assert.True(sm.trackMusic!.Loop);
        // The race channel is prepared to loop but stays silent until PlayTrackMusic is called.
        Assert.False(sm.trackMusic.IsPlaying);
        Assert.False(sm.soundFx!.IsPlaying);
        Assert.Same(sm.soundClick, sm.soundFx.Clip);
    }

    [Fact]
    public void ASecondServiceRemovesItselfAndTheMenuMusicKeepsPlaying()
    {
        var first = Start();
        SceneManager.LoadScene("SoundSceneB");
        _host.RunFrames(3);

        Assert.Same(first, SoundManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
        Assert.True(first.musicAudio!.IsPlaying);
        // One start in total shows that the music ran on through the scene change; IsPlaying would
        // also be true after a restart.
        Assert.Equal(1, _device.StartsOf("velkaro-menu"));
    }

    [Fact]
    public void WithSoundOffPlayMusicPlaysNothingEvenWithMusicOn()
    {
        var sm = Start();
        GlobalValue.isSound = false;
        SoundManager.PlayMusic(Clip("Sounds/star"));
        SoundManager.PlayMusic(Clip("Sounds/star"), 1f);
        SoundManager.PlaySfx(Clip("Sounds/star"));
        Assert.Equal("velkaro-menu", sm.musicAudio!.Clip?.Name);
        // Zero covers all three calls above: music, music with a volume, and effect.
        Assert.Equal(0, _device.StartsOf("star"));

        // The same call works once sound is back on, so the silence came from the switch and not
        // from the clip.
        GlobalValue.isSound = true;
        SoundManager.PlayMusic(Clip("Sounds/star"));
        Assert.Equal("star", sm.musicAudio.Clip?.Name);
    }

    /// <summary>
    /// With no stored choice the track is velkaro-bounce, and the second row's stored name leads
    /// there too. The third shows a choice that is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(null, "velkaro-bounce")]
    [InlineData("bensound-cute", "velkaro-bounce")]
    [InlineData("velkaro-drive", "velkaro-drive")]
    public void PlayTrackMusicTwiceDoesNotRestartTheTrack(string? selected, string expected)
    {
        var sm = Start();
        if (selected is not null) PlayerPrefs.SetString("SelectedMusicFile", selected);
        // Muted beforehand so that the unmuted state checked below must be the work of
        // PlayTrackMusic.
        sm.trackMusic!.Mute = true;
        sm.PlayTrackMusic();
        _host.RunFrames(2);
        sm.PlayTrackMusic();

        Assert.Equal(expected, sm.trackMusic.Clip?.Name);
        Assert.Same(sm.trackMusic.Clip, GlobalValue.SelectedTrackMusic);
        Assert.True(sm.trackMusic.IsPlaying);
        Assert.False(sm.trackMusic.Mute);
        Assert.Equal(1, _device.StartsOf(expected));
    }

    [Fact]
    public void AnUnknownMusicChoiceLeavesTheRaceChannelAsItWas()
    {
        var sm = Start();
        PlayerPrefs.SetString("SelectedMusicFile", "velkaro-sprint");
        sm.PlayTrackMusic();
        // Mutes the channel but leaves it playing. The mute acts as a marker: a successful
        // PlayTrackMusic would clear it, so finding it still set shows that the unknown name
        // changed nothing.
        sm.TurnOffTrackMusic();
        PlayerPrefs.SetString("SelectedMusicFile", "no-such-track");
        sm.PlayTrackMusic();

        Assert.Equal("velkaro-sprint", sm.trackMusic!.Clip?.Name);
        Assert.True(sm.trackMusic.IsPlaying);
        Assert.True(sm.trackMusic.Mute);
        Assert.Equal("velkaro-sprint", GlobalValue.SelectedTrackMusic?.Name);
        Assert.Equal(1, _device.StartsOf("velkaro-sprint"));
    }

    [Fact]
    public void WithMusicOffTheRaceChannelIsMutedAndOnlyTheMenuChannelFollowsTheToggle()
    {
        var sm = Start();
        sm.ToggleMusic();
        Assert.False(GlobalValue.isMusic);
        Assert.True(sm.musicAudio!.Mute);
        // The toggle reaches the menu channel alone; the race channel takes on the music switch at
        // the next PlayTrackMusic, which mutes it and starts nothing.
        Assert.False(sm.trackMusic!.Mute);
        sm.PlayTrackMusic();
        Assert.True(sm.trackMusic.Mute);
        Assert.False(sm.trackMusic.IsPlaying);
        // Turning the menu music back on does not override the player's switch, so the channel
        // stays muted until the toggle.
        sm.TurnOnBackMusic();
        Assert.True(sm.musicAudio.Mute);
        sm.ToggleMusic();
        Assert.False(sm.musicAudio.Mute);
    }

    [Fact]
    public void EffectsOnOneChannelDoNotOverlapButVolumeScaledOnesMay()
    {
        var sm = Start();
        SoundManager.PlaySfx(Clip("Sounds/win_1"));
        // The effects channel is still busy with win_1, so this request is dropped, not queued:
        // jump_2 has no start even later.
        SoundManager.PlaySfx(Clip("Sounds/jump_2"));
        Assert.Equal("win_1", sm.soundFx!.Clip?.Name);
        Assert.Equal(0, _device.StartsOf("jump_2"));

        // With a volume given, the clip gets a voice beside the channel, which raises the count to
        // 1 while win_1 plays on.
        SoundManager.PlaySfx(Clip("Sounds/jump_2"), 0.5f);
        Assert.Equal(1, _device.StartsOf("jump_2"));

        _host.RunFrames(60); // the win clip is well under a second long
        Assert.False(sm.soundFx.IsPlaying);
        // The channel is free by now, so the effect takes it over and the count goes from 1 to 2.
        SoundManager.PlaySoundEffect("jump_2");
        Assert.Equal("jump_2", sm.soundFx.Clip?.Name);
        Assert.Equal(2, _device.StartsOf("jump_2"));

        // The volume-scaled path obeys this switch too, hence no start for star.
        GameInfo.bSoundOn = false;
        SoundManager.PlaySfx(Clip("Sounds/star"), 1f);
        Assert.Equal(0, _device.StartsOf("star"));
    }

    /// <summary>
    /// Riders are numbered from 1. Zero falls back to the first clip, while 7, beyond the last
    /// rider, gives no clip.
    /// </summary>
    [Theory]
    [InlineData(1, "jump_1")]
    [InlineData(3, "jump_3")]
    [InlineData(0, "jump_1")]
    [InlineData(7, null)]
    public void RiderClipsAreChosenByTheSelectedRider(int rider, string? expected)
    {
        var sm = Start();
        GlobalValue.selectedplayer = rider;
        Assert.Equal(expected, SoundManager.ClipForRider(sm.jumpFx)?.Name);
    }

    [Fact]
    public void QuittingSavesTheProgress()
    {
        Start();
        // Without this read the progress would refuse to be saved at shutdown.
        GlobalValue.ReadData();
        GlobalValue.Coins = 777;
        _host.Shutdown();
        Assert.Equal(777, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void TheToggleButtonShowsItsSpriteExactlyWhileSoundIsOn()
    {
        var sm = Start();
        var button = new GameObject("SoundButton").AddComponent<SoundToggleButton>();
        var sprite = new GameObject("On", button.Transform);
        button.ActiveSprite = sprite;
        _host.RunFrames(2);
        Assert.True(sprite.ActiveSelf);

        button.OnClick();
        // The sprite is checked after a frame has passed since the click.
        _host.RunFrame();
        Assert.False(GlobalValue.isSound);
        Assert.False(sprite.ActiveSelf);
        Assert.False(sm.soundFx!.Mute); // the switch alone silences effects
        SoundManager.PlaySfx(sm.soundClick);
        // Zero also shows that the button made no click sound while switching the sound off.
        Assert.Equal(0, _device.StartsOf("click"));

        button.OnClick();
        _host.RunFrame();
        Assert.True(sprite.ActiveSelf);
    }

    [Fact]
    public void ResetDataErasesTheStoreReloadsTheSceneAndClicks()
    {
        var built = 0;
        SceneManager.Register("ResetScene", _ =>
        {
            // Counts scene builds: one for the first load and one for the reload that Reset asks
            // for.
            built++;
            SoundManager.CreateDefault();
            new GameObject("ResetButton").AddComponent<ResetData>();
        });
        SceneManager.LoadScene("ResetScene");
        _host.RunFrames(2);
        PlayerPrefs.SetInt("Coins", 42);
        PlayerPrefs.SetString("PlayerName", "Someone");

        GameObject.FindObjectOfType<ResetData>()!.Reset();
        // The store is empty as soon as Reset returns, before the reload has run a frame.
        Assert.Equal(0, PlayerPrefs.Store.Count);
        Assert.Equal(1, _device.StartsOf("click"));
        _host.RunFrames(2);
        Assert.Equal(2, built);
        // The rebuilt scene creates another service, and still one is left.
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
    }
}
