using Velkaro.Engine;
using Velkaro.Protocol;

namespace Velkaro.Game.Tests.Backend;

public sealed class LeaderboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LeaderboardTests() => GlobalValue.ReadData();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SavingHandsTheCoinsToTheKeptBoardEvenWhileALaterCopyIsStillThere()
    {
        var kept = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        var copy = new GameObject("Leaderboard copy").AddComponent<LeaderboardManagerCS>();
        GlobalValue.Coins = 4321;

        GlobalValue.SaveData();

        Assert.Same(kept, LeaderboardManagerCS.Instance);
        Assert.Equal(new ScoreSubmission(kept.lName, 4321, GameVersion.Current), kept.LastSubmission);
        Assert.Null(copy.LastSubmission);
    }
}
