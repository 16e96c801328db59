using FFMpegCore;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Plays a video file into a <see cref="RawImage"/>: ffmpeg decodes on a worker and each frame shows the newest
/// picture that is due by the real clock, so a slow decoder drops frames and never holds the game up. The sound
/// track plays only where the world has a sound device (and sound is on); elsewhere the video is silent.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>
    /// A video that shows no picture within this many seconds counts as failed. They are the decoder's seconds,
    /// real ones: a headless game's clock runs far ahead of real time and would give up on a decoder that is
    /// merely slow on a loaded machine.
    /// </summary>
    public const float StartTimeout = 10f;

    public string source = "";
    public RawImage? target;
    public bool withSound = true;

    /// <summary>Called once when the video ends: null when it played to its end, else what went wrong.</summary>
    public Action<string?>? onEnded;

    private VideoFrames? _frames;
    private Texture? _texture;
    private double _startedAt = -1;
    private System.Diagnostics.Stopwatch _sinceOpened = new();
    private long _shown;
    private AudioSource? _sound;
    private Task<string?>? _soundTrack;

    public bool IsPlaying => _frames is not null;

    /// <summary>Seconds of picture shown so far.</summary>
    public double PlayedSeconds => _startedAt < 0 ? 0 : Time.UnscaledNow - _startedAt;

    public void Play()
    {
        Stop();
        if (!Ffmpeg.IsInstalled) { End("ffmpeg is not installed"); return; }
        if (!File.Exists(source)) { End($"there is no video at {source}"); return; }
        _frames = VideoFrames.Open(source);
        _sinceOpened = System.Diagnostics.Stopwatch.StartNew();
        _startedAt = -1;
        _shown = 0;
        if (withSound && GlobalValue.isSound && Audio.Device.IsReady) _soundTrack = ExtractSound(source);
    }

    /// <summary>Stops at once, without calling <see cref="onEnded"/>.</summary>
    public void Stop()
    {
        _frames?.Dispose();
        _frames = null;
        _sound?.Stop();
        DeleteSoundTrack();
    }

    protected override void Update()
    {
        if (_frames is not { } frames) return;
        if (frames.Error is { } error) { End(error); return; }
        if (_startedAt < 0 && _sinceOpened.Elapsed.TotalSeconds > StartTimeout) { End("the video did not start"); return; }
        if (!frames.Opened) return;
        if (_startedAt < 0)
        {
            if (!frames.TryTake(out var first)) { if (frames.Ended) End("the video has no frames"); return; }
            _startedAt = Time.UnscaledNow;
            Show(frames, first);
            _shown = 1;
            StartSound(frames);
            return;
        }
        var due = (long)(PlayedSeconds * frames.FrameRate) + 1;
        byte[]? latest = null;
        while (_shown < due && frames.TryTake(out var f))
        {
            if (latest is not null) frames.Return(latest);
            latest = f;
            _shown++;
        }
        if (latest is not null) Show(frames, latest);
        else if (frames.Ended) End(ShortOfItsEnd(frames));
    }

    /// <summary>Frames of picture taken so far, shown or passed over as late.</summary>
    public long FramesTaken => _shown;

    /// <summary>
    /// Why a video whose decoder stopped is not at its end, or null when it is: a decoder killed or a file cut
    /// short runs out of frames without an error, and a rewarded video must not count that as watched. A second
    /// (or a tenth, for long ones) of slack allows for containers whose length is a little off.
    /// </summary>
    private string? ShortOfItsEnd(VideoFrames frames)
    {
        var length = frames.Duration.TotalSeconds;
        if (length <= 0) return null;
        var played = _shown / frames.FrameRate;
        return played >= length - Math.Max(1.0, length * 0.1) ? null : $"the video stopped after {played:0.0} of {length:0.0} s";
    }

    private void Show(VideoFrames frames, byte[] rgba)
    {
        if (_texture is null || _texture.Width != frames.Width || _texture.Height != frames.Height)
            _texture = new Texture(frames.Width, frames.Height, rgba.ToArray(), "Video " + Path.GetFileName(source));
        else _texture.SetPixels(rgba);
        frames.Return(rgba);
        if (target is not null) target.Texture = _texture;
    }

    private void End(string? problem)
    {
        Stop();
        var ended = onEnded;
        ended?.Invoke(problem);
    }

    protected override void OnDestroy() => Stop();

    private void StartSound(VideoFrames frames)
    {
        if (_soundTrack is not { IsCompletedSuccessfully: true, Result: { } wav }) return;
        _sound ??= GameObject.AddComponent<AudioSource>();
        _sound.Clip = new AudioClip("Video sound", wav, (float)frames.Duration.TotalSeconds);
        _sound.Play();
    }

    /// <summary>Writes the sound track to a temporary WAV file the sound device can open; null when there is none.</summary>
    private static async Task<string?> ExtractSound(string video)
    {
        var wav = Path.Combine(Path.GetTempPath(), "velkaro-video-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var result = await FFMpegArguments.FromFileInput(video)
                .OutputToFile(wav, overwrite: true, options => options.WithCustomArgument("-vn").ForceFormat("wav"))
                .ProcessAsynchronously(throwOnError: false).ConfigureAwait(false);
            return result.Success ? wav : null;
        }
        catch (Exception e) when (e is IOException or FFMpegCore.Exceptions.FFMpegException)
        {
            return null;
        }
    }

    private void DeleteSoundTrack()
    {
        var track = _soundTrack;
        _soundTrack = null;
        track?.ContinueWith(t =>
        {
            if (t is { IsCompletedSuccessfully: true, Result: { } wav })
                try { File.Delete(wav); } catch (IOException) { }
        }, TaskScheduler.Default);
    }
}
