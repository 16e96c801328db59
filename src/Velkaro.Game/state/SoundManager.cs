using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The racing game's one audio service: menu music, race music and a channel for short effects, governed by the
/// music and sound switches of <see cref="GlobalValue"/>. The first instance lives for the whole run; a later copy
/// removes its own object.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance => SingleInstance.Of<SoundManager>();

    public const string MusicFolder = "Musics/";
    public const string SoundFolder = "Sounds/";
    public const string DefaultTrackFile = "velkaro-bounce";

    /// <summary>The default track's name in older saves; a stored choice of it means the same track.</summary>
    public const string OldDefaultTrackFile = "bensound-cute";

    /// <summary>The track file a stored choice names (an old name read as today's).</summary>
    public static string TrackFileOf(string stored) => stored == OldDefaultTrackFile ? DefaultTrackFile : stored;

    // Clips, set by whoever builds the scene.
    public AudioClip? musicsMenu;
    public AudioClip? musicsGame;
    public AudioClip? soundClick;
    public AudioClip?[]? winFx;
    public AudioClip?[]? lossFx;
    public AudioClip?[]? jumpFx;
    public AudioClip? starFx;

    // Channels, created when the first instance awakes.
    public AudioSource? musicAudio;
    public AudioSource? trackMusic;
    public AudioSource? soundFx;

    protected override void Awake()
    {
        if (trackMusic is not null) trackMusic.Mute = true;
        if (soundFx is not null) soundFx.Mute = true;

        if (!SingleInstance.Claim(this)) return;
        musicAudio = GameObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = AudioVolumes.Music;
        musicAudio.Clip = musicsMenu;
        musicAudio.Play();

        soundFx = GameObject.AddComponent<AudioSource>();
        soundFx.Clip = soundClick;
        soundFx.Volume = AudioVolumes.Effects;

        trackMusic = GameObject.AddComponent<AudioSource>();
        trackMusic.Loop = true;
        trackMusic.Volume = AudioVolumes.Music;
        trackMusic.Clip = musicsGame;

        ApplySwitches();
    }

    protected override void Start()
    {
        if (Instance == this) ApplySwitches();
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    protected override void Update()
    {
        // F11 is the window's own key: the choice it makes is kept as the settings' switch keeps its own.
        if (Instance == this) DisplaySettings.Keep();
    }

    protected override void OnApplicationQuit()
    {
        if (Instance != this) return;
        GlobalValue.SaveData();
        DisplaySettings.Keep();
    }

    private void ApplySwitches()
    {
        if (musicAudio is not null && !GlobalValue.isMusic) musicAudio.Mute = true;
        if (soundFx is not null && !GlobalValue.isSound) soundFx.Mute = true;
    }

    // ---- class-wide operations ----

    public static void PlaySfx(AudioClip? clip) => Instance?.PlaySound(clip, Instance.soundFx);
    public static void PlaySfx(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.soundFx, volume);
    public static void PlayMusic(AudioClip? clip) => Instance?.PlaySound(clip, Instance.musicAudio);
    public static void PlayMusic(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.musicAudio, volume);
    public static void PlaySoundEffect(AudioClip? clip) => PlaySfx(clip);

    /// <summary>Plays the effect "Sounds/" + <paramref name="soundname"/> when sound is on.</summary>
    public static void PlaySoundEffect(string soundname)
    {
        if (!GlobalValue.isSound) return;
        var clip = Resources.Load<AudioClip>(SoundFolder + soundname);
        if (clip is null)
        {
            Log.Warn($"No sound effect named '{soundname}'.");
            return;
        }
        PlaySfx(clip);
    }

    /// <summary>The volume of both music channels, the menu's and the race's (one slider sets them).</summary>
    public static float MusicVolume
    {
        get => Instance?.musicAudio?.Volume ?? 1f;
        set
        {
            if (Instance?.musicAudio is { } a) a.Volume = value;
            if (Instance?.trackMusic is { } t) t.Volume = value;
        }
    }

    public static float SoundVolume
    {
        get => Instance?.soundFx?.Volume ?? 1f;
        set { if (Instance?.soundFx is { } a) a.Volume = value; }
    }

    /// <summary>The player's stored volumes onto the channels, heard at once (the ones already playing too).</summary>
    public static void ApplyVolumes()
    {
        MusicVolume = AudioVolumes.Music;
        SoundVolume = AudioVolumes.Effects;
    }

    /// <summary>
    /// The clip of the chosen rider from a per-rider array, or null (with a warning) when the array holds no clip
    /// for that rider, so a missing clip costs a sound and not the race.
    /// </summary>
    public static AudioClip? ClipForRider(AudioClip?[]? clips)
    {
        var i = Math.Clamp(GlobalValue.selectedplayer - 1, 0, 1000);
        if (clips is not null && i < clips.Length) return clips[i];
        Log.Warn($"No clip for rider {GlobalValue.selectedplayer} (the clip list holds {clips?.Length ?? 0}).");
        return null;
    }

    // ---- instance operations ----

    public void ToggleMusic()
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        if (musicAudio is not null) musicAudio.Mute = !GlobalValue.isMusic;
    }

    public void ToggleSound()
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        if (soundFx is not null) soundFx.Mute = !GlobalValue.isSound;
    }

    public void TurnOfBackMusic()
    {
        if (musicAudio is not null) musicAudio.Mute = true;
    }

    public void TurnOnBackMusic()
    {
        if (musicAudio is not null && GlobalValue.isMusic) musicAudio.Mute = false;
    }

    /// <summary>Starts the chosen race music; the same selection already playing is left running.</summary>
    public void PlayTrackMusic()
    {
        if (trackMusic is null) return;
        if (!GlobalValue.isMusic)
        {
            trackMusic.Mute = true;
            return;
        }

        var file = TrackFileOf(PlayerPrefs.GetString(GlobalValue.KeySelectedMusicFile, DefaultTrackFile));
        var clip = Resources.Load<AudioClip>(MusicFolder + file);
        if (clip is null)
        {
            // An unknown choice keeps whatever the race channel had rather than falling silent.
            Log.Warn($"No race music named '{file}'; the current track stays.");
            return;
        }
        GlobalValue.SelectedTrackMusic = clip;

        trackMusic.Loop = true;
        if (trackMusic.Clip?.Name != clip.Name)
        {
            trackMusic.Stop();
            trackMusic.Clip = clip;
            trackMusic.Play();
        }
        else if (!trackMusic.IsPlaying)
        {
            trackMusic.Play();
        }
        trackMusic.Mute = false;
    }

    public void TurnOffTrackMusic()
    {
        if (trackMusic is not null) trackMusic.Mute = true;
        if (soundFx is not null) soundFx.Mute = true;
    }

    /// <summary>
    /// The common playing step. On the menu channel the clip replaces the music and starts from the beginning;
    /// on any other channel it plays once unless that channel is still busy, so effects there never overlap.
    /// </summary>
    public void PlaySound(AudioClip? clip, AudioSource? audioOut)
    {
        if (clip is null || audioOut is null || !GlobalValue.isSound) return;
        if (audioOut == musicAudio)
        {
            if (GlobalValue.isMusic) audioOut.Mute = false;
            audioOut.Clip = clip;
            audioOut.Play();
            return;
        }
        if (GlobalValue.isSound) audioOut.Mute = false;
        if (audioOut.IsPlaying) return;
        audioOut.Loop = false;
        audioOut.Clip = clip;
        audioOut.Volume = SoundVolume;
        audioOut.Play();
    }

    /// <summary>The playing step at a volume: effects may overlap here, at the effect volume times <paramref name="volume"/>.</summary>
    public void PlaySound(AudioClip? clip, AudioSource? audioOut, float volume)
    {
        if (!GameInfo.bSoundOn || !GlobalValue.isSound || clip is null || audioOut is null) return;
        if (audioOut == musicAudio)
        {
            audioOut.Clip = clip;
            audioOut.Play();
            return;
        }
        // A one-shot is scaled by its channel's own volume, which on the effects channel is the effect volume.
        audioOut.PlayOneShot(clip, audioOut == soundFx ? volume : SoundVolume * volume);
    }

    /// <summary>
    /// Builds a sound service with the game's own clips from the resources, for scenes that need one. When an
    /// instance already exists the new object removes itself, as any later copy does.
    /// </summary>
    public static SoundManager CreateDefault()
    {
        static AudioClip? Load(string path)
        {
            var clip = Resources.Load<AudioClip>(path);
            if (clip is null) Log.Warn($"Sound resource '{path}' is missing.");
            return clip;
        }
        // Every rider has a clip of its own in each list: a missing one would give that rider another's voice.
        static AudioClip?[] PerRider(string name) =>
            [.. Enumerable.Range(1, Roster.Riders).Select(r => Load(SoundFolder + name + "_" + r))];

        var manager = new SoundManager
        {
            musicsMenu = Load(MenuMusicPath),
            musicsGame = Load(MusicFolder + DefaultTrackFile),
            soundClick = Load(SoundFolder + "click"),
            starFx = Load(SoundFolder + "star"),
            winFx = PerRider("win"),
            lossFx = PerRider("loss"),
            jumpFx = PerRider("jump"),
        };
        new GameObject("SoundManager").AddComponent(manager);
        return manager;
    }

    /// <summary>The menu music sits in a folder of its own so that the race music chooser does not list it.</summary>
    public const string MenuMusicPath = "Musics/Menu/velkaro-menu";
}
