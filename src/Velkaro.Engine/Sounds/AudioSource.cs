using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Sounds;

/// <summary>
/// A sound channel on an object: a clip that plays looping or once at a volume and pitch, with a mute switch.
/// <see cref="PlayOneShot"/> overlaps extra sounds on the same channel.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    [NoClone] private int _voice = -1;
    [NoClone] private readonly List<(int Voice, float Volume)> _oneShots = [];

    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); Apply(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice >= 0) World.AudioDevice.SetPitch(_voice, _pitch); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    public bool IsPlaying => _voice >= 0 && World.AudioDevice.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = World.AudioDevice.Play(Clip, EffectiveVolume(_volume), _pitch, Loop);
    }

    public void Stop()
    {
        if (_voice >= 0) World.AudioDevice.Stop(_voice);
        _voice = -1;
    }

    /// <summary>Plays a clip once on top of whatever this channel plays, at <paramref name="volumeScale"/> × the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var v = World.AudioDevice.Play(clip, EffectiveVolume(_volume * volumeScale), _pitch, false);
        if (v >= 0) _oneShots.Add((v, volumeScale));
    }

    private float EffectiveVolume(float v) => _mute ? 0f : v;

    private void Apply()
    {
        if (_voice >= 0) World.AudioDevice.SetVolume(_voice, EffectiveVolume(_volume));
        foreach (var (voice, scale) in _oneShots) World.AudioDevice.SetVolume(voice, EffectiveVolume(_volume * scale));
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        // Every source, every frame: a loop rather than a predicate made anew each call.
        var device = World.AudioDevice;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) World.AudioDevice.Stop(voice);
        _oneShots.Clear();
    }
}
