namespace Velkaro.Game.Racing;

/// <summary>The player beat the ghost of a level's race: the level, the ghost's name as the race shows it, and both times.</summary>
public sealed record GhostRaceWon(int World, int Level, string Ghost, float Time, float GhostTime);
