using Velkaro.Engine;
using Velkaro.Protocol;

namespace Velkaro.Game.Tests.Backend;

[Collection("World")]
public sealed class LeaderboardTests : IDisposable
{
    public LeaderboardTests()
    {
        GameWorld.Reset();
        PlayerPrefs.UseStore(new KeyValueStore(null));
        GlobalValue.ResetForTests();
    }

    public void Dispose() => GlobalValue.ResetForTests();

    [Fact]
    public void SavingHandsTheCoinsToTheKeptBoardEvenWhileALaterCopyIsStillThere()
    {
        var kept = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        var copy = new GameObject("Leaderboard copy").AddComponent<LeaderboardManagerCS>();
        GlobalValue.ProfileName = "Rider";
        GlobalValue.Coins = 4321;

        GlobalValue.SaveData();

        Assert.Same(kept, LeaderboardManagerCS.Instance);
        Assert.Equal(new ScoreSubmission("Rider", 4321, GameVersion.Current), kept.LastSubmission);
        Assert.Null(copy.LastSubmission);
    }
}
