/*
 * Checks how opening the log file rotates earlier logs to numbered names, and what happens when
 * that rename fails. Each test works in its own temporary folder, and the log is closed before its
 * content is read.
 */
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Tests;

[Collection("Log file")] // the log file is one per process
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-log-").FullName;
    private string LogPath => Path.Combine(_dir, "velkaro.log");

    public void Dispose()
    {
        // Close first: on some platforms an open file cannot be deleted.
        Log.CloseFile();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EachStartKeepsTheLogsOfTheLastRuns()
    {
        // Two runs more than are kept, so the oldest must drop out. With KeptRuns at 3, run 5 is
        // in the log itself, runs 4 to 2 are in .1 to .3, and .4 must not exist.
        var runs = Log.KeptRuns + 2;
        for (var run = 1; run <= runs; run++)
        {
            Log.OpenFile(LogPath);
            Log.Info($"this is run {run}");
        }
        Log.CloseFile();
        Assert.Contains($"this is run {runs}", File.ReadAllText(LogPath));
        for (var back = 1; back <= Log.KeptRuns; back++)
            Assert.Contains($"this is run {runs - back}", File.ReadAllText($"{LogPath}.{back}"));
        Assert.False(File.Exists($"{LogPath}.{Log.KeptRuns + 1}"));
    }

    [Fact]
    public void AFailedRotationAppendsInsteadOfWipingTheLastRun()
    {
        File.WriteAllText(LogPath, "the last run\n");
        Directory.CreateDirectory(Path.Combine($"{LogPath}.1", "blocked")); // the rename has nowhere to go
        Log.OpenFile(LogPath);
        Log.Info("this run");
        Log.CloseFile();
        var text = File.ReadAllText(LogPath);
        Assert.StartsWith("the last run", text, StringComparison.Ordinal);
        Assert.Contains("this run", text, StringComparison.Ordinal);
    }
}
