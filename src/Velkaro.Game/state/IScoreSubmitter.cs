namespace Velkaro.Game.State;

/// <summary>
/// Takes the player's score when the progress is saved. The saved state only knows this much of the leaderboard,
/// so it can be saved (and tested) without any service behind it.
/// </summary>
public interface IScoreSubmitter
{
    void SubmitScore(int score);
}
