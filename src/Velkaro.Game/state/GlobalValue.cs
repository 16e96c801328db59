using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;

namespace Velkaro.Game.State;

/// <summary>
/// State that outlives a scene: what is being played, the player's progress, the coin balance and the sound
/// switches, plus the layout of the saved progress in the persistent store. Every scene reads and writes these
/// fields directly.
/// </summary>
public static class GlobalValue
{
    /// <summary>
    /// The class-wide fields of one world, with the values every game starts from (sound and music start on at
    /// each launch; the switches are not saved).
    /// </summary>
    public sealed class State
    {
        public bool DebugMode;
        public bool VideoChatAvaliable = true;
        public int worldPlaying = 1;
        public int levelPlaying = 1;
        public int worldReached = 1;
        public int levelReached = 1;
        public int selectedplayer = 1;
        public int selectedbike = 1;
        public int oppoPlayer = 1;
        public int oppoBike = 1;
        public string? oppoName;
        public int oppoLevel;
        public float botFinishTime;
        public string AccelInfo = "";
        public string RotateInfo = "";
        public Vector3[]? AccelPerFrame;
        public Vector3[]? RotatePerFrame;
        public int Score;
        public int Coins = 10000;
        public int Wins;
        public int Loses;
        public int RankWorld;
        public int RankUS;
        public int RankFriends;
        public int Level;
        public int _AllStars;
        public bool isSound = true;
        public bool isMusic = true;
        public string? _profileName;
        public int RoomID;
        public bool bIsMasterFriend;
        public int CoinBonus = 50;
        public AudioClip? SelectedTrackMusic;
        public float BotRecordedTime = -1f;
        public GameMode gGameMode = GameMode.OfflineMode;
        public Func<Guid> NewGuid = Guid.NewGuid;

        /// <summary>Set once the saved progress has been read; until then nothing may write the fields back.</summary>
        public bool ProgressRead;
    }

    private static State S => GameWorld.Current.State<State>();

    public static bool DebugMode { get => S.DebugMode; set => S.DebugMode = value; }
    public static bool VideoChatAvaliable { get => S.VideoChatAvaliable; set => S.VideoChatAvaliable = value; }
    public static int worldPlaying { get => S.worldPlaying; set => S.worldPlaying = value; }
    public static int levelPlaying { get => S.levelPlaying; set => S.levelPlaying = value; }
    public static int worldReached { get => S.worldReached; set => S.worldReached = value; }
    public static int levelReached { get => S.levelReached; set => S.levelReached = value; }
    public static int selectedplayer { get => S.selectedplayer; set => S.selectedplayer = value; }
    public static int selectedbike { get => S.selectedbike; set => S.selectedbike = value; }
    public static int oppoPlayer { get => S.oppoPlayer; set => S.oppoPlayer = value; }
    public static int oppoBike { get => S.oppoBike; set => S.oppoBike = value; }
    public static string? oppoName { get => S.oppoName; set => S.oppoName = value; }
    public static int oppoLevel { get => S.oppoLevel; set => S.oppoLevel = value; }
    public static float botFinishTime { get => S.botFinishTime; set => S.botFinishTime = value; }
    public static string AccelInfo { get => S.AccelInfo; set => S.AccelInfo = value; }
    public static string RotateInfo { get => S.RotateInfo; set => S.RotateInfo = value; }
    public static Vector3[]? AccelPerFrame { get => S.AccelPerFrame; set => S.AccelPerFrame = value; }
    public static Vector3[]? RotatePerFrame { get => S.RotatePerFrame; set => S.RotatePerFrame = value; }
    public static int Score { get => S.Score; set => S.Score = value; }
    public static int Coins { get => S.Coins; set => S.Coins = value; }
    public static int Wins { get => S.Wins; set => S.Wins = value; }
    public static int Loses { get => S.Loses; set => S.Loses = value; }
    public static int RankWorld { get => S.RankWorld; set => S.RankWorld = value; }
    public static int RankUS { get => S.RankUS; set => S.RankUS = value; }
    public static int RankFriends { get => S.RankFriends; set => S.RankFriends = value; }
    public static int Level { get => S.Level; set => S.Level = value; }
    public static int _AllStars { get => S._AllStars; set => S._AllStars = value; }
    public static bool isSound { get => S.isSound; set => S.isSound = value; }
    public static bool isMusic { get => S.isMusic; set => S.isMusic = value; }
    public static string? _profileName { get => S._profileName; set => S._profileName = value; }
    public static int RoomID { get => S.RoomID; set => S.RoomID = value; }
    public static bool bIsMasterFriend { get => S.bIsMasterFriend; set => S.bIsMasterFriend = value; }
    public static int CoinBonus { get => S.CoinBonus; set => S.CoinBonus = value; }
    public static AudioClip? SelectedTrackMusic { get => S.SelectedTrackMusic; set => S.SelectedTrackMusic = value; }
    public static float BotRecordedTime { get => S.BotRecordedTime; set => S.BotRecordedTime = value; }
    public static GameMode gGameMode { get => S.gGameMode; set => S.gGameMode = value; }
    public static Func<Guid> NewGuid { get => S.NewGuid; set => S.NewGuid = value; }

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

    /// <summary>Loads the saved progress into the fields; absent keys give their defaults.</summary>
    public static void ReadData()
    {
        S.ProgressRead = true;
        if (PlayerPrefs.HasKey(KeyPlayerName))
        {
            ProfileName = PlayerPrefs.GetString(KeyPlayerName);
        }
        else
        {
            ProfileName = "Guest" + MyRandomInt(10000);
            PlayerPrefs.SetString(KeyPlayerName, ProfileName);
        }

        worldReached = Choice(KeyWorldReached, "world", Worlds);
        levelReached = Choice(KeyLevelReached, "level", LevelsPerWorld);
        selectedplayer = Choice(KeySelectedPlayer, "rider", BikeTemplates.Riders);
        selectedbike = Choice(KeySelectedBike, "bike", BikeTemplates.Bikes);
        Score = PlayerPrefs.GetInt(KeyScore, 0);
        Coins = PlayerPrefs.GetInt(KeyCoins, 500);
        Wins = PlayerPrefs.GetInt(KeyWins, 0);
        Loses = PlayerPrefs.GetInt(KeyLoses, 0);
        RankWorld = PlayerPrefs.GetInt(KeyRankWorld, 1000);
        RankUS = PlayerPrefs.GetInt(KeyRankUS, 10000);
        RankFriends = PlayerPrefs.GetInt(KeyRankFriends, 1000);
        Level = PlayerPrefs.GetInt(KeyLevel, 1);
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
    /// Writes the saved progress (without flushing), hands the coin balance to the leaderboard and lets the game
    /// backend's account hear of a new level or balance. Refused (and logged) until <see cref="ReadData"/> has run
    /// in this world.
    /// </summary>
    public static void SaveData()
    {
        if (!S.ProgressRead)
        {
            // Writing the start values over progress that was never read would wipe the player's saved game.
            Log.Error("The progress was not saved: it has not been read from the store yet.");
            return;
        }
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
        AccountSync.ProgressSaved();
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
        // Past the last level of the last world there is nothing more to open; a world 6 would not exist.
        if (worldReached >= Worlds && currentFinishedLevel >= LevelsPerWorld) return;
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
}
