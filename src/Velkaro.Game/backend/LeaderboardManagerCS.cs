using Velkaro.Engine;
using Velkaro.Protocol;

namespace Velkaro.Game;

/// <summary>
/// The client of the shared leaderboard service. For now it only records what would be submitted; it is kept
/// across scene loads and a later copy removes itself.
/// </summary>
public sealed class LeaderboardManagerCS : Component, IScoreSubmitter
{
    public static LeaderboardManagerCS? Instance => SingleInstance.Of<LeaderboardManagerCS>();

    /// <summary>The last score handed in, for diagnostics; -1 before any.</summary>
    public int LastSubmittedScore => LastSubmission?.Score ?? -1;

    /// <summary>The message the service would have been sent last; null before any.</summary>
    public ScoreSubmission? LastSubmission { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    public void SubmitScore(int score)
    {
        // A copy found before it has removed itself hands the score to the one that stays.
        if (Instance is { } kept && kept != this && !kept.IsDestroyed)
        {
            kept.SubmitScore(score);
            return;
        }
        LastSubmission = new ScoreSubmission(GlobalValue.ProfileName, score, GameVersion.Current);
        Log.Info($"Leaderboard: score {score} queued for submission.");
    }
}
