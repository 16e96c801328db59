/*
 * Sends level files, runs and ratings over HTTP to a test server and checks both the status and
 * the answer in the body. The helpers build one request each and add the session header only when
 * given a session, while StartAsync sets up a new server per test. The runs come from the shared
 * class fixture, so they are recorded once for the class, and the tests alter them only through
 * with-copies. The last test is one long sequence in which later counts and ranks depend on the
 * earlier steps.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Velkaro.Integration.Tests.Runs;
using Velkaro.Integration.Tests.Social;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Friends;
using Velkaro.Server.Levels;
using Velkaro.Server.Ownership;
using Velkaro.Server.Runs;

namespace Velkaro.Integration.Tests.Levels;

/// <summary>
/// Players' levels through a real server on loopback with its real run checkers: a level is taken only with its
/// author's verified run on that very file, a hostile file is refused with its reason, and a published level is
/// listed, downloaded as sent, rated once per account and ranked by the runs on it.
/// </summary>
public sealed class PublishLevelTests(PublishedLevelRuns levels) : IClassFixture<PublishedLevelRuns>
{
    /// <summary>
    /// A null session, level or run is left out of the request altogether, which is how the tests
    /// send an incomplete upload. The status is returned, not asserted, because refusals are as
    /// much a result here as acceptances. A body that cannot be read as an answer throws with its
    /// text, so an unexpected server error can be seen in the test output.
    /// </summary>
    private static async Task<(HttpStatusCode Status, PublishAnswer Answer)> PublishAsync(
        HttpClient http, string? sid, byte[]? level, RunFile? run, string fileName = "short.txt")
    {
        using var form = new MultipartFormDataContent();
        if (level is not null) form.Add(new ByteArrayContent(level), LevelRoutes.LevelPart, fileName);
        if (run is not null) form.Add(new ByteArrayContent(RunJson.Write(run)), LevelRoutes.RunPart, "run.json");
        using var request = new HttpRequestMessage(HttpMethod.Post, LevelRoutes.LevelsPath) { Content = form };
        if (sid is not null) request.Headers.Add(LogvaneWire.SessionHeader, sid);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, PublishAnswer.Read(text) ?? throw new InvalidOperationException("not an answer: " + text));
    }

    /// <summary>
    /// Asserts the status first and then reads the body in either case, since a refused rating also
    /// carries its reason there.
    /// </summary>
    private static async Task<RatingAnswer> RateAsync(HttpClient http, string sid, string id, int stars, HttpStatusCode expected = HttpStatusCode.OK)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, LevelRoutes.RatingPath(id)) { Content = JsonContent.Create(new RatingRequest(stars)) };
        request.Headers.Add(LogvaneWire.SessionHeader, sid);
        using var response = await http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        return RatingAnswer.Read(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// The body is passed as the assertion message, so a failed listing shows what the server said.
    /// The session matters for the friends order, which depends on who is asking.
    /// </summary>
    private static async Task<IReadOnlyList<PlayerLevelEntry>> ListAsync(HttpClient http, string sort, string? sid = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, LevelRoutes.LevelsPath + "?sort=" + sort);
        if (sid is not null) request.Headers.Add(LogvaneWire.SessionHeader, sid);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, text);
        return PlayerLevelEntry.Read(text)!;
    }

    /// <summary>
    /// The test keeps the session module it passes in, because it logs players in on that same
    /// object. The tests send several uploads in quick succession, with both per-minute settings at
    /// 0.
    /// </summary>
    private static Task<TestServer> StartAsync(TestSessionModule sessions) =>
        TestServer.StartAsync(o => o with { RunVerifiers = 1, RunUploadsPerMinute = 0, LevelUploadsPerMinute = 0 },
            modules: [sessions, new OwnershipModule(), new FriendsModule(), new RunsModule(), new LevelsModule()]);

    [Fact]
    public async Task A_level_is_refused_without_its_authors_verified_run_on_that_very_file()
    {
        var sessions = new TestSessionModule();
        await using var server = await StartAsync(sessions);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var file = Encoding.UTF8.GetBytes(PublishedLevelRuns.Text);
        var ann = sessions.Login("ann");

        // The file and run are the good pair that the last test publishes, so the missing session
        // is the only ground for this refusal.
        var (status, answer) = await PublishAsync(http, null, file, levels.Run);
        Assert.Equal((HttpStatusCode.Unauthorized, false), (status, answer.Accepted));
        Assert.Contains("log in", answer.Reason);

        (HttpStatusCode, RunFile?, string)[] refused =
        [
            (HttpStatusCode.BadRequest, null, "finished run"),
            (HttpStatusCode.BadRequest, levels.OtherRun, "another level file"),
            (HttpStatusCode.BadRequest, levels.Run with { Finished = false, Time = null }, "does not reach the goal"),
            (HttpStatusCode.OK, RecordedRuns.Faster(levels.Run, 1), "not verified"),
            // Claims the finish with the bike left standing at the start.
            (HttpStatusCode.OK, levels.Run with { Inputs = [new RunInputSpan(levels.Run.Steps, 0, 0)] }, "do not reach the goal"),
        ];
        // The status alone does not tell whether a level was taken: the last two cases answer 200
        // and are still refused. Accepted, the null id and the reason are therefore checked for
        // each.
        foreach (var (expected, run, reason) in refused)
        {
            var (s, a) = await PublishAsync(http, ann, file, run);
            Assert.Equal(expected, s);
            Assert.False(a.Accepted, $"a level was accepted with {reason}");
            Assert.Null(a.Id);
            Assert.Contains(reason, a.Reason);
        }
        // None of the refused attempts may leave a trace, neither a listed level nor a place for
        // its run in the ranking.
        Assert.Empty(await ListAsync(http, LevelRoutes.SortNew));
        Assert.Empty(await VerifiedRunTests.RankingAsync(http, "level=" + levels.Run.Level));
    }

    /// <summary>
    /// Each file is faulty in one value: a flat of 200000, a goal at 500 on a flat of 100, a hills
    /// count of 30000, and a word where the goal's number belongs.
    /// </summary>
    [Theory]
    [InlineData("world 1\nstart 0\ngoal 50\nflat 200000\n", "beyond")]
    [InlineData("world 1\nstart 0\ngoal 500\nflat 100\n", "outside the level")]
    [InlineData("world 1\nstart 0\ngoal 50\nhills 30000 1 1\n", "points")]
    [InlineData("world 1\nstart 0\ngoal nine\nflat 100\n", "not a number")]
    public async Task A_hostile_level_file_is_refused_with_its_reason(string text, string reason)
    {
        var sessions = new TestSessionModule();
        await using var server = await StartAsync(sessions);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var (status, answer) = await PublishAsync(http, sessions.Login("mallory"), Encoding.UTF8.GetBytes(text), levels.Run);
        // The run sent was ridden on a different file, yet the reason expected is the level's own
        // fault, so that fault has to be reported ahead of the mismatch.
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(answer.Accepted);
        Assert.Contains(reason, answer.Reason);

        // One byte more than the limit, the smallest size that must be refused.
        var big = new byte[LevelLimits.MaxBytes + 1];
        Array.Fill(big, (byte)'#');
        (status, answer) = await PublishAsync(http, sessions.Login("mallory"), big, levels.Run);
        Assert.Equal((HttpStatusCode.BadRequest, false), (status, answer.Accepted));
        Assert.Contains("over the", answer.Reason);
    }

    [Fact]
    public async Task A_published_level_is_listed_downloaded_as_sent_rated_once_per_account_and_ranks_its_authors_run()
    {
        var sessions = new TestSessionModule();
        await using var server = await StartAsync(sessions);
        // The friendship is needed for the friends listing further down, where Bob must see Ann's
        // level and Cat, who is nobody's friend here, must not.
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var file = Encoding.UTF8.GetBytes(PublishedLevelRuns.Text);
        var ann = sessions.Login("ann");

        var (status, answer) = await PublishAsync(http, ann, file, levels.Run, "Short-One.txt");
        var id = PlayerLevelIds.IdOf(file);
        Assert.Equal((HttpStatusCode.OK, new PublishAnswer(id, true, null)), (status, answer));
        // The id is computed from the file's bytes, and the run names its level by that id. This
        // is what ties a run to one exact file.
        Assert.Equal(RunRules.PlayerLevelName(id), levels.Run.Level);

        // The same file again is the same level, whoever sends it.
        (status, answer) = await PublishAsync(http, sessions.Login("cat"), file, levels.Run, "copy.txt");
        // Cat's upload is accepted under the same id, but the reason names Ann as the author. The
        // single entry listed later still has Ann's name and her file name, not copy.txt.
        Assert.Equal((HttpStatusCode.OK, id, true), (status, answer.Id, answer.Accepted));
        Assert.Contains("by ann", answer.Reason);

        Assert.Equal(file, await http.GetByteArrayAsync(LevelRoutes.LevelPath(id)));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(LevelRoutes.LevelPath(new string('0', 16)))).StatusCode);

        var bob = sessions.Login("bob");
        // Ann's second rating replaces her first, so the count stays at 1 and the value goes from
        // 2 to 5. Bob's 3 then gives (5 + 3) / 2 = 4 from 2 ratings. The two refused ratings that
        // follow must leave this unchanged, as the entry below confirms.
        Assert.Equal(new RatingAnswer(2, 1), await RateAsync(http, ann, id, 2));
        Assert.Equal(new RatingAnswer(5, 1), await RateAsync(http, ann, id, 5));
        Assert.Equal(new RatingAnswer(4, 2), await RateAsync(http, bob, id, 3));
        Assert.Contains("1 to 5", (await RateAsync(http, bob, id, 6, HttpStatusCode.BadRequest)).Reason);
        Assert.Contains("no such", (await RateAsync(http, bob, new string('0', 16), 3, HttpStatusCode.NotFound)).Reason);

        var entry = Assert.Single(await ListAsync(http, LevelRoutes.SortNew));
        // The level's name is the first upload's file name without its extension, with the
        // capitals kept.
        Assert.Equal(new PlayerLevelEntry(id, "Short-One", "ann", 4, 2, 1, levels.Run.Time), entry);
        // The friends order is left out of this loop because the loop sends no session; it is
        // asked for separately as Bob and as Cat.
        foreach (var sort in LevelRoutes.Sorts.Where(s => s != LevelRoutes.SortFriends))
            Assert.Equal(id, Assert.Single(await ListAsync(http, sort)).Id);
        Assert.Equal(id, Assert.Single(await ListAsync(http, LevelRoutes.SortFriends, bob)).Id);
        Assert.Empty(await ListAsync(http, LevelRoutes.SortFriends, sessions.Login("cat")));

        // No run has been submitted on its own so far, so Ann's first place comes from the run
        // sent along with her level.
        var place = Assert.Single(await VerifiedRunTests.RankingAsync(http, "level=" + Uri.EscapeDataString(levels.Run.Level)));
        Assert.Equal(("ann", levels.Run.Time!.Value, 1), (place.Name, place.Time, place.Rank));

        // A run on the published level goes through the runs service, ridden on the level's file.
        using var request = new HttpRequestMessage(HttpMethod.Post, RunRoutes.SubmitPath)
        {
            Content = new ByteArrayContent(RunJson.Write(levels.Run)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        request.Headers.Add(LogvaneWire.SessionHeader, bob);
        using var sent = await http.SendAsync(request);
        var ran = RunAnswer.Read(await sent.Content.ReadAsStringAsync())!;
        Assert.True(ran.Verified, ran.Reason);
        // Bob sends the very run Ann published with, so the times are equal and the later entry is
        // placed behind the earlier one.
        Assert.Equal(2, ran.Rank);
        Assert.Equal(2, Assert.Single(await ListAsync(http, LevelRoutes.SortPlayed)).Plays);
    }
}
