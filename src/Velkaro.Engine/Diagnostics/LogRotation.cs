namespace Velkaro.Engine.Diagnostics;

/// <summary>Shifts log files along before a run: path -> path.1 -> path.2 ..., dropping the oldest.</summary>
internal static class LogRotation
{
    /// <summary>Returns null when the current file was moved out of the way (or there was none), else why not.</summary>
    public static string? Rotate(string path, int keep)
    {
        if (keep < 1 || !File.Exists(path)) return null;
        // The older files are best effort: a stuck one costs at most an older run, never the last one.
        for (var n = keep - 1; n >= 1; n--)
            TryMove($"{path}.{n}", $"{path}.{n + 1}");
        return TryMove(path, $"{path}.1");
    }

    private static string? TryMove(string from, string to)
    {
        try
        {
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
