/*
 * Checks the JSON key-value store against real files: round trips, failed writes, damaged,
 * unreadable and newer files, and the automatic flush behind PlayerPrefs. xUnit builds a new
 * StoreTests for each test case, so each has its own temporary folder and its own list of captured
 * log lines. Many tests prepare File1, open a store on it and later open a second store on the
 * same path, so that values come from disk and not from the first store's memory. Entries and
 * Logged show which files exist and what was reported.
 */
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;

namespace Velkaro.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-store-").FullName;
    private readonly List<string> _logged = [];
    private string File1 => Path.Combine(_dir, "progress.json");

    public StoreTests() => Log.Logged += Capture;

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on calling it
        // after the test.
        Log.Logged -= Capture;
        Directory.Delete(_dir, recursive: true);
    }

    // Other tests log in parallel; the folder name singles out this test's lines.
    private void Capture(LogLevel level, string message)
    {
        // The lock is needed because the event can be raised on the threads of other tests while
        // this one reads the list.
        if (message.Contains(_dir, StringComparison.Ordinal)) lock (_logged) _logged.Add(message);
    }

    /// <summary>
    /// Returns a copy made under the lock, so an assertion can walk it while further lines arrive.
    /// </summary>
    private string[] Logged() { lock (_logged) return [.. _logged]; }

    /// <summary>
    /// Holds bare names of files and folders in ordinal order, so whole listings can be compared
    /// whatever order the file system returns.
    /// </summary>
    private string[] Entries() => [.. Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    [Fact]
    public void ValuesSurviveAFlushAndKeepTheirKinds()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("Coins", 500);
        s.SetFloat("BestTimeLevel2_7", 28.31f);
        s.SetString("PlayerName", "Guest4711");
        s.Flush();
        var again = new KeyValueStore(File1);
        Assert.Equal(500, again.GetInt("Coins"));
        Assert.Equal(28.31f, again.GetFloat("BestTimeLevel2_7"));
        Assert.Equal("Guest4711", again.GetString("PlayerName"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal("", again.GetString("Coins")); // an int is not a string
    }

    [Fact]
    public void ACrashDuringAFlushKeepsThePreviousProgress()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("Coins", 100);
        s.Flush();
        s.SetInt("Coins", 999);
        // The hook runs once the temporary file is written but before it takes the place of the
        // real one, the moment at which a crash would leave both behind.
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(s.Flush);
        Assert.Equal(["progress.json"], Entries()); // the temporary file went with the failed write
        Assert.Equal(100, new KeyValueStore(File1).GetInt("Coins"));
        // The next flush still writes, since the change was not lost in memory.
        s.BeforeReplace = null;
        s.Flush();
        Assert.Equal(999, new KeyValueStore(File1).GetInt("Coins"));
    }

    [Fact]
    public void ATornTemporaryFileDoesNotMatter()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("LevelReached", 4);
        s.Flush();
        // Opening a store clears away leftover temporary files: the one without a process id and
        // the one of a process that does not exist. The one carrying this process's own id must
        // stay, since a running process may still be writing it.
        File.WriteAllText(File1 + ".tmp", "{\"format\":\"velk");
        File.WriteAllText($"{File1}.{int.MaxValue}-dead.tmp", "{\"format\":\"velk"); // no such process
        var live = $"{File1}.{Environment.ProcessId}-live.tmp";
        File.WriteAllText(live, "{");
        Assert.Equal(4, new KeyValueStore(File1).GetInt("LevelReached"));
        Assert.Equal(["progress.json", Path.GetFileName(live)], Entries());
    }

    /// <summary>
    /// The start of a valid store file, left open after the brace of "values" so that tests can
    /// append entries or break off.
    /// </summary>
    private const string Store = "{\"format\":\"velkaro-store\",\"version\":1,\"values\":{";

    /// <summary>
    /// Each row puts one oddity between two sound values: a null, a number outside the range of its
    /// kind, a fraction for an int, a wrong or unknown kind, two kinds at once, or a repeated key.
    /// In all rows Coins must come out as 500, and the second argument is the key the log has to
    /// name, or null where nothing is damaged.
    /// </summary>
    [Theory]
    [InlineData("\"Coins\":{\"int\":500}", null)] // a byte-order mark alone is no damage
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":null", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"int\":null}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"int\":1e20}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"int\":2.5}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"float\":1e300}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"string\":12}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":[1,{\"int\":2}]", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"bool\":true}", "Bad")]
    [InlineData("\"Coins\":{\"int\":500},\"Bad\":{\"int\":1,\"float\":2}", "Bad")]
    [InlineData("\"Coins\":{\"int\":1},\"Coins\":{\"int\":500}", "Coins")] // the later value wins
    [InlineData("\"Coins\":{\"int\":500},\"Coins\":{\"int\":\"x\"}", "Coins")] // but not a broken one
    public void ADamagedValueCostsOnlyItself(string entries, string? damagedKey)
    {
        var json = Store + "\"Name\":{\"string\":\"Guest\"}," + entries + ",\"Best\":{\"float\":28.5}}}";
        // Built as bytes because the copy is compared byte for byte below; reading it back as text
        // would hide the byte-order mark.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)];
        File.WriteAllBytes(File1, bytes);
        var s = new KeyValueStore(File1);
        Assert.Equal(500, s.GetInt("Coins"));
        Assert.Equal("Guest", s.GetString("Name"));
        Assert.Equal(28.5f, s.GetFloat("Best"));
        Assert.False(s.HasKey("Bad"));
        Assert.False(s.IsReadOnly);
        if (damagedKey is null)
        {
            Assert.Null(s.SetAsidePath);
            Assert.Null(s.LoadProblem);
        }
        else
        {
            // The copy holds the whole file as it was, not just the damaged value, so nothing is
            // lost when the store is rewritten.
            Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));
            Assert.NotNull(s.LoadProblem);
            Assert.Contains(Logged(), l => l.Contains($"'{damagedKey}'", StringComparison.Ordinal));
        }
        s.SetFloat("Best", 27f);
        s.Flush();
        var again = new KeyValueStore(File1);
        // Sorted on both sides, so the test does not depend on the order in which keys are listed.
        Assert.Equal([.. s.Keys.Order()], again.Keys.Order());
        Assert.Equal(27f, again.GetFloat("Best"));
        Assert.Null(again.SetAsidePath); // the rewritten file is clean, so the damage is not copied again
        // Checked again after the flush: saving must not touch the copy.
        if (s.SetAsidePath is not null) Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath));
    }

    [Fact]
    public void AStoreThatBreaksOffKeepsTheValuesBeforeTheBreak()
    {
        File.WriteAllText(File1, Store + "\"Coins\":{\"int\":500},\"Name\":{\"str");
        var s = new KeyValueStore(File1);
        Assert.Equal(500, s.GetInt("Coins"));
        // Name is cut off inside its value and is dropped; Coins was complete before the break and
        // is the one value kept.
        Assert.Equal(1, s.Count);
        Assert.NotNull(s.SetAsidePath);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("too large")]
    public void AStoreThatCannotBeReadIsLeftUntouched(string what)
    {
        // A folder in the file's place makes reading fail; the other case is one byte over the
        // limit, the smallest size that must be refused.
        if (what == "folder") Directory.CreateDirectory(Path.Combine(File1, "inside"));
        else using (var f = File.Create(File1)) f.SetLength(KeyValueStore.MaxFileBytes + 1); // sparse: costs no disk
        AssertLeftUntouched(() => what == "folder" ? Directory.Exists(Path.Combine(File1, "inside"))
                                                   : new FileInfo(File1).Length == KeyValueStore.MaxFileBytes + 1);
    }

    [NotRootFact]
    public void AStoreWithoutReadPermissionIsLeftUntouched()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("Coins", 500);
        s.Flush();
        var before = File.ReadAllBytes(File1);
        File.SetUnixFileMode(File1, UnixFileMode.None);
        // The content cannot be read while the permissions are gone, so the callback checks
        // nothing and the bytes are compared after they are restored.
        try { AssertLeftUntouched(() => true); }
        finally { File.SetUnixFileMode(File1, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal(before, File.ReadAllBytes(File1));
    }

    /// <summary>
    /// Opens a store on an unreadable File1 and proves that it turns read-only, says so, and writes
    /// nothing. The callback covers what the listing cannot: Entries compares names, not content.
    /// </summary>
    private void AssertLeftUntouched(Func<bool> stillAsItWas)
    {
        var entries = Entries();
        var s = new KeyValueStore(File1);
        Assert.True(s.IsReadOnly);
        Assert.Contains("nothing will be saved", s.LoadProblem);
        Assert.Contains(Logged(), l => l.Contains(File1, StringComparison.Ordinal));
        Assert.Null(s.SetAsidePath);
        // Two changes and two flushes, so that the single log line expected below shows the
        // warning is given once and not on each flush.
        s.SetInt("Coins", 1);
        s.Flush();
        s.SetInt("Coins", 2);
        s.Flush();
        Assert.Equal(entries, Entries());
        Assert.True(stillAsItWas());
        Assert.Single(Logged(), l => l.Contains("not saved this run", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second version does not fit in a 32-bit int, and must still count as newer and not as
    /// damage.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("99999999999")]
    public void AStoreOfANewerVersionIsPlayedOnACopyAndLeftAsItIs(string version)
    {
        // The unknown kind "gold" and the extra "riders" section stand for things a newer version
        // might add; neither may stop Coins from being read.
        var text = "{\"format\":\"velkaro-store\",\"version\":" + version +
                   ",\"values\":{\"Coins\":{\"int\":540},\"Trophy\":{\"gold\":3}},\"riders\":[1,2]}";
        File.WriteAllText(File1, text);
        var entries = Entries();
        var s = new KeyValueStore(File1);

        Assert.Equal(540, s.GetInt("Coins")); // the game plays on what it can read
        Assert.True(s.IsReadOnly);
        Assert.Contains("newer version", s.LoadProblem);
        Assert.Contains(Logged(), l => l.Contains("newer than this game's", StringComparison.Ordinal) && l.Contains(File1, StringComparison.Ordinal));
        s.SetInt("Coins", 600);
        s.Flush();
        // Changes still work in memory although the flush wrote nothing.
        Assert.Equal(600, s.GetInt("Coins"));
        Assert.Equal(text, File.ReadAllText(File1));
        Assert.Equal(entries, Entries()); // no copy set aside, no temporary file
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedAndFlushesGoOn()
    {
        var s = new KeyValueStore(File1);
        s.SetFloat("Best", 28.5f);
        // The cast of 1e300 exceeds the float range and gives infinity, so it belongs with the
        // other values that JSON numbers cannot express.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, (float)1e300 })
            s.SetFloat("Best", bad);
        s.SetFloat("Fresh", float.NaN);
        // A refused value leaves the earlier one in place, and for a new key it creates no entry.
        Assert.Equal(28.5f, s.GetFloat("Best"));
        Assert.False(s.HasKey("Fresh"));
        s.Flush();
        s.SetInt("Coins", 3);
        s.Flush();
        var again = new KeyValueStore(File1);
        Assert.Equal(28.5f, again.GetFloat("Best"));
        Assert.Equal(3, again.GetInt("Coins"));
    }

    [Fact]
    public void AWriteThatFailsLeavesNoTemporaryFileAndIsRetried()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("Coins", 7);
        // Nothing has been flushed yet, so the path is free and the folder can take it.
        Directory.CreateDirectory(File1); // something took the file's place after the start
        var e = Record.Exception(s.Flush);
        // Which of the two exceptions arrives depends on the platform.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString());
        // Staying dirty is what makes the later flush write the value again.
        Assert.True(s.IsDirty);
        Assert.Equal(["progress.json"], Entries());
        Directory.Delete(File1);
        s.Flush();
        Assert.Equal(7, new KeyValueStore(File1).GetInt("Coins"));
    }

    [Fact]
    public void SetAsidesInTheSameMomentAllSurvive()
    {
        var asides = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Different content each time, so two copies sharing a name would show up as a lost
            // text below.
            File.WriteAllText(File1, $"damaged {i}");
            asides.Add(new KeyValueStore(File1).SetAsidePath!);
        }
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], asides.Select(File.ReadAllText));
    }

    /// <summary>
    /// SyncDirectory reports whether it forced the folder to disk; the expected answer is true on
    /// Linux and false elsewhere.
    /// </summary>
    [Fact]
    public void TheFolderOfAStoreCanBeForcedToDisk() =>
        Assert.Equal(OperatingSystem.IsLinux(), DurableFile.SyncDirectory(_dir));

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"velkaro-store\",\"values\":{\"Coins\":{\"int\":\"many\"}}}")]
    [InlineData("[1,2,3]")]
    public void ADamagedFileIsSetAsideNotOverwritten(string content)
    {
        File.WriteAllText(File1, content);
        var s = new KeyValueStore(File1);
        Assert.Equal(0, s.Count);
        Assert.NotNull(s.SetAsidePath);
        // The copy must hold the text unchanged, and the same check after the flush shows that
        // saving new values leaves it alone.
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        s.SetInt("Coins", 1);
        s.Flush();
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
    }

    [Fact]
    public void DeleteAllIsWrittenOnFlush()
    {
        var s = new KeyValueStore(File1);
        s.SetInt("Coins", 3);
        s.Flush();
        // Clearing must itself count as a change; otherwise the flush would have nothing to do and
        // Coins would return from disk.
        s.DeleteAll();
        s.Flush();
        Assert.False(new KeyValueStore(File1).HasKey("Coins"));
    }
}

/// <summary>
/// Checks that PlayerPrefs writes changes by itself as frames run, with no call to Flush. It swaps
/// in a store on a temporary file and reads the result through a second store.
/// </summary>
public sealed class StoreAutoFlushTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-autoflush-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ChangedProgressReachesTheDiskWithoutAnExplicitFlush()
    {
        using var host = new HeadlessHost();
        var file = Path.Combine(_dir, "progress.json");
        PlayerPrefs.UseStore(new KeyValueStore(file));
        host.RunFrame();
        PlayerPrefs.SetInt("Coins", 520);
        // The host runs 60 frames a second, so this covers the interval plus two frames of margin.
        // With an interval of 5 s it would be 302 frames.
        host.RunFrames((int)(PlayerPrefs.AutoFlushSeconds * 60) + 2);
        Assert.Equal(520, new KeyValueStore(file).GetInt("Coins"));
        Assert.False(PlayerPrefs.Store.IsDirty);
    }
}

/// <summary>A test that means nothing for root, who can read any file.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped instead of
        // running it.
        if (Environment.IsPrivilegedProcess) Skip = "root reads files whatever their permissions";
    }
}
