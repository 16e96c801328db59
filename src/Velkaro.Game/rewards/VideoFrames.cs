using System.Collections.Concurrent;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Decodes a video file to RGBA frames with the system's ffmpeg, on a worker, a few frames ahead of the player:
/// the queue is short, so ffmpeg waits on a full pipe rather than filling memory. Disposing stops ffmpeg at once.
/// </summary>
public sealed class VideoFrames : IDisposable
{
    private const int Ahead = 4;

    private readonly BlockingCollection<byte[]> _frames = new(Ahead);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly CancellationTokenSource _stop = new();
    private volatile string? _error;
    private volatile bool _opened;

    private VideoFrames(string path) => Worker = Task.Run(() => RunAsync(path));

    public static VideoFrames Open(string path) => new(path);

    /// <summary>Set once the video's size and rate are known (the first frame can be taken from then on).</summary>
    public bool Opened => _opened;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; } = 24;
    public TimeSpan Duration { get; private set; }

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? Error => _error;

    /// <summary>Every frame was decoded and taken.</summary>
    public bool Ended => _frames.IsCompleted;

    public Task Worker { get; }

    /// <summary>The next frame (Width*Height*4 bytes, rows from the top), or false when none is ready yet.</summary>
    public bool TryTake(out byte[] frame) => _frames.TryTake(out frame!);

    /// <summary>Hands a taken frame back for reuse.</summary>
    public void Return(byte[] frame) => _spare.Add(frame);

    private async Task RunAsync(string path)
    {
        try
        {
            var probe = await FFProbe.AnalyseAsync(path, cancellationToken: _stop.Token).ConfigureAwait(false);
            var video = probe.PrimaryVideoStream ?? throw new InvalidDataException("the file holds no video");
            (Width, Height) = (video.Width ?? 0, video.Height ?? 0);
            if (Width <= 0 || Height <= 0) throw new InvalidDataException("the video has no size");
            if (video.AverageFrameRate is > 0 and var rate) FrameRate = rate;
            Duration = probe.Duration;
            _opened = true;
            var sink = new FrameSlicer(this, Width * Height * 4);
            await FFMpegArguments.FromFileInput(path)
                .OutputToPipe(new StreamPipeSink(sink), options => options
                    .WithCustomArgument("-an")
                    .WithVideoCodec("rawvideo")
                    .WithPixelFormat("rgba")
                    .ForceFormat("rawvideo"))
                .CancellableThrough(_stop.Token, TimeSpan.Zero)
                .ProcessAsynchronously().ConfigureAwait(false);
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            if (!_stop.IsCancellationRequested) _error = e.GetBaseException().Message.Split('\n')[0];
        }
        finally
        {
            _frames.CompleteAdding();
        }
    }

    private void Add(byte[] frame) => _frames.Add(frame, _stop.Token);

    private byte[] Blank(int size) => _spare.TryTake(out var f) && f.Length == size ? f : new byte[size];

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        // Drain, so a worker blocked on a full queue sees the stop.
        while (_frames.TryTake(out _)) { }
    }

    /// <summary>Cuts ffmpeg's raw byte stream into whole frames.</summary>
    private sealed class FrameSlicer(VideoFrames owner, int frameBytes) : Stream
    {
        private byte[] _current = owner.Blank(frameBytes);
        private int _filled;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                var n = Math.Min(data.Length, frameBytes - _filled);
                data[..n].CopyTo(_current.AsSpan(_filled));
                _filled += n;
                data = data[n..];
                if (_filled < frameBytes) continue;
                owner.Add(_current);
                _current = owner.Blank(frameBytes);
                _filled = 0;
            }
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct)
        {
            Write(buffer.AsSpan(offset, count));
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
