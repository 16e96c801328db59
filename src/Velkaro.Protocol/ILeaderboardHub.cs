namespace Velkaro.Protocol;

/// <summary>What the game asks of the leaderboard service: the server's hub implements it, the game's client calls it.</summary>
public interface ILeaderboardHub
{
    /// <summary>Where the hub is reached on the server.</summary>
    const string Path = "/hubs/leaderboard";

    /// <summary>Records the score and answers with the player's standing after it.</summary>
    Task<Ranking> SubmitScore(ScoreSubmission submission);
}
