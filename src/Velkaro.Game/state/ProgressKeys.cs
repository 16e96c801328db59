namespace Velkaro.Game.State;

/// <summary>The keys the saved progress takes in the persistent store, and the worlds and levels they count.</summary>
public static class ProgressKeys
{
    public const int Worlds = 5;
    public const int LevelsPerWorld = 10;

    public const string PlayerName = "PlayerName";
    public const string WorldReached = "WorldReached";
    public const string LevelReached = "LevelReached";
    public const string SelectedPlayer = "SelectedPlayer";
    public const string SelectedBike = "SelectedBike";
    public const string Score = "Score";
    public const string Coins = "Coins";
    public const string Wins = "Wins";
    public const string Loses = "Loses";
    public const string RankWorld = "RankWorld";
    public const string RankUS = "RankUS";
    public const string RankFriends = "RankFriends";
    public const string Level = "Level";
    public const string SelectedMusicFile = "SelectedMusicFile";

    public static string BestTime(int world, int level) => "BestTime" + "Level" + world + "_" + level;
    public static string FinishTime(int world, int level) => "Time" + world + ":" + level;
    public static string Stars(int world, int level) => "LevelStars" + world + ":" + level;
    /// <summary>The bought step of one part of a bike: "Engine" + 3 gives Engine3.</summary>
    public static string UpgradeStep(string part, int bike) => part + bike;
}
