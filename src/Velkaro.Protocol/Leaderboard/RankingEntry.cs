namespace Velkaro.Protocol.Leaderboard;

/// <summary>One place of a ranking: the player's name, the score and the place (1 for the best).</summary>
public sealed record RankingEntry(string Name, long Score, int Rank);
