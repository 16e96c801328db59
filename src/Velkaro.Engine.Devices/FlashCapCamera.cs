/*
 * Start picks a format and opens the webcam on a background task; FlashCap's callback then leaves
 * each decoded frame in a one-place slot, which Pull empties into Live. Background work never
 * touches the fallback: it leaves a failure message under the lock, and Pull makes the switch to
 * the test pattern. Each Start and Stop moves a generation number on, so that late results of an
 * earlier session are recognised and dropped.
 */
using FlashCap;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Devices;

/// <summary>
/// A real webcam through FlashCap (V4L2 on Linux). Frames arrive on FlashCap's thread, are decoded there and handed
/// to the main thread as the newest picture. A device that cannot be opened (busy, unplugged, no usable format)
/// is logged once and replaced by the test pattern, so a screen that shows the camera still shows something.
/// </summary>
public sealed class FlashCapCamera : CameraDevice
{
    private readonly CaptureDeviceDescriptor _descriptor;
    private readonly object _gate = new();
    private CaptureDevice? _device;
    private TestPatternCamera? _fallback;
    /// <summary>
    /// Holds one frame only: a newer one overwrites a frame that Pull has not taken yet, so a slow
    /// reader skips frames instead of queueing them.
    /// </summary>
    private (int W, int H, byte[] Rgba)? _newest;
    private string? _pendingFailure;
    private int _requestedW = 16, _requestedH = 16;
    /// <summary>
    /// Names the current session. The open task and the frame callback keep the number they started
    /// with and compare it under the lock before they publish anything.
    /// </summary>
    private int _generation;
    private bool _playing;

    internal FlashCapCamera(CaptureDeviceDescriptor descriptor) : base(descriptor.Name) => _descriptor = descriptor;

    public override bool IsPlaying => _playing;

    /// <summary>A webcam that could not be opened shows the test pattern instead.</summary>
    public override bool IsStandIn => _fallback is not null;

    public override int Width => _fallback?.Width ?? base.Width;
    public override int Height => _fallback?.Height ?? base.Height;

    /// <summary>The webcams FlashCap finds; none (and no exception) where there are no video devices.</summary>
    public static IReadOnlyList<ICameraDevice> Enumerate()
    {
        var found = new List<ICameraDevice>();
        // Without a video node under /dev, FlashCap is not asked at all.
        if (OperatingSystem.IsLinux() && (!Directory.Exists("/dev") || Directory.GetFiles("/dev", "video*").Length == 0))
            return found;
        try
        {
            foreach (var d in new CaptureDevices().EnumerateDescriptors())
                if (d.Characteristics.Any(c => c.PixelFormat != PixelFormats.Unknown))
                    found.Add(new FlashCapCamera(d));
        }
        catch (Exception e)
        {
            // Webcams added before the exception stay in the list that is returned.
            Log.Warn($"Looking for webcams failed ({e.GetType().Name}: {e.Message}); using the test pattern.");
        }
        return found;
    }

    public override void Start(int width, int height)
    {
        // Stopping first releases the earlier device and clears its fallback, which Pull would
        // otherwise go on showing.
        if (_playing) Stop();
        _requestedW = Math.Max(1, width);
        _requestedH = Math.Max(1, height);
        Live.Reinitialize(_requestedW, _requestedH);
        _playing = true;
        Invalidate();
        var generation = ++_generation;
        var format = Choose(_descriptor.Characteristics, _requestedW, _requestedH);
        if (format is null)
        {
            FallBack($"Webcam {Name} offers no picture format we can read");
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                var device = await _descriptor.OpenAsync(format, scope => OnFrame(scope, generation));
                await device.StartAsync();
                lock (_gate)
                {
                    // Ownership passes to the field only while this session is current, and Stop
                    // closes the device from there. If Stop ran during the opening, it found no
                    // device to close, so this task must close it itself.
                    if (generation == _generation) { _device = device; return; }
                }
                // Stopped while it was opening.
                await device.StopAsync();
                device.Dispose();
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    if (generation == _generation) _pendingFailure = $"Webcam {Name} could not be opened ({e.GetType().Name}: {e.Message})";
                }
            }
        });
    }

    public override void Stop()
    {
        CaptureDevice? device;
        lock (_gate)
        {
            // Changing the number in the same lock that empties the slots keeps a late frame or
            // failure from filling them again afterwards.
            _generation++;
            device = _device;
            _device = null;
            _newest = null;
            _pendingFailure = null;
        }
        _fallback?.Stop();
        _fallback = null;
        _playing = false;
        Invalidate();
        // The device is closed in the background, so the caller does not wait for it; a failure
        // there is only logged.
        if (device is not null)
            _ = Task.Run(async () =>
            {
                try { await device.StopAsync(); device.Dispose(); }
                catch (Exception e) { Log.Warn($"Stopping webcam {Name} failed: {e.Message}"); }
            });
    }

    protected override bool Pull()
    {
        string? failure;
        (int W, int H, byte[] Rgba)? newest;
        lock (_gate)
        {
            failure = _pendingFailure;
            _pendingFailure = null;
            // Taking the frame out of the slot means it is delivered once; the next call returns
            // false until another arrives.
            newest = _newest;
            _newest = null;
        }
        if (failure is not null) FallBack(failure);
        if (_fallback is not null)
        {
            if (!_fallback.UpdatedThisFrame) return false;
            _fallback.CopyPixels(Live);
            return true;
        }
        if (newest is not { } n) return false;
        // The frame comes with its own size, which can differ from the requested one because
        // Choose may settle on a larger or smaller format.
        Live.CopyFrom(n.W, n.H, n.Rgba);
        return true;
    }

    private void OnFrame(PixelBufferScope scope, int generation)
    {
        try
        {
            var file = scope.Buffer.ExtractImage();
            var decoded = ImageCodec.DecodePixels(file);
            lock (_gate)
            {
                if (generation == _generation) _newest = decoded;
            }
        }
        catch (Exception e)
        {
            // A frame that fails to decode costs only itself: the exception ends here and the
            // previous picture stays.
            Log.Debug($"Webcam {Name} dropped a frame: {e.Message}");
        }
    }

    private void FallBack(string why)
    {
        Log.Warn($"{why}; showing the test pattern instead.");
        _fallback = new TestPatternCamera(Name);
        _fallback.Start(_requestedW, _requestedH);
    }

    /// <summary>The smallest format at least as large as asked for, or else the largest there is.</summary>
    internal static VideoCharacteristics? Choose(IEnumerable<VideoCharacteristics> formats, int width, int height)
    {
        var usable = formats.Where(c => c.PixelFormat != PixelFormats.Unknown && c.Width > 0 && c.Height > 0).ToList();
        if (usable.Count == 0) return null;
        // Asked for 640x480 with 320x240, 800x600 and 1280x720 on offer, this takes 800x600
        // (480,000 pixels against 921,600). Asked for 1920x1080, nothing is large enough, so the
        // fallback takes 1280x720. The cast to long keeps the product from overflowing an int.
        return usable.Where(c => c.Width >= width && c.Height >= height).OrderBy(c => (long)c.Width * c.Height).FirstOrDefault()
            ?? usable.OrderByDescending(c => (long)c.Width * c.Height).First();
    }
}
