/*
 * Sends recorded runs under an account session instead of an install key, then reads a level's
 * ranking narrowed to the session's friends. SendAsync posts one run, insists on 200 and parses
 * the answer. The test makes ann and bob friends and leaves cat out. Each expected rank depends on
 * the runs sent before it, so the order of the sends must stay.
 */
using System.Net;
using System.Net.Http.Headers;
using Velkaro.Integration.Tests.Social;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Friends;
using Velkaro.Server.Ownership;
using Velkaro.Server.Runs;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>Runs sent under an account session, and a level's ranking among the session's friends.</summary>
public sealed class FriendsRankingTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    private static async Task<RunAnswer> SendAsync(HttpClient http, RunFile run, string sid)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, RunRoutes.SubmitPath)
        {
            Content = new ByteArrayContent(RunJson.Write(run)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        request.Headers.Add(LogvaneWire.SessionHeader, sid);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return RunAnswer.Read(await response.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task A_session_sends_runs_as_its_account_and_sees_its_friends_ranking_with_their_world_places()
    {
        var sessions = new TestSessionModule();
        // The modules are listed by hand so that the test holds the session module itself and can
        // log accounts in through it.
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1, RunUploadsPerMinute = 0 },
            modules: [sessions, new OwnershipModule(), new FriendsModule(), new RunsModule()]);
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        Assert.True((await SendAsync(http, runs.Fast, sessions.Login("cat"))).Verified);
        // Second behind cat for now; ann's faster run below pushes bob to third.
        Assert.Equal(2, (await SendAsync(http, runs.Slow, sessions.Login("bob"))).Rank);
        // As fast as cat, later: behind cat, ahead of bob.
        Assert.Equal(2, (await SendAsync(http, runs.Fast, sessions.Login("ann"))).Rank);

        using var asked = new HttpRequestMessage(HttpMethod.Get, RunRoutes.RankingPath + "?level=1_1&friends=1");
        asked.Headers.Add(LogvaneWire.SessionHeader, sessions.Login("ann"));
        using var answer = await http.SendAsync(asked);
        var friends = RunRankingEntry.Read(await answer.Content.ReadAsStringAsync())!;
        // Cat is left out as no friend of ann's, yet the places are not counted anew: ann stays 2
        // and bob 3, not 1 and 2. The asker is listed among her own friends.
        Assert.Equal([("ann", 2), ("bob", 3)], friends.Select(e => (e.Name, e.Rank)));

        using var stale = new HttpRequestMessage(HttpMethod.Get, RunRoutes.RankingPath + "?level=1_1&friends=1");
        // An unknown session is refused outright, not answered with an empty list or the world's
        // ranking.
        stale.Headers.Add(LogvaneWire.SessionHeader, "no-such-session");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(stale)).StatusCode);
    }
}
