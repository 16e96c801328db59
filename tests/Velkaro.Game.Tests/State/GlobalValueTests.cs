/*
 * Pins down how the player's progress is held in GlobalValue and stored through PlayerPrefs:
 * defaults, key names, save and load, level progress, best times, stars, the profile name and the
 * random helper. A headless host is created for each test and gives GlobalValue its starting
 * values. Tests that check what reached the disk first switch PlayerPrefs to a file store and
 * later open the same file through a second store. ReadData has to come before SaveData, because
 * saving does nothing until progress has been read.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

public sealed class GlobalValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives each its own folder.
    /// Tests that stay in memory may not create it, hence the existence check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-state-" + Guid.NewGuid().ToString("N"));

    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A store on disk, so a test can tell what was flushed by opening the file afresh.</summary>
    private string UseFileStore()
    {
        var file = Path.Combine(_dir, "prefs.json");
        // Call this before the reads and writes under test; values put in PlayerPrefs earlier went
        // to the previous store.
        PlayerPrefs.UseStore(new KeyValueStore(file));
        return file;
    }

    [Fact]
    public void FirstLaunchGivesTheStoreDefaultsAndStoresAGuestName()
    {
        var file = UseFileStore();
        GlobalValue.ReadData();

        // An empty store yields 500 coins, unlike the 10000 that GlobalValue holds in a new host
        // before ReadData is called.
        Assert.Equal(500, GlobalValue.Coins);
        Assert.Equal(1000, GlobalValue.RankWorld);
        Assert.Equal(10000, GlobalValue.RankUS);
        Assert.Equal(1000, GlobalValue.RankFriends);
        Assert.Equal(1, GlobalValue.Level);
        Assert.Equal(1, GlobalValue.worldReached);
        Assert.Equal(1, GlobalValue.levelReached);
        Assert.Equal(1, GlobalValue.selectedplayer);
        Assert.Equal(1, GlobalValue.selectedbike);
        Assert.Equal(0, GlobalValue.Score);

        var name = PlayerPrefs.GetString("PlayerName");
        // The guest name ends in one to four digits, with no padding required.
        Assert.Matches("^Guest[0-9]{1,4}$", name);
        Assert.Equal(name, GlobalValue.ProfileName);
        Assert.Equal(name, new KeyValueStore(file).GetString("PlayerName")); // flushed
    }

    [Fact]
    public void EachGameStartsFromTheInitialValuesAndKeepsItsOwn()
    {
        GlobalValue.Coins = 3;
        GlobalValue.gGameMode = GameMode.BotMode;
        // The inner host brings its own set of GlobalValue state, and disposing it gives the outer
        // host's back: coins read 10000 inside and 3 again afterwards.
        using (new HeadlessHost())
        {
            Assert.Equal(10000, GlobalValue.Coins);
            Assert.Equal(0, GlobalValue.RankWorld);
            Assert.Equal(-1f, GlobalValue.BotRecordedTime);
            Assert.Equal(50, GlobalValue.CoinBonus);
            Assert.Equal(GameMode.OfflineMode, GlobalValue.gGameMode);
            Assert.True(GlobalValue.isSound && GlobalValue.isMusic && GlobalValue.VideoChatAvaliable);
        }
        Assert.Equal((3, GameMode.BotMode), (GlobalValue.Coins, GlobalValue.gGameMode));
        Assert.Equal(4, (int)GameMode.SkillzMode);
    }

    [Fact]
    public void NothingIsSavedBeforeTheProgressHasBeenRead()
    {
        PlayerPrefs.SetInt(GlobalValue.KeyCoins, 1234);
        // Saving at this point would overwrite the stored 1234 coins with the starting 10000. The
        // missing WorldReached key shows that the whole save is skipped, not just the coins.
        GlobalValue.SaveData();
        Assert.Equal(1234, PlayerPrefs.GetInt(GlobalValue.KeyCoins));
        Assert.False(PlayerPrefs.HasKey(GlobalValue.KeyWorldReached));
        GlobalValue.ReadData();
        // After ReadData the same call is allowed, and it writes back the 1234 just loaded.
        GlobalValue.SaveData();
        Assert.Equal(1234, PlayerPrefs.GetInt(GlobalValue.KeyCoins));
    }

    [Fact]
    public void SaveThenReadRoundTripsEveryFieldAndSubmitsTheCoins()
    {
        // The leaderboard component must exist before SaveData runs, as it is what receives the
        // coin total of 1234.
        var board = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        GlobalValue.ReadData();
        // The numbers all differ, so two fields stored under each other's keys would show up.
        GlobalValue.ProfileName = "Rider";
        (GlobalValue.worldReached, GlobalValue.levelReached, GlobalValue.selectedplayer, GlobalValue.selectedbike) = (3, 4, 2, 5);
        (GlobalValue.Score, GlobalValue.Coins, GlobalValue.Wins, GlobalValue.Loses) = (7, 1234, 8, 9);
        (GlobalValue.RankWorld, GlobalValue.RankUS, GlobalValue.RankFriends, GlobalValue.Level) = (11, 12, 13, 14);
        GlobalValue.SaveData();
        Assert.Equal(1234, board.LastSubmittedScore);

        GlobalValue.ReadData();
        Assert.Equal("Rider", GlobalValue.ProfileName);
        Assert.Equal((3, 4, 2, 5), (GlobalValue.worldReached, GlobalValue.levelReached, GlobalValue.selectedplayer, GlobalValue.selectedbike));
        Assert.Equal((7, 1234, 8, 9), (GlobalValue.Score, GlobalValue.Coins, GlobalValue.Wins, GlobalValue.Loses));
        Assert.Equal((11, 12, 13, 14), (GlobalValue.RankWorld, GlobalValue.RankUS, GlobalValue.RankFriends, GlobalValue.Level));
    }

    [Fact]
    public void KeysAreNamedAndTypedAsTheSavedLayoutSays()
    {
        var file = UseFileStore();
        // BestScore takes its key from the world and level being played, here "BestTimeLevel2_7"
        // with an underscore. SetFinishTime and SetStar are given their world and level and join
        // them with a colon, as in "Time2:7". Changing either form would orphan the records
        // players already have.
        GlobalValue.worldPlaying = 2;
        GlobalValue.levelPlaying = 7;
        GlobalValue.BestScore = 33.5f;
        GlobalValue.SetFinishTime(2, 7, 41.25f);
        GlobalValue.SetStar(1, 3, 2);

        Assert.Equal(33.5f, PlayerPrefs.GetFloat("BestTimeLevel2_7"));
        Assert.Equal(41.25f, PlayerPrefs.GetFloat("Time2:7"));
        Assert.Equal(41.25f, GlobalValue.GetFinishTime(2, 7));
        Assert.Equal(2, PlayerPrefs.GetInt("LevelStars1:3"));
        // Kinds: a float key read as a string gives the default, an int key read as a float converts.
        Assert.Equal("none", PlayerPrefs.GetString("Time2:7", "none"));
        Assert.Equal("none", PlayerPrefs.GetString("LevelStars1:3", "none"));
        var onDisk = new KeyValueStore(file); // the finish time and the star are flushed
        Assert.Equal(41.25f, onDisk.GetFloat("Time2:7"));
        Assert.Equal(2, onDisk.GetInt("LevelStars1:3"));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void SetStarNeverLowersTheStoredCount(int stored, int expected)
    {
        // Zero means that no key is written, so that case covers a level without stars. The call
        // always offers 2: a stored 3 stays, while 1 or nothing becomes 2.
        if (stored > 0) PlayerPrefs.SetInt("LevelStars1:3", stored);
        GlobalValue.SetStar(1, 3, 2);
        Assert.Equal(expected, PlayerPrefs.GetInt("LevelStars1:3"));
    }

    /// <summary>
    /// Finishing level 10 of world 1 opens world 2 at level 1. Replaying level 4 when level 7 is
    /// already reached changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1, 10, 2, 1)]
    [InlineData(1, 7, 1, 4, 1, 7)]
    [InlineData(1, 5, 3, 7, 1, 8)]
    [InlineData(5, 10, 5, 10, 5, 10)] // the last level of the last world opens no world beyond
    public void UpdateLevelReachedMovesTheFrontier(int w0, int l0, int w, int l, int w1, int l1)
    {
        GlobalValue.worldReached = w0;
        GlobalValue.levelReached = l0;
        GlobalValue.UpdateLevelReached(w, l);
        Assert.Equal((w1, l1), (GlobalValue.worldReached, GlobalValue.levelReached));
        // A move must be written to the store straight away, without a SaveData call; when the
        // frontier stays put, nothing may be written.
        if ((w1, l1) != (w0, l0))
            Assert.Equal((w1, l1), (PlayerPrefs.GetInt("WorldReached"), PlayerPrefs.GetInt("LevelReached")));
        else
            Assert.False(PlayerPrefs.HasKey("WorldReached"));
    }

    /// <summary>
    /// Lower is better here, so 38 replaces 40 but 42 does not. A stored 0.5 is under one second
    /// and counts as no record, which lets 42 replace it although it is the larger number.
    /// </summary>
    [Theory]
    [InlineData(null, 42f, 42f)]
    [InlineData(0.5f, 42f, 42f)]
    [InlineData(40f, 42f, 40f)]
    [InlineData(40f, 38f, 38f)]
    public void BestScoreKeepsTheBetterTimeAndTreatsSubSecondAsNoRecord(float? stored, float value, float expected)
    {
        GlobalValue.worldPlaying = 4;
        GlobalValue.levelPlaying = 9;
        if (stored is float s) PlayerPrefs.SetFloat("BestTimeLevel4_9", s);
        GlobalValue.BestScore = value;
        Assert.Equal(expected, GlobalValue.BestScore);
    }

    [Fact]
    public void AllStarsSumsOnlyTheFiftyLevelsAndIgnoresAssignment()
    {
        // Only worlds 1 to 5 with levels 1 to 10 count, so the sum is 3 + 2 = 5. World 6 and level
        // 11 have stars in the store but fall outside that range.
        GlobalValue.SetStar(1, 1, 3);
        GlobalValue.SetStar(5, 10, 2);
        GlobalValue.SetStar(6, 1, 3);
        GlobalValue.SetStar(2, 11, 3);
        // The setter accepts a value without using it; the total comes from the stored stars.
        GlobalValue.AllStars = 99;
        Assert.Equal(5, GlobalValue.AllStars);
        Assert.Equal(5, GlobalValue._AllStars);
    }

    [Fact]
    public void TheStoredNameWinsOverTheCachedOne()
    {
        GlobalValue.ProfileName = "First";
        // Writing to the store behind the property's back shows that the getter asks the store
        // first and does not rely on the name assigned above.
        PlayerPrefs.SetString("PlayerName", "Changed");
        Assert.Equal("Changed", GlobalValue.ProfileName);
        PlayerPrefs.DeleteAll();
        // With the store emptied, reading the name produces a guest name instead of returning
        // "First", and the check below shows that it is stored too.
        Assert.StartsWith("Guest", GlobalValue.ProfileName);
        Assert.StartsWith("Guest", PlayerPrefs.GetString("PlayerName"));
    }

    [Theory]
    [InlineData(null, 30f)]
    [InlineData(0.05f, 30f)]
    [InlineData(25f, 25f)]
    public void PreSettingGivesALevelWithoutRecordThirtySeconds(float? stored, float expected)
    {
        GlobalValue.worldPlaying = 3;
        GlobalValue.levelPlaying = 2;
        if (stored is float s) PlayerPrefs.SetFloat("BestTimeLevel3_2", s);
        // No frame runs after the component is added, so PreSetting must write the time during
        // AddComponent. The world and level have to be set beforehand because they choose the key:
        // 0.05 counts as no record and becomes 30, while 25 is kept.
        new GameObject("Level").AddComponent<PreSetting>();
        Assert.Equal(expected, PlayerPrefs.GetFloat("BestTimeLevel3_2"));
    }

    /// <summary>
    /// The magnitude of int.MinValue is 2147483648, one more than an int can hold, so it must be
    /// taken in a wider type; Math.Abs on an int would throw. The remainder by 10000 is then 3648.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 10000, 3648)] // 2147483648 % 10000
    [InlineData(int.MinValue, 1, 0)]
    [InlineData(int.MaxValue, 10000, 3647)]
    [InlineData(-4711, 10000, 4711)]
    [InlineData(0, 7, 0)]
    public void MyRandomIntTakesTheMagnitudeOfTheFirstFourGuidBytes(int first, int modd, int expected)
    {
        var bytes = new byte[16];
        BitConverter.GetBytes(first).CopyTo(bytes, 0);
        // NewGuid is a replaceable delegate, which lets the test fix the bytes that are otherwise
        // random.
        GlobalValue.NewGuid = () => new Guid(bytes);
        Assert.Equal(expected, GlobalValue.MyRandomInt(modd));
    }

    [Fact]
    public void MyRandomIntStaysInRangeAndRejectsAnEmptyRange()
    {
        // A remainder by 3 can be 0, 1 or 2, so the upper bound is excluded; repeated draws
        // exercise both signs of the leading bytes.
        for (var i = 0; i < 200; i++) Assert.InRange(GlobalValue.MyRandomInt(3), 0, 2);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GlobalValue.MyRandomInt(0));
        Assert.Contains("at least 1", e.Message);
        // A negative range is refused like zero, rather than being used as a divisor.
        Assert.Throws<ArgumentOutOfRangeException>(() => GlobalValue.MyRandomInt(-5));
    }

    /// <summary>
    /// The cases lie on both sides of the valid range, since zero and negative numbers are as
    /// invalid as those past the end. The last column is the wording the warning must use for the
    /// value.
    /// </summary>
    [Theory]
    [InlineData(GlobalValue.KeySelectedBike, 7, "bike 7")]
    [InlineData(GlobalValue.KeySelectedBike, 0, "bike 0")]
    [InlineData(GlobalValue.KeySelectedPlayer, 6, "rider 6")]
    [InlineData(GlobalValue.KeySelectedPlayer, -2, "rider -2")]
    [InlineData(GlobalValue.KeyWorldReached, 9, "world 9")]
    [InlineData(GlobalValue.KeyLevelReached, 11, "level 11")]
    public void ASavedChoiceThatDoesNotExistFallsBackToTheFirstWithAWarning(string key, int stored, string named)
    {
        GameBoot.Register();
        PlayerPrefs.SetInt(key, stored);
        // The bad value is replaced while reading, so code that runs later finds 1 in the field,
        // not the stored number.
        GlobalValue.ReadData();

        Assert.Equal(1, key switch
        {
            GlobalValue.KeySelectedBike => GlobalValue.selectedbike,
            GlobalValue.KeySelectedPlayer => GlobalValue.selectedplayer,
            GlobalValue.KeyWorldReached => GlobalValue.worldReached,
            _ => GlobalValue.levelReached,
        });
        // The warning has to name both the value and its key, so a damaged save can be traced from
        // the log.
        Assert.Contains(Log.Recent, l => l.Contains($"The saved {named} (\"{key}\") does not exist", StringComparison.Ordinal));

        // The race gets a bike to ride.
        GlobalValue.gGameMode = GameMode.OfflineMode;
        SceneManager.LoadScene("Level1_1");
        _host.RunFrames(2);
        Assert.NotNull(GameManager.Instance?.MainPlayer);
    }
}
