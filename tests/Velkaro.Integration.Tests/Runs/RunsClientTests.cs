/*
 * Drives RunsClient through a whole exchange: a submit held back by the privacy notice, an
 * accepted submit, the ranking, and the fetch of the ranked run. Each call returns a pending
 * request whose Answer is read only after the game's frames have run until IsDone. The id ties the
 * steps together, going from the answer to the ranking entry to the fetch.
 */
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Integration.Tests.Backend;
using Velkaro.Protocol.Runs;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>The game's client of the runs service against a real server: nothing leaves before the privacy notice is accepted.</summary>
public sealed class RunsClientTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public async Task The_game_sends_its_run_once_the_notice_is_accepted_reads_the_ranking_and_fetches_the_run()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1 });
        using var game = new GameClient(server);
        InstallKeyRing.Current.Store = new MemoryCredentialStore();
        var client = RunsClient.Current;

        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 0);
        // Null means that no request was made at all, so there is nothing to wait for.
        Assert.Null(client.Submit(runs.Fast, "ann"));

        PlayerPrefs.SetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 1);
        var sent = client.Submit(runs.Fast, "ann")!;
        Assert.True(game.RunUntil(() => sent.IsDone));
        // The server makes up the id, so it is copied from the answer; the comparison really tests
        // the verdict, time, rank and missing reason.
        Assert.Equal(new RunAnswer(true, runs.Fast.Time, 1, null, sent.Answer!.Id), sent.Answer);

        var ranking = client.Ranking(new RunRankingRequest("1_1"))!;
        Assert.True(game.RunUntil(() => ranking.IsDone));
        var entry = Assert.Single(ranking.Answer!.Entries);
        Assert.Equal(("ann", 1, sent.Answer.Id), (entry.Name, entry.Rank, entry.Id));

        var fetched = client.Run(entry.Id)!;
        Assert.True(game.RunUntil(() => fetched.IsDone));
        Assert.Equal(runs.Fast.Inputs, fetched.Answer!.Inputs);
    }
}
