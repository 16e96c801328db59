/*
 * Plays clips through raylib and hands out integer voice handles for controlling them later. Play
 * picks streaming or an alias of a cached sound, wraps it in a Voice and stores it under a new
 * handle; Stop, SetVolume and SetPitch find it there. Update has to run regularly, since it feeds
 * the streams and frees voices that have ended. When the audio device fails to open, the
 * constructor creates a silent device and the playback calls go there instead.
 */
using Raylib_cs;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Raylib;

/// <summary>
/// Sound through raylib. Short effects are loaded once and played through aliases, so one clip can sound on
/// several voices at once; long or looping clips stream as music and are fed every frame. Without a sound card
/// the device behaves as the silent one: nothing is heard, but voices still last as long as their clips.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this (seconds) stream instead of being decoded whole.</summary>
    public const float StreamAbove = 10f;

    /// <summary>
    /// Hides whether a voice is an alias or a stream. Stop also unloads the native object, so a
    /// voice must leave _voices when it is stopped and not be used again.
    /// </summary>
    private abstract class Voice
    {
        public abstract bool Playing { get; }
        public abstract void Volume(float v);
        public abstract void Pitch(float p);
        public abstract void Stop();
    }

    /// <summary>
    /// Owns only the alias. The base sound stays in _sounds for later plays.
    /// </summary>
    private sealed class SoundVoice(Sound alias) : Voice
    {
        public override bool Playing => IsSoundPlaying(alias);
        public override void Volume(float v) => SetSoundVolume(alias, v);
        public override void Pitch(float p) => SetSoundPitch(alias, p);
        public override void Stop() { StopSound(alias); UnloadSoundAlias(alias); }
    }

    private sealed class MusicVoice(Music music) : Voice
    {
        public Music Music = music;
        public override bool Playing => IsMusicStreamPlaying(Music);
        public override void Volume(float v) => SetMusicVolume(Music, v);
        public override void Pitch(float p) => SetMusicPitch(Music, p);
        public override void Stop() { StopMusicStream(Music); UnloadMusicStream(Music); }
    }

    /// <summary>
    /// Set only in the constructor. Non-null means raylib has no device, so the methods check it
    /// before touching raylib.
    /// </summary>
    private readonly SilentAudioDevice? _silent;
    /// <summary>
    /// Base sounds by file path. A null value records a failed load, so the file is not tried
    /// again.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly HashSet<string> _reported = [];
    /// <summary>
    /// Last handle given out. It is incremented before use, so the first voice is 1 and cannot be
    /// confused with the -1 that Play returns on failure.
    /// </summary>
    private int _next;
    private bool _disposed;

    public RaylibAudioDevice(GameClock clock)
    {
        AlsaQuiet.Install();
        InitAudioDevice();
        if (IsAudioDeviceReady()) return;
        _silent = new SilentAudioDevice(clock);
        Log.Warn("No sound device could be opened: the game runs silently.");
    }

    public bool IsReady => _silent is null;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_silent is not null) return _silent.Play(clip, volume, pitch, loop);
        if (clip.FilePath is null || !File.Exists(clip.FilePath))
        {
            Report(clip.Name, $"Sound '{clip.Name}' has no file to play.");
            return -1;
        }
        pitch = SafePitch(pitch);
        volume = Math.Clamp(volume, 0f, 1f);
        Voice voice;
        // A clip of exactly 10 seconds is still loaded whole, while a looping one streams even if
        // it lasts one second.
        if (loop || clip.Length > StreamAbove)
        {
            var music = LoadMusicStream(clip.FilePath);
            if (!IsMusicValid(music))
            {
                Report(clip.FilePath, $"Music '{clip.Name}' could not be opened ({clip.FilePath}).");
                return -1;
            }
            // Music is a struct and MusicVoice keeps its own copy, so the loop flag has to be set
            // before the voice is made.
            music.Looping = loop;
            voice = new MusicVoice(music);
            voice.Volume(volume);
            voice.Pitch(pitch);
            PlayMusicStream(music);
        }
        else
        {
            var baseSound = BaseSound(clip);
            if (baseSound is null) return -1;
            var alias = LoadSoundAlias(baseSound.Value);
            voice = new SoundVoice(alias);
            voice.Volume(volume);
            voice.Pitch(pitch);
            PlaySound(alias);
        }
        _voices[++_next] = voice;
        return _next;
    }

    private Sound? BaseSound(AudioClip clip)
    {
        var path = clip.FilePath!;
        if (_sounds.TryGetValue(path, out var known)) return known;
        var s = LoadSound(path);
        Sound? result = IsSoundValid(s) ? s : null;
        if (result is null) Report(path, $"Sound '{clip.Name}' could not be loaded ({path}).");
        _sounds[path] = result;
        return result;
    }

    /// <summary>
    /// Update and Play may meet the same problem many times; HashSet.Add returns false for a known
    /// key, so it is logged once.
    /// </summary>
    private void Report(string key, string message)
    {
        if (_reported.Add(key)) Log.Warn(message);
    }

    /// <summary>
    /// Keeps pitch finite and between 0.05 and 4: -2 becomes 2, 0 becomes 0.05, 10 becomes 4 and
    /// NaN becomes 1.
    /// </summary>
    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(MathF.Abs(p), 0.05f, 4f) : 1f;

    public void Stop(int voice)
    {
        if (_silent is not null) { _silent.Stop(voice); return; }
        // A handle that is unknown or already finished is ignored.
        if (_voices.Remove(voice, out var v)) v.Stop();
    }

    public bool IsPlaying(int voice)
    {
        if (_silent is not null) return _silent.IsPlaying(voice);
        return _voices.TryGetValue(voice, out var v) && v.Playing;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent is not null) { _silent.SetVolume(voice, volume); return; }
        if (_voices.TryGetValue(voice, out var v)) v.Volume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_silent is not null) { _silent.SetPitch(voice, pitch); return; }
        if (_voices.TryGetValue(voice, out var v)) v.Pitch(SafePitch(pitch));
    }

    public void Update()
    {
        if (_silent is not null) { _silent.Update(); return; }
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            // Streams are refilled before Playing is read, so the check below sees the state after
            // this refill.
            if (v is MusicVoice m) UpdateMusicStream(m.Music);
            if (!v.Playing) (done ??= []).Add(id);
        }
        if (done is null) return;
        // Ended voices are removed after the loop above, which keeps the dictionary unchanged
        // while it is enumerated.
        foreach (var id in done)
        {
            _voices[id].Stop();
            _voices.Remove(id);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent is not null) return;
        // Voices go first because aliases share the sample data of the base sounds unloaded below;
        // the device closes last, once nothing uses it.
        foreach (var v in _voices.Values) v.Stop();
        _voices.Clear();
        foreach (var s in _sounds.Values) if (s is not null) UnloadSound(s.Value);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
