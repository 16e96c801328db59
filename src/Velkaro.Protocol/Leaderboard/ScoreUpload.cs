using System.Globalization;

namespace Velkaro.Protocol.Leaderboard;

/// <summary>One score for a name in a game's region: the latest upload for a name and region is the one that counts.</summary>
public sealed record ScoreUpload(string Name, string Region, int Score)
{
    /// <summary>The query as the upload address takes it after its "?": name, region, score, in this order, escaped.</summary>
    public string Query() =>
        LeaderboardRoutes.Name + "=" + Uri.EscapeDataString(Name) + "&" + LeaderboardRoutes.Region + "=" + Uri.EscapeDataString(Region)
        + "&" + LeaderboardRoutes.Score + "=" + Score.ToString(CultureInfo.InvariantCulture);
}
