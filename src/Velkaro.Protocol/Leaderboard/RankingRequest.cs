namespace Velkaro.Protocol.Leaderboard;

/// <summary>
/// A region's ranking. The name is carried for the older services that wanted one; the answer is the region's
/// whole ranking whatever it holds.
/// </summary>
public sealed record RankingRequest(string Region, string Name = RankingRequest.AnyName)
{
    public const string AnyName = "there";

    public string Query() =>
        LeaderboardRoutes.Name + "=" + Uri.EscapeDataString(Name) + "&" + LeaderboardRoutes.Region + "=" + Uri.EscapeDataString(Region);
}
