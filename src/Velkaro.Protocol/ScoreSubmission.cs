namespace Velkaro.Protocol;

/// <summary>A player's score as the game hands it to the leaderboard (the game scores a player by the coin balance).</summary>
public sealed record ScoreSubmission(string PlayerName, int Score, GameVersion Version);
