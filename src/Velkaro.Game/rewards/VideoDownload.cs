using System.Collections;
using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Fetches a video beside the stored one and puts it in its place only once it has passed <see cref="VideoCheck"/>:
/// an error answer, a cut transfer or a file that is not a video leaves the stored video as it was.
/// </summary>
public static class VideoDownload
{
    /// <summary>
    /// A routine: downloads <paramref name="url"/>, checks it, then replaces <paramref name="storedPath"/>.
    /// <paramref name="done"/> gets null on success, else the reason nothing was replaced.
    /// </summary>
    public static IEnumerator Replace(string url, string storedPath, long? expectedBytes, string? sha256, Action<string?> done)
    {
        var request = WebRequest.Get(url, TimeSpan.FromSeconds(60));
        yield return request.Wait;
        if (request.Error is { } error)
        {
            done($"the download failed: {error}");
            yield break;
        }
        string temp;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(storedPath))!);
            // Beside the stored file, so the final move is a rename on one disk and never leaves half a file.
            temp = storedPath + ".download-" + Guid.NewGuid().ToString("N");
            File.WriteAllBytes(temp, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            done($"the download could not be written: {e.Message}");
            yield break;
        }
        var check = VideoCheck.ProblemAsync(temp, expectedBytes, sha256);
        yield return Wait.Until(() => check.IsCompleted);
        var problem = check.IsCompletedSuccessfully ? check.Result : "the check failed: " + check.Exception?.GetBaseException().Message;
        try
        {
            if (problem is null) File.Move(temp, storedPath, overwrite: true);
            else File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem ??= $"the video could not be put in place: {e.Message}";
            TryDelete(temp);
        }
        done(problem is null ? null : "the downloaded file was refused: " + problem);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
