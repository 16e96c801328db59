using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The player's saved progress, one per world: the coin balance, stars, best and finish times, the levels opened,
/// the rider and bike chosen, the win and loss counts and the displayed ranks, with the layout they take in the
/// persistent store. Saving only writes the store; whoever wants to act on saved progress (the leaderboard, the
/// backend's account) listens to <see cref="Saved"/>.
/// </summary>
public sealed class PlayerProgress
{
    /// <summary>The progress of the world running on this thread.</summary>
    public static PlayerProgress Current => GameWorld.Current.State<PlayerProgress>();

    public int WorldReached = 1;
    public int LevelReached = 1;
    public int SelectedRider = 1;
    public int SelectedBike = 1;
    public int Score;
    public int Coins = 10000;
    public int Wins;
    public int Losses;
    public int RankWorld;
    public int RankUS;
    public int RankFriends;
    public int Level;

    /// <summary>Coins paid for each star earned.</summary>
    public int CoinBonus = 50;

    /// <summary>The last sum <see cref="AllStars"/> counted.</summary>
    public int AllStarsCounted;

    /// <summary>The name <see cref="ProfileName"/> last read or gave.</summary>
    public string? ProfileNameSeen;

    /// <summary>Where guest names get their randomness (a test may fix it).</summary>
    public Func<Guid> NewGuid = Guid.NewGuid;

    /// <summary>Set once the saved progress has been read; until then nothing may write the fields back.</summary>
    public bool IsRead { get; private set; }

    /// <summary>Raised after every save that was written; the save itself does nothing else.</summary>
    public event Action<PlayerProgress>? Saved;

    /// <summary>Loads the saved progress; absent keys give their defaults.</summary>
    public void Read()
    {
        IsRead = true;
        if (PlayerPrefs.HasKey(ProgressKeys.PlayerName))
        {
            ProfileName = PlayerPrefs.GetString(ProgressKeys.PlayerName);
        }
        else
        {
            ProfileName = "Guest" + RandomInt(10000);
            PlayerPrefs.SetString(ProgressKeys.PlayerName, ProfileName);
        }

        WorldReached = Choice(ProgressKeys.WorldReached, "world", ProgressKeys.Worlds);
        LevelReached = Choice(ProgressKeys.LevelReached, "level", ProgressKeys.LevelsPerWorld);
        SelectedRider = Choice(ProgressKeys.SelectedPlayer, "rider", Roster.Riders);
        SelectedBike = Choice(ProgressKeys.SelectedBike, "bike", Roster.Bikes);
        Score = PlayerPrefs.GetInt(ProgressKeys.Score, 0);
        Coins = PlayerPrefs.GetInt(ProgressKeys.Coins, 500);
        Wins = PlayerPrefs.GetInt(ProgressKeys.Wins, 0);
        Losses = PlayerPrefs.GetInt(ProgressKeys.Loses, 0);
        RankWorld = PlayerPrefs.GetInt(ProgressKeys.RankWorld, 1000);
        RankUS = PlayerPrefs.GetInt(ProgressKeys.RankUS, 10000);
        RankFriends = PlayerPrefs.GetInt(ProgressKeys.RankFriends, 1000);
        Level = PlayerPrefs.GetInt(ProgressKeys.Level, 1);
    }

    /// <summary>
    /// A saved choice numbered from 1 (a world, a level, a rider, a bike). One that names none of the game's (a
    /// hand edit, a store of another version) would leave a race without a bike: the first one is taken instead.
    /// The stored value is left as it is until the progress is next saved.
    /// </summary>
    private static int Choice(string key, string what, int count)
    {
        var stored = PlayerPrefs.GetInt(key, 1);
        if (stored >= 1 && stored <= count) return stored;
        Log.Warn($"The saved {what} {stored} (\"{key}\") does not exist; there are {count}. {what[..1].ToUpperInvariant()}{what[1..]} 1 is taken instead.");
        return 1;
    }

    /// <summary>
    /// Writes the saved progress (without flushing), then tells <see cref="Saved"/>. Refused (and logged) until
    /// <see cref="Read"/> has run in this world.
    /// </summary>
    public void Save()
    {
        if (!IsRead)
        {
            // Writing the start values over progress that was never read would wipe the player's saved game.
            Log.Error("The progress was not saved: it has not been read from the store yet.");
            return;
        }
        PlayerPrefs.SetString(ProgressKeys.PlayerName, ProfileName);
        PlayerPrefs.SetInt(ProgressKeys.WorldReached, WorldReached);
        PlayerPrefs.SetInt(ProgressKeys.LevelReached, LevelReached);
        PlayerPrefs.SetInt(ProgressKeys.SelectedPlayer, SelectedRider);
        PlayerPrefs.SetInt(ProgressKeys.SelectedBike, SelectedBike);
        PlayerPrefs.SetInt(ProgressKeys.Score, Score);
        PlayerPrefs.SetInt(ProgressKeys.Coins, Coins);
        PlayerPrefs.SetInt(ProgressKeys.Wins, Wins);
        PlayerPrefs.SetInt(ProgressKeys.Loses, Losses);
        PlayerPrefs.SetInt(ProgressKeys.RankWorld, RankWorld);
        PlayerPrefs.SetInt(ProgressKeys.RankUS, RankUS);
        PlayerPrefs.SetInt(ProgressKeys.RankFriends, RankFriends);
        PlayerPrefs.SetInt(ProgressKeys.Level, Level);
        Saved?.Invoke(this);
    }

    /// <summary>Raises the stored star count of a level; a lower count never replaces a higher one.</summary>
    public void SetStar(int world, int level, int stars)
    {
        var key = ProgressKeys.Stars(world, level);
        if (PlayerPrefs.GetInt(key, 0) >= stars) return;
        PlayerPrefs.SetInt(key, stars);
        PlayerPrefs.Save();
    }

    /// <summary>Moves the progress frontier past a finished level (world and level are compared separately).</summary>
    public void UpdateLevelReached(int w, int finishedLevel)
    {
        if (w < WorldReached || finishedLevel < LevelReached) return;
        // Past the last level of the last world there is nothing more to open; a world 6 would not exist.
        if (WorldReached >= ProgressKeys.Worlds && finishedLevel >= ProgressKeys.LevelsPerWorld) return;
        if (finishedLevel < ProgressKeys.LevelsPerWorld)
        {
            LevelReached = finishedLevel + 1;
        }
        else
        {
            WorldReached++;
            LevelReached = 1;
        }
        Log.Info("Level Reached: " + LevelReached);
        PlayerPrefs.SetInt(ProgressKeys.WorldReached, WorldReached);
        PlayerPrefs.SetInt(ProgressKeys.LevelReached, LevelReached);
        PlayerPrefs.Save();
    }

    /// <summary>The step bought of one part (<paramref name="part"/>: "Engine", "Speed", …) of a bike; 0 when none is.</summary>
    public int UpgradeStep(string part, int bike) => Math.Max(0, PlayerPrefs.GetInt(ProgressKeys.UpgradeStep(part, bike), 0));

    /// <summary>
    /// Buys the next step of a part of a bike for <paramref name="price"/> coins, unless the part is at
    /// <paramref name="topStep"/> already or the balance is short. The lower balance and the new step are written
    /// and flushed together, so a crash keeps both or neither. Refused (and logged) before the progress is read.
    /// </summary>
    public bool BuyUpgradeStep(string part, int bike, int price, int topStep)
    {
        if (!IsRead)
        {
            Log.Error("No upgrade was bought: the progress has not been read from the store yet.");
            return false;
        }
        var step = UpgradeStep(part, bike);
        if (step >= topStep || price < 0 || Coins < price) return false;
        Coins -= price;
        PlayerPrefs.SetInt(ProgressKeys.Coins, Coins);
        PlayerPrefs.SetInt(ProgressKeys.UpgradeStep(part, bike), step + 1);
        PlayerPrefs.Save();
        Log.Info($"Bought {part} step {step + 1} of bike {bike} for {price} coins.");
        return true;
    }

    public float FinishTime(int world, int level) => PlayerPrefs.GetFloat(ProgressKeys.FinishTime(world, level), 0f);

    /// <summary>Stores a finish time of a level and flushes the store.</summary>
    public void KeepFinishTime(int world, int level, float time)
    {
        PlayerPrefs.SetFloat(ProgressKeys.FinishTime(world, level), time);
        PlayerPrefs.Save();
    }

    public float BestTime(int world, int level) => PlayerPrefs.GetFloat(ProgressKeys.BestTime(world, level), 0f);

    /// <summary>
    /// Offers a best time of a level: it is stored when it is better (lower) than the stored one or the stored one
    /// is below a second, which counts as no record. Not flushed.
    /// </summary>
    public void OfferBestTime(int world, int level, float time)
    {
        var key = ProgressKeys.BestTime(world, level);
        var stored = PlayerPrefs.GetFloat(key, 0f);
        if (stored < 1f || time < stored) PlayerPrefs.SetFloat(key, time);
    }

    /// <summary>Stars over every level of every world (0 to 150).</summary>
    public int AllStars
    {
        get
        {
            AllStarsCounted = 0;
            for (var w = 1; w <= ProgressKeys.Worlds; w++)
                for (var l = 1; l <= ProgressKeys.LevelsPerWorld; l++)
                    AllStarsCounted += PlayerPrefs.GetInt(ProgressKeys.Stars(w, l), 0);
            return AllStarsCounted;
        }
    }

    /// <summary>
    /// The player's display name. The stored name always wins; when none is stored a guest name is made,
    /// stored and flushed.
    /// </summary>
    public string ProfileName
    {
        get
        {
            if (PlayerPrefs.HasKey(ProgressKeys.PlayerName))
            {
                ProfileNameSeen = PlayerPrefs.GetString(ProgressKeys.PlayerName);
            }
            else
            {
                ProfileNameSeen = "Guest" + RandomInt(10000);
                PlayerPrefs.SetString(ProgressKeys.PlayerName, ProfileNameSeen);
                PlayerPrefs.Save();
            }
            return ProfileNameSeen;
        }
        set
        {
            ProfileNameSeen = value;
            PlayerPrefs.SetString(ProgressKeys.PlayerName, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// A random number in 0 to <paramref name="modd"/> - 1 from the first four bytes of a fresh GUID. The absolute
    /// value is taken on a 64-bit number, so the most negative 32-bit value is fine too.
    /// </summary>
    public int RandomInt(int modd)
    {
        if (modd <= 0)
            throw new ArgumentOutOfRangeException(nameof(modd), modd, "The range of a random number must be at least 1.");
        Span<byte> bytes = stackalloc byte[16];
        NewGuid().TryWriteBytes(bytes);
        long signed = BitConverter.ToInt32(bytes[..4]);
        return (int)(Math.Abs(signed) % modd);
    }
}
