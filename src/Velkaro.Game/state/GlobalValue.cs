/*
 * Passes static reads, writes and calls on to three objects of the running world, and holds
 * nothing itself beyond constants. A caller's access goes through one of the private shortcuts P,
 * R or G, which looks the object up again, so two callers in the same world share one state. Most
 * members are plain pass-throughs; BestScore joins two of the objects, taking the world and level
 * from the race session and the time from the saved progress. Assigning a progress value changes
 * the object in memory, and SaveData is the separate call that writes the progress out.
 */
using System.Numerics;
using Velkaro.Engine.Assets;

namespace Velkaro.Game.State;

/// <summary>
/// The game's long-standing names for state that outlives a scene. Each forwards to the service that holds it:
/// the saved progress (<see cref="PlayerProgress"/>), what is being played (<see cref="RaceSession"/>) and the
/// settings (<see cref="GameSettings"/>), all owned by the running world.
/// </summary>
public static class GlobalValue
{
    /// <summary>
    /// Looked up on each use, not cached in a static field: a cached object would stay that of the
    /// first world after another one starts.
    /// </summary>
    private static PlayerProgress P => PlayerProgress.Current;
    private static RaceSession R => RaceSession.Current;
    private static GameSettings G => GameSettings.Current;

    public static bool DebugMode { get => G.DebugMode; set => G.DebugMode = value; }
    /// <summary>
    /// Assigning changes only the field in memory; GameSettings.KeepVideoChat is what also stores
    /// the choice for the next launch.
    /// </summary>
    public static bool VideoChatAvaliable { get => G.VideoChat; set => G.VideoChat = value; }
    /// <summary>
    /// Starts true with a new GameSettings and is not stored, so switching it off lasts only as
    /// long as that world's settings.
    /// </summary>
    public static bool isSound { get => G.Sound; set => G.Sound = value; }
    public static bool isMusic { get => G.Music; set => G.Music = value; }

    /// <summary>
    /// Together with levelPlaying this picks the level BestScore works on, so set both before
    /// reading or assigning it.
    /// </summary>
    public static int worldPlaying { get => R.World; set => R.World = value; }
    public static int levelPlaying { get => R.Level; set => R.Level = value; }
    public static int oppoPlayer { get => R.OpponentRider; set => R.OpponentRider = value; }
    public static int oppoBike { get => R.OpponentBike; set => R.OpponentBike = value; }
    public static string? oppoName { get => R.OpponentName; set => R.OpponentName = value; }
    public static int oppoLevel { get => R.OpponentLevel; set => R.OpponentLevel = value; }
    public static float botFinishTime { get => R.GhostFinishTime; set => R.GhostFinishTime = value; }
    /// <summary>
    /// Carries the ghost's positions as text, whatever the name suggests; AccelPerFrame is the same
    /// kind of data as vectors, and null is allowed there.
    /// </summary>
    public static string AccelInfo { get => R.GhostPositionsText; set => R.GhostPositionsText = value; }
    public static string RotateInfo { get => R.GhostRotationsText; set => R.GhostRotationsText = value; }
    public static Vector3[]? AccelPerFrame { get => R.GhostPositions; set => R.GhostPositions = value; }
    public static Vector3[]? RotatePerFrame { get => R.GhostRotations; set => R.GhostRotations = value; }
    public static int RoomID { get => R.RoomId; set => R.RoomId = value; }
    public static bool bIsMasterFriend { get => R.HostsFriendRoom; set => R.HostsFriendRoom = value; }
    public static AudioClip? SelectedTrackMusic { get => R.TrackMusic; set => R.TrackMusic = value; }
    public static float BotRecordedTime { get => R.GhostRecordedTime; set => R.GhostRecordedTime = value; }
    /// <summary>
    /// Stays set after a tournament race ends, so the mode alone does not prove that a result
    /// belongs to a tournament; the end screen also checks that the result is a race time.
    /// </summary>
    public static GameMode gGameMode { get => R.Mode; set => R.Mode = value; }

    public static int worldReached { get => P.WorldReached; set => P.WorldReached = value; }
    public static int levelReached { get => P.LevelReached; set => P.LevelReached = value; }
    public static int selectedplayer { get => P.SelectedRider; set => P.SelectedRider = value; }
    public static int selectedbike { get => P.SelectedBike; set => P.SelectedBike = value; }
    /// <summary>
    /// Global.SaveGameInfo assigns this after storing its own score under the same key; without
    /// that, the next save of the progress would put the older number back.
    /// </summary>
    public static int Score { get => P.Score; set => P.Score = value; }
    public static int Coins { get => P.Coins; set => P.Coins = value; }
    public static int Wins { get => P.Wins; set => P.Wins = value; }
    public static int Loses { get => P.Losses; set => P.Losses = value; }
    public static int RankWorld { get => P.RankWorld; set => P.RankWorld = value; }
    public static int RankUS { get => P.RankUS; set => P.RankUS = value; }
    public static int RankFriends { get => P.RankFriends; set => P.RankFriends = value; }
    public static int Level { get => P.Level; set => P.Level = value; }
    /// <summary>
    /// Backed by a different member from AllStars: an assignment here reaches the progress, while
    /// one to AllStars is dropped.
    /// </summary>
    public static int _AllStars { get => P.AllStarsCounted; set => P.AllStarsCounted = value; }
    public static string? _profileName { get => P.ProfileNameSeen; set => P.ProfileNameSeen = value; }
    public static int CoinBonus { get => P.CoinBonus; set => P.CoinBonus = value; }
    /// <summary>
    /// Holds the function, not an id: reading the property makes no Guid, calling NewGuid() does.
    /// Assigning another function changes where later ids come from.
    /// </summary>
    public static Func<Guid> NewGuid { get => P.NewGuid; set => P.NewGuid = value; }

    /// <summary>
    /// Aliases of the ProgressKeys constants, so a value is changed there and not here.
    /// </summary>
    public const int Worlds = ProgressKeys.Worlds;
    public const int LevelsPerWorld = ProgressKeys.LevelsPerWorld;

    public const string KeyPlayerName = ProgressKeys.PlayerName;
    public const string KeyWorldReached = ProgressKeys.WorldReached;
    public const string KeyLevelReached = ProgressKeys.LevelReached;
    public const string KeySelectedPlayer = ProgressKeys.SelectedPlayer;
    public const string KeySelectedBike = ProgressKeys.SelectedBike;
    public const string KeyScore = ProgressKeys.Score;
    public const string KeyCoins = ProgressKeys.Coins;
    public const string KeyWins = ProgressKeys.Wins;
    public const string KeyLoses = ProgressKeys.Loses;
    public const string KeyRankWorld = ProgressKeys.RankWorld;
    public const string KeyRankUS = ProgressKeys.RankUS;
    public const string KeyRankFriends = ProgressKeys.RankFriends;
    public const string KeyLevel = ProgressKeys.Level;
    public const string KeySelectedMusicFile = ProgressKeys.SelectedMusicFile;

    public static string BestTimeKey(int world, int level) => ProgressKeys.BestTime(world, level);
    public static string FinishTimeKey(int world, int level) => ProgressKeys.FinishTime(world, level);
    public static string StarsKey(int world, int level) => ProgressKeys.Stars(world, level);

    public static void ReadData() => P.Read();

    /// <summary>Writes the saved progress; what follows a save is up to those listening to <see cref="PlayerProgress.Saved"/>.</summary>
    public static void SaveData() => P.Save();

    public static void SetStar(int world, int level, int stars) => P.SetStar(world, level, stars);

    /// <summary>
    /// The world comes from the argument; worldPlaying is not consulted.
    /// </summary>
    public static void UpdateLevelReached(int w, int currentFinishedLevel) => P.UpdateLevelReached(w, currentFinishedLevel);

    public static float GetFinishTime(int world, int level) => P.FinishTime(world, level);

    public static void SetFinishTime(int world, int level, float vt) => P.KeepFinishTime(world, level, vt);

    /// <summary>Best time of the level being played; assigning offers a new one (see <see cref="PlayerProgress.OfferBestTime"/>).</summary>
    public static float BestScore
    {
        // With worldPlaying 2 and levelPlaying 3 this reads P.BestTime(2, 3); changing either one
        // switches to another level's time.
        get => P.BestTime(worldPlaying, levelPlaying);
        // An offer rather than a plain store, so do not count on reading back the value just
        // assigned.
        set => P.OfferBestTime(worldPlaying, levelPlaying, value);
    }

    /// <summary>Stars over every level of every world (0 to 150); assigning has no effect.</summary>
    public static int AllStars
    {
        get => P.AllStars;
        // The empty body lets assignments compile; even AllStars += 3 leaves the total as it was.
        set { }
    }

    /// <summary>
    /// Separate from _profileName, which forwards to ProfileNameSeen and may be null.
    /// </summary>
    public static string ProfileName { get => P.ProfileName; set => P.ProfileName = value; }

    public static int MyRandomInt(int modd) => P.RandomInt(modd);
}
