/*
 * Passes each call on to a silent device and notes the clip names on the way, so a test can check
 * which sounds the game asked for, and how often, without any audio output.
 */
using Velkaro.Engine.Assets;
using Velkaro.Engine.Sounds;

namespace Velkaro.Game.Tests.Snake;

/// <summary>The silent device, keeping the names of the clips it was asked to play, in order.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice _inner = new();
    public List<string> Played { get; } = [];
    /// <summary>
    /// The voice number from the latest Play, or -1 before the first one.
    /// </summary>
    public int LastVoice { get; private set; } = -1;
    public int Count(string clip) => Played.Count(p => p == clip);
    public bool IsReady => _inner.IsReady;
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.Name);
        return LastVoice = _inner.Play(clip, volume, pitch, loop);
    }
    public void Stop(int voice) => _inner.Stop(voice);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
    public void Update() => _inner.Update();
}
