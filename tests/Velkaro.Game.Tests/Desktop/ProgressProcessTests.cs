/*
 * Runs the built velkaro program as a child process and checks what it leaves on disk. A test
 * prepares the store path under _dir, calls Run, which points the child at that folder through its
 * environment, and then looks at the folder again. xUnit makes a new instance for each case, so no
 * two cases share a folder, and Dispose removes it afterwards.
 */
using System.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>The real program, started on a store with known progress, must leave that progress behind.</summary>
public sealed class ProgressProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor only picks a name; the folder exists once a test has created it, and
        // deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StoreFile => Path.Combine(_dir, "progress.json");

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "velkaro");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Progress is all these runs are about: no server of the maker's, least of all on the default port.
        psi.ArgumentList.Add("--offline");
        psi.Environment["VELKARO_DATA_DIR"] = _dir;
        psi.Environment["VELKARO_SERVER_DATA"] = Path.Combine(_dir, "server");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs: a full pipe nobody reads would block the
        // child, and the wait below would then run into its two-minute limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("TestLevel")]
    [InlineData("UiGallery")]
    [InlineData("MessageBox")]
    public void EveryValueSurvivesARun(string scene)
    {
        Directory.CreateDirectory(_dir);
        var before = new KeyValueStore(StoreFile);
        before.SetInt(GlobalValue.KeyCoins, 1234);
        before.SetInt(GlobalValue.KeyWorldReached, 3);
        before.SetInt(GlobalValue.KeyLevelReached, 7);
        before.SetInt(GlobalValue.KeySelectedBike, 2);
        before.SetString(GlobalValue.KeyPlayerName, "Ann");
        before.SetFloat(GlobalValue.BestTimeKey(2, 4), 31.5f);
        // The values must be on disk before the child starts, since it reads the file and not this
        // object.
        before.Flush();

        var (exit, output, err) = Run("--headless", "--scene", scene, "--frames", "30");

        Assert.True(exit == 0, err);
        Assert.Contains($"scene={scene}", output);
        var after = new KeyValueStore(StoreFile);
        Assert.Null(after.LoadProblem);
        // A run may add coins but not lose them, so this is a lower bound where the other values
        // must match exactly.
        Assert.True(after.GetInt(GlobalValue.KeyCoins) >= 1234, $"coins {after.GetInt(GlobalValue.KeyCoins)}");
        Assert.Equal(3, after.GetInt(GlobalValue.KeyWorldReached));
        Assert.Equal(7, after.GetInt(GlobalValue.KeyLevelReached));
        Assert.Equal(2, after.GetInt(GlobalValue.KeySelectedBike));
        Assert.Equal("Ann", after.GetString(GlobalValue.KeyPlayerName));
        Assert.Equal(31.5f, after.GetFloat(GlobalValue.BestTimeKey(2, 4)));
    }

    [Fact]
    public void AnUnreadableStoreIsLeftAsItIs()
    {
        // This creates _dir as well, as the parent of the folder.
        Directory.CreateDirectory(StoreFile); // a folder where the store should be
        var (exit, _, err) = Run("--headless", "--scene", "TestLevel", "--frames", "10");
        Assert.True(exit == 0, err);
        Assert.True(Directory.Exists(StoreFile));
        // The trailing dot keeps the folder progress.json itself from matching; only siblings such
        // as a copy set aside under a longer name would fail this.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), e => Path.GetFileName(e).StartsWith("progress.json.", StringComparison.Ordinal));
    }
}
