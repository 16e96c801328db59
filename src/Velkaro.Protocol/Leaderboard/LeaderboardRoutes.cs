namespace Velkaro.Protocol.Leaderboard;

/// <summary>
/// The maker's shared leaderboard: two addresses, each taking its fields in the query (or a form), several games
/// keeping their scores apart by region.
/// </summary>
public static class LeaderboardRoutes
{
    /// <summary>Takes <see cref="ScoreUpload"/>; answers <see cref="UploadAnswer"/>.</summary>
    public const string UploadPath = "crossleaderboard/uploadscore.php";

    /// <summary>Takes <see cref="RankingRequest"/>; answers a JSON array of <see cref="RankingEntry"/>.</summary>
    public const string RankingPath = "crossleaderboard/ranking.php";

    public const string Name = "name", Region = "region", Score = "score", Rank = "rank";
}
