using Velkaro.Engine.Core;

namespace Velkaro.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logger: console (standard error, so standard output stays for the run's report) and a log file.
/// Never pass secrets to it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    private static readonly List<string> ProcessRecent = [];

    /// <summary>The log of the world current on this thread, which the world hands over as it is entered and left.</summary>
    [ThreadStatic] internal static List<string>? RecentOfThisThread;

    /// <summary>
    /// Messages logged so far by the current world's game (or by the process, outside any world), newest last;
    /// tests look at them, and games running side by side do not see each other's.
    /// </summary>
    public static IReadOnlyList<string> Recent
    {
        get
        {
            var list = RecentOfThisThread ?? ProcessRecent;
            lock (Gate) return [.. list];
        }
    }

    public const int RecentLimit = 2000;

    public static event Action<LogLevel, string>? Logged;

    /// <summary>How many earlier runs' log files <see cref="OpenFile"/> keeps (as path.1, path.2, ...; .1 newest).</summary>
    public const int KeptRuns = 3;

    /// <summary>
    /// Starts writing to a fresh log file at <paramref name="path"/>, keeping the files of the last
    /// <see cref="KeptRuns"/> runs, so what the previous run reported (a damaged save, a crash) survives this start.
    /// A failed rotation never stops the game: the file is then appended to instead. Opening itself may throw.
    /// </summary>
    public static void OpenFile(string path)
    {
        string? rotationProblem;
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            rotationProblem = LogRotation.Rotate(path, KeptRuns);
            // If the last run's file could not be moved away, appending keeps it rather than wiping it.
            var mode = rotationProblem is null ? FileMode.Create : FileMode.Append;
            _file = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        if (rotationProblem is not null) Warn($"The earlier log files could not be rotated ({rotationProblem}); this run is appended to {path}.");
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { } // a full disk: the last lines are lost, the run ends as it would have
            _file = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = $"[{DateTime.Now:HH:mm:ss.fff}] {Tag(level)} {message}";
        lock (Gate)
        {
            Keep(ProcessRecent, message);
            if (RecentOfThisThread is { } mine) Keep(mine, message);
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
        Logged?.Invoke(level, message);
    }

    /// <summary>
    /// A log file that cannot take a line (a full disk, a removed drive) is given up for the rest of the run: the
    /// game goes on with the console alone, which says so once.
    /// </summary>
    private static void WriteToFile(string line)
    {
        if (_file is null) return;
        try { _file.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var lost = _file;
            _file = null;
            try { lost.Dispose(); }
            catch (IOException) { } // the buffered line cannot be written either
            Console.Error.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {Tag(LogLevel.Warning)} The log file cannot be written ({e.Message}); the log goes to the console only.");
        }
    }

    private static void Keep(List<string> list, string message)
    {
        list.Add(message);
        if (list.Count > RecentLimit) list.RemoveRange(0, list.Count - RecentLimit);
    }

    private static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "DBG", LogLevel.Info => "INF", LogLevel.Warning => "WRN", _ => "ERR",
    };
}
