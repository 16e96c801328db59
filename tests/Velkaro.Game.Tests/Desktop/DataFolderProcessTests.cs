using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>The real program on a data folder that another game holds, and on a full disk.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Every file of a folder with its bytes, but the log a running game is still writing and the lock file, which
    /// its holder keeps from being read (it stays empty).
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder, string? except = null) =>
        Directory.EnumerateFiles(folder).Where(f => Path.GetFileName(f) != except && Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    private static void SaveProgress(string folder, int coins)
    {
        Directory.CreateDirectory(folder);
        var store = new KeyValueStore(Path.Combine(folder, "progress.json"));
        store.SetInt(GlobalValue.KeyCoins, coins);
        store.SetString(GlobalValue.KeyPlayerName, "Ann");
        store.SetFloat(GlobalValue.BestTimeKey(1, 1), 24.5f);
        store.Flush();
    }

    [Fact]
    public void ASecondGameOnAHeldFolderSaysSoAndChangesNothingUntilTheFirstIsGone()
    {
        SaveProgress(_dir, 540);
        using var first = new GameProcess(_dir, "--headless", "--scene", "MainMenu", "--offline");
        first.WaitForLine("Preview bike");
        var before = Snapshot(_dir, except: "velkaro.log");
        var firstLog = File.ReadAllText(Path.Combine(_dir, "velkaro.log"));

        using (var second = new GameProcess(_dir, "--headless", "--scene", "TestLevel", "--hold", "Right", "--offline", "--frames", "1500"))
        {
            var (exit, output) = second.Finish();
            Assert.Equal(4, exit);
            Assert.Equal("", output);
            Assert.Contains(second.AllLines(), l => l.Contains("already using the data folder " + _dir, StringComparison.Ordinal));
        }
        Assert.Equal(before, Snapshot(_dir, except: "velkaro.log"));
        Assert.StartsWith(firstLog, File.ReadAllText(Path.Combine(_dir, "velkaro.log"))); // not rotated away

        // A killed game holds nothing: the system dropped its lock with the process.
        first.Stop(signal: 9);
        using var third = new GameProcess(_dir, "--headless", "--scene", "MainMenu", "--offline", "--frames", "30");
        var (exit3, output3) = third.Finish();
        Assert.Equal(0, exit3);
        Assert.Contains("scene=MainMenu", output3);
    }

    [FullDiskFact]
    public void OnAFullDiskTheGamePlaysOnWithoutALogFileAndTheSavedProgressStaysAsItWas()
    {
        using var disk = new FullDisk(path => SaveProgress(path, 540));
        var before = Snapshot(disk.Path);

        // To the goal of the test level, where a finish is saved.
        using var game = new GameProcess(disk.Path, "--headless", "--scene", "TestLevel", "--hold", "Right", "--offline", "--frames", "1500");
        var (exit, output) = game.Finish();
        var lines = game.AllLines();

        Assert.True(exit == 0, string.Join("\n", lines));
        Assert.Contains("goal=true", output);
        Assert.Single(lines, l => l.Contains("The log file cannot be written", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("Saving progress failed", StringComparison.Ordinal));
        var after = Snapshot(disk.Path);
        Assert.Equal(before["progress.json"], after["progress.json"]);
        Assert.DoesNotContain(after.Keys, k => k.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal(540, new KeyValueStore(Path.Combine(disk.Path, "progress.json")).GetInt(GlobalValue.KeyCoins));
    }
}
