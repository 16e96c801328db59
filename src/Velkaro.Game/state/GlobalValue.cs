using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// State that outlives a scene: what is being played, the player's progress, the coin balance and the sound
/// switches, plus the layout of the saved progress in the persistent store. Every scene reads and writes these
/// fields directly.
/// </summary>
public static class GlobalValue
{
    // The start-of-process values live in one place, ResetForTests, which the class runs once before first use.
    static GlobalValue() => ResetForTests();

    // Switches and the race being played (not saved).
    public static bool DebugMode;
    public static bool VideoChatAvaliable;
    public static int worldPlaying;
    public static int levelPlaying;

    // Progress and choices (saved).
    public static int worldReached;
    public static int levelReached;
    public static int selectedplayer;
    public static int selectedbike;

    // The opponent of an online or ghost race.
    public static int oppoPlayer;
    public static int oppoBike;
    public static string? oppoName;
    public static int oppoLevel;

    // The ghost being raced.
    public static float botFinishTime;
    public static string AccelInfo;
    public static string RotateInfo;
    public static Vector3[]? AccelPerFrame;
    public static Vector3[]? RotatePerFrame;

    // Economy, record and ranks (saved).
    public static int Score;
    public static int Coins;
    public static int Wins;
    public static int Loses;
    public static int RankWorld;
    public static int RankUS;
    public static int RankFriends;
    public static int Level;

    public static int _AllStars;

    // Every launch starts with sound and music on; the switches are not saved.
    public static bool isSound;
    public static bool isMusic;

    public static string? _profileName;

    public static int RoomID;
    public static bool bIsMasterFriend;
    public static int CoinBonus;
    public static AudioClip? SelectedTrackMusic;
    public static float BotRecordedTime;
    public static GameMode gGameMode;

    public const int Worlds = 5;
    public const int LevelsPerWorld = 10;

    // Store keys of the saved progress.
    public const string KeyPlayerName = "PlayerName";
    public const string KeyWorldReached = "WorldReached";
    public const string KeyLevelReached = "LevelReached";
    public const string KeySelectedPlayer = "SelectedPlayer";
    public const string KeySelectedBike = "SelectedBike";
    public const string KeyScore = "Score";
    public const string KeyCoins = "Coins";
    public const string KeyWins = "Wins";
    public const string KeyLoses = "Loses";
    public const string KeyRankWorld = "RankWorld";
    public const string KeyRankUS = "RankUS";
    public const string KeyRankFriends = "RankFriends";
    public const string KeyLevel = "Level";
    public const string KeySelectedMusicFile = "SelectedMusicFile";

    public static string BestTimeKey(int world, int level) => "BestTime" + "Level" + world + "_" + level;
    public static string FinishTimeKey(int world, int level) => "Time" + world + ":" + level;
    public static string StarsKey(int world, int level) => "LevelStars" + world + ":" + level;

    /// <summary>Where random numbers get their bits; tests replace it to reach exact values.</summary>
    internal static Func<Guid> NewGuid = Guid.NewGuid;

    /// <summary>Loads the saved progress into the fields; absent keys give their defaults.</summary>
    public static void ReadData()
    {
        if (PlayerPrefs.HasKey(KeyPlayerName))
        {
            ProfileName = PlayerPrefs.GetString(KeyPlayerName);
        }
        else
        {
            ProfileName = "Guest" + MyRandomInt(10000);
            PlayerPrefs.SetString(KeyPlayerName, ProfileName);
        }

        worldReached = PlayerPrefs.GetInt(KeyWorldReached, 1);
        levelReached = PlayerPrefs.GetInt(KeyLevelReached, 1);
        selectedplayer = PlayerPrefs.GetInt(KeySelectedPlayer, 1);
        selectedbike = PlayerPrefs.GetInt(KeySelectedBike, 1);
        Score = PlayerPrefs.GetInt(KeyScore, 0);
        Coins = PlayerPrefs.GetInt(KeyCoins, 500);
        Wins = PlayerPrefs.GetInt(KeyWins, 0);
        Loses = PlayerPrefs.GetInt(KeyLoses, 0);
        RankWorld = PlayerPrefs.GetInt(KeyRankWorld, 1000);
        RankUS = PlayerPrefs.GetInt(KeyRankUS, 10000);
        RankFriends = PlayerPrefs.GetInt(KeyRankFriends, 1000);
        Level = PlayerPrefs.GetInt(KeyLevel, 1);
    }

    /// <summary>Writes the saved progress (without flushing) and hands the coin balance to the leaderboard.</summary>
    public static void SaveData()
    {
        PlayerPrefs.SetString(KeyPlayerName, ProfileName);
        PlayerPrefs.SetInt(KeyWorldReached, worldReached);
        PlayerPrefs.SetInt(KeyLevelReached, levelReached);
        PlayerPrefs.SetInt(KeySelectedPlayer, selectedplayer);
        PlayerPrefs.SetInt(KeySelectedBike, selectedbike);
        PlayerPrefs.SetInt(KeyScore, Score);
        PlayerPrefs.SetInt(KeyCoins, Coins);
        PlayerPrefs.SetInt(KeyWins, Wins);
        PlayerPrefs.SetInt(KeyLoses, Loses);
        PlayerPrefs.SetInt(KeyRankWorld, RankWorld);
        PlayerPrefs.SetInt(KeyRankUS, RankUS);
        PlayerPrefs.SetInt(KeyRankFriends, RankFriends);
        PlayerPrefs.SetInt(KeyLevel, Level);
        GameObject.FindObjectOfType<IScoreSubmitter>()?.SubmitScore(Coins);
    }

    /// <summary>Raises the stored star count of a level; a lower count never replaces a higher one.</summary>
    public static void SetStar(int world, int level, int stars)
    {
        var key = StarsKey(world, level);
        if (PlayerPrefs.GetInt(key, 0) >= stars) return;
        PlayerPrefs.SetInt(key, stars);
        PlayerPrefs.Save();
    }

    /// <summary>Moves the progress frontier past a finished level (world and level are compared separately).</summary>
    public static void UpdateLevelReached(int w, int currentFinishedLevel)
    {
        if (w < worldReached || currentFinishedLevel < levelReached) return;
        if (currentFinishedLevel < LevelsPerWorld)
        {
            levelReached = currentFinishedLevel + 1;
        }
        else
        {
            worldReached++;
            levelReached = 1;
        }
        Log.Info("Level Reached: " + levelReached);
        PlayerPrefs.SetInt(KeyWorldReached, worldReached);
        PlayerPrefs.SetInt(KeyLevelReached, levelReached);
        PlayerPrefs.Save();
    }

    public static float GetFinishTime(int world, int level) => PlayerPrefs.GetFloat(FinishTimeKey(world, level), 0f);

    public static void SetFinishTime(int world, int level, float vt)
    {
        PlayerPrefs.SetFloat(FinishTimeKey(world, level), vt);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Best time of the level being played. Assigning keeps the stored value unless it is better (lower) or the
    /// stored one is below a second, which counts as no record. Not flushed.
    /// </summary>
    public static float BestScore
    {
        get => PlayerPrefs.GetFloat(BestTimeKey(worldPlaying, levelPlaying), 0f);
        set
        {
            var key = BestTimeKey(worldPlaying, levelPlaying);
            var stored = PlayerPrefs.GetFloat(key, 0f);
            if (stored < 1f || value < stored) PlayerPrefs.SetFloat(key, value);
        }
    }

    /// <summary>Stars over every level of every world (0 to 150); assigning has no effect.</summary>
    public static int AllStars
    {
        get
        {
            _AllStars = 0;
            for (var w = 1; w <= Worlds; w++)
                for (var l = 1; l <= LevelsPerWorld; l++)
                    _AllStars += PlayerPrefs.GetInt(StarsKey(w, l), 0);
            return _AllStars;
        }
        set { }
    }

    /// <summary>
    /// The player's display name. The stored name always wins; when none is stored a guest name is made,
    /// stored and flushed.
    /// </summary>
    public static string ProfileName
    {
        get
        {
            if (PlayerPrefs.HasKey(KeyPlayerName))
            {
                _profileName = PlayerPrefs.GetString(KeyPlayerName);
            }
            else
            {
                _profileName = "Guest" + MyRandomInt(10000);
                PlayerPrefs.SetString(KeyPlayerName, _profileName);
                PlayerPrefs.Save();
            }
            return _profileName;
        }
        set
        {
            _profileName = value;
            PlayerPrefs.SetString(KeyPlayerName, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// A random number in 0 to <paramref name="modd"/> - 1 from the first four bytes of a fresh GUID. The absolute
    /// value is taken on a 64-bit number, so the most negative 32-bit value is fine too.
    /// </summary>
    public static int MyRandomInt(int modd)
    {
        if (modd <= 0)
            throw new ArgumentOutOfRangeException(nameof(modd), modd, "The range of a random number must be at least 1.");
        Span<byte> bytes = stackalloc byte[16];
        NewGuid().TryWriteBytes(bytes);
        long signed = BitConverter.ToInt32(bytes[..4]);
        return (int)(Math.Abs(signed) % modd);
    }

    /// <summary>Puts every class-wide value back to its start-of-process value (tests start from here).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(AccelInfo), nameof(RotateInfo), nameof(NewGuid))]
    public static void ResetForTests()
    {
        DebugMode = false;
        VideoChatAvaliable = true;
        worldPlaying = 1;
        levelPlaying = 1;
        worldReached = 1;
        levelReached = 1;
        selectedplayer = 1;
        selectedbike = 1;
        oppoPlayer = 1;
        oppoBike = 1;
        oppoName = null;
        oppoLevel = 0;
        botFinishTime = 0f;
        AccelInfo = "";
        RotateInfo = "";
        AccelPerFrame = null;
        RotatePerFrame = null;
        Score = 0;
        Coins = 10000;
        Wins = 0;
        Loses = 0;
        RankWorld = 0;
        RankUS = 0;
        RankFriends = 0;
        Level = 0;
        _AllStars = 0;
        isSound = true;
        isMusic = true;
        _profileName = null;
        RoomID = 0;
        bIsMasterFriend = false;
        CoinBonus = 50;
        SelectedTrackMusic = null;
        BotRecordedTime = -1f;
        gGameMode = GameMode.OfflineMode;
        NewGuid = Guid.NewGuid;
        GameInfo.ResetStatics();
    }

    /// <summary>The same as <see cref="ResetForTests"/>.</summary>
    public static void ResetStatics() => ResetForTests();
}
