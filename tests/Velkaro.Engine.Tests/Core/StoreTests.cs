namespace Velkaro.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-store-").FullName;
    private string File1 => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(s.Flush);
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
        File.WriteAllText(File1 + ".tmp", "{\"format\":\"velk");
        Assert.Equal(4, new KeyValueStore(File1).GetInt("LevelReached"));
    }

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
        s.DeleteAll();
        s.Flush();
        Assert.False(new KeyValueStore(File1).HasKey("Coins"));
    }
}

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
        host.RunFrames((int)(PlayerPrefs.AutoFlushSeconds * 60) + 2);
        Assert.Equal(520, new KeyValueStore(file).GetInt("Coins"));
        Assert.False(PlayerPrefs.Store.IsDirty);
    }
}
