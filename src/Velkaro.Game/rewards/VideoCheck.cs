using System.Security.Cryptography;
using FFMpegCore;
using FFMpegCore.Exceptions;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Tells a whole, playable video file from an error page, a cut download or anything else: the size and hash
/// the server announced (when it did), a video stream ffprobe can see, and a decode of every frame in which
/// ffmpeg stops at the first damaged packet.
/// </summary>
public static class VideoCheck
{
    /// <summary>Null when the file is a whole video; else why not, in words for the log.</summary>
    public static async Task<string?> ProblemAsync(string path, long? expectedBytes = null, string? sha256 = null, CancellationToken ct = default)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return "the file is empty";
        if (expectedBytes is { } n && info.Length != n) return $"it has {info.Length} bytes where {n} were announced";
        if (!string.IsNullOrEmpty(sha256))
        {
            await using var s = File.OpenRead(path);
            var hash = Convert.ToHexStringLower(await SHA256.HashDataAsync(s, ct).ConfigureAwait(false));
            if (!string.Equals(hash, sha256, StringComparison.OrdinalIgnoreCase)) return "its SHA-256 is not the announced one";
        }
        if (!Ffmpeg.IsInstalled) return "ffmpeg is not installed, so the video cannot be checked";
        try
        {
            var probe = await FFProbe.AnalyseAsync(path, cancellationToken: ct).ConfigureAwait(false);
            if (probe.PrimaryVideoStream is not { Width: > 0, Height: > 0 }) return "it holds no video";
            var decode = await FFMpegArguments
                .FromFileInput(path, options => options.WithCustomArgument("-err_detect explode"))
                .OutputToFile("-", overwrite: false, options => options.WithCustomArgument("-xerror").ForceFormat("null"))
                .ProcessAsynchronously(throwOnError: false, cancellationToken: ct).ConfigureAwait(false);
            return decode.Success ? null : "it does not decode to its end";
        }
        catch (FFMpegException e)
        {
            return "it is not a video ffprobe can read (" + e.Message.Split('\n')[0] + ")";
        }
    }
}
