using System.Collections.Concurrent;
using System.Diagnostics;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Replays;

/// <summary>
/// Encodes frames of raw RGBA into an MP4 (H.264, yuv420p) with the system's ffmpeg, fed through its standard
/// input by a worker so the game's frame never waits on the encoder unless it falls far behind. ffmpeg gets its
/// arguments as a list, never through a shell, so no path or name can become a command. The clip is written
/// beside its place under a temporary name and moved there only when ffmpeg has finished it whole: a clip cut
/// short leaves no half file under the player's name.
/// </summary>
public sealed class ClipEncoder : IDisposable
{
    /// <summary>Frames queued for ffmpeg at most; beyond that the game waits for it.</summary>
    private const int Queue = 8;

    private readonly Process _ffmpeg;
    private readonly BlockingCollection<byte[]> _frames = new(Queue);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly Task _feeder;
    private readonly Task _errors;
    private readonly ConcurrentQueue<string> _errorLines = new();
    private readonly string _partial;
    private bool _finished;

    public string OutputPath { get; }
    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }
    public int FramesWritten { get; private set; }

    private ClipEncoder(string output, int width, int height, int fps)
    {
        OutputPath = output;
        Width = width;
        Height = height;
        FramesPerSecond = fps;
        _partial = PartialPathOf(output);
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in Arguments(width, height, fps, _partial)) start.ArgumentList.Add(a);
        _ffmpeg = Process.Start(start) ?? throw new IOException("ffmpeg could not be started");
        _errors = Task.Run(ReadErrors);
        _feeder = Task.Run(Feed);
    }

    /// <summary>ffmpeg's arguments: raw RGBA frames of this size and rate on standard input, an MP4 out.</summary>
    public static IReadOnlyList<string> Arguments(int width, int height, int fps, string output) =>
    [
        "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
        "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", $"{width}x{height}",
        "-framerate", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", "pipe:0",
        "-an", "-c:v", "libx264", "-preset", "veryfast", "-crf", "22", "-pix_fmt", "yuv420p",
        "-movflags", "+faststart", "-f", "mp4", output,
    ];

    /// <summary>The temporary name a clip is written under until it is whole.</summary>
    public static string PartialPathOf(string output) =>
        Path.Combine(Path.GetDirectoryName(output) ?? ".", "." + Path.GetFileName(output) + ".part");

    /// <summary>
    /// Starts ffmpeg for a clip of <paramref name="width"/> × <paramref name="height"/> (rounded down to even
    /// numbers, as yuv420p needs) into <paramref name="output"/>; null, with the reason, when it cannot start.
    /// </summary>
    public static ClipEncoder? Start(string output, int width, int height, int fps, out string? problem)
    {
        problem = null;
        width &= ~1;
        height &= ~1;
        if (width <= 0 || height <= 0)
        {
            problem = "there is no picture to record";
            return null;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new ClipEncoder(Path.GetFullPath(output), width, height, fps);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            problem = e is System.ComponentModel.Win32Exception ? "ffmpeg is not installed (Debian's ffmpeg package)" : e.Message;
            return null;
        }
    }

    /// <summary>Hands one frame over: RGBA rows from the top, <paramref name="stride"/> bytes a row, cut to the clip's size.</summary>
    public void Write(ReadOnlySpan<byte> rgba, int stride)
    {
        if (_finished || _frames.IsAddingCompleted) return;
        var row = Width * 4;
        if (!_spare.TryTake(out var frame)) frame = new byte[row * Height];
        for (var y = 0; y < Height; y++) rgba.Slice(y * stride, row).CopyTo(frame.AsSpan(y * row, row));
        try { _frames.Add(frame); }
        catch (InvalidOperationException) { return; }
        FramesWritten++;
    }

    /// <summary>The encoder stopped early (ffmpeg ended or refused its input).</summary>
    public bool Failed => _feeder.IsCompleted && !_frames.IsAddingCompleted;

    private void Feed()
    {
        var input = _ffmpeg.StandardInput.BaseStream;
        try
        {
            foreach (var frame in _frames.GetConsumingEnumerable())
            {
                input.Write(frame);
                _spare.Add(frame);
            }
            input.Flush();
        }
        catch (IOException e)
        {
            _errorLines.Enqueue(e.Message);
        }
        finally
        {
            try { input.Close(); } catch (IOException) { }
        }
    }

    private async Task ReadErrors()
    {
        while (await _ffmpeg.StandardError.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            _errorLines.Enqueue(line);
            while (_errorLines.Count > 20) _errorLines.TryDequeue(out _);
        }
    }

    /// <summary>
    /// Ends the clip: waits for ffmpeg to write it and moves it into place. Null when the clip is there, else
    /// why not (the partial file is removed).
    /// </summary>
    public async Task<string?> FinishAsync()
    {
        if (_finished) return "the clip was already ended";
        _finished = true;
        _frames.CompleteAdding();
        await _feeder.ConfigureAwait(false);
        await _ffmpeg.WaitForExitAsync().ConfigureAwait(false);
        await _errors.ConfigureAwait(false);
        if (_ffmpeg.ExitCode != 0 || FramesWritten == 0)
        {
            Discard();
            var said = string.Join(" ", _errorLines).Trim();
            return FramesWritten == 0 ? "no frame was recorded" : $"ffmpeg failed ({_ffmpeg.ExitCode}){(said.Length > 0 ? ": " + said : "")}";
        }
        try
        {
            File.Move(_partial, OutputPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard();
            return e.Message;
        }
        Log.Info($"Clip written: {OutputPath} ({FramesWritten} frames, {Width}x{Height} at {FramesPerSecond} fps)");
        return null;
    }

    /// <summary>Stops ffmpeg and throws the partial clip away.</summary>
    public void Cancel()
    {
        if (_finished) return;
        _finished = true;
        _frames.CompleteAdding();
        try { if (!_ffmpeg.HasExited) _ffmpeg.Kill(); } catch (InvalidOperationException) { }
        _ffmpeg.WaitForExit(2000);
        Discard();
    }

    private void Discard()
    {
        try { File.Delete(_partial); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Cancel();
        _ffmpeg.Dispose();
        _frames.Dispose();
    }
}
