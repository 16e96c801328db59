namespace Velkaro.Protocol;

/// <summary>Where a player stands, 1 being first: among all players, among those of the player's country and among the player's friends.</summary>
public sealed record Ranking(int World, int Country, int Friends);
