using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The client of the shared leaderboard service. For now it only records what would be submitted; it is kept
/// across scene loads and a later copy removes itself.
/// </summary>
public sealed class LeaderboardManagerCS : Component
{
    public static LeaderboardManagerCS? Instance => SingleInstance.Of<LeaderboardManagerCS>();

    /// <summary>The last score handed in, for diagnostics; -1 before any.</summary>
    public int LastSubmittedScore { get; private set; } = -1;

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
        LastSubmittedScore = score;
        Log.Info($"Leaderboard: score {score} queued for submission.");
    }
}
