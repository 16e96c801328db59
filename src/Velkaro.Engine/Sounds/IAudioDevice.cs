using Velkaro.Engine.Assets;
using Velkaro.Engine.Facade;
using Velkaro.Engine.Timing;

namespace Velkaro.Engine.Sounds;

/// <summary>What the engine needs of a sound device: voices that play a clip, looping or once.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound card is there; the game then runs silently.</summary>
    bool IsReady { get; }

    /// <summary>Starts a clip and returns its voice, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Called once a frame (streamed music needs feeding).</summary>
    void Update();
}

/// <summary>
/// The device of headless runs and machines without sound: nothing is heard, but voices play for the clip's
/// length in real time, so "is it playing" answers as it would with sound.
/// </summary>
public sealed class SilentAudioDevice(GameClock? clock = null) : IAudioDevice
{
    // A device made without a clock (a test's wrapper's inner device) keeps the time of the game it plays in, as
    // a new object joins the game that makes it.
#pragma warning disable RS0030
    private double Now => (clock ?? CurrentWorld.World.Clock).UnscaledNow;
#pragma warning restore RS0030

    private readonly Dictionary<int, (double End, bool Loop)> _voices = [];
    private int _next;

    public bool IsReady => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A looping voice plays until stopped, so its clip's length (read from the file) is not needed.
        var len = loop ? 0 : clip.Length > 0 ? clip.Length / MathF.Max(0.01f, MathF.Abs(pitch)) : 0.25f;
        _voices[++_next] = (Now + len, loop);
        return _next;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.End);

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }

    public void Update()
    {
        // Removing while enumerating is allowed for a dictionary, and spares a copy every frame.
        var now = Now;
        foreach (var (k, v) in _voices) if (!v.Loop && now >= v.End) _voices.Remove(k);
    }
}
