/*
 * Posts runs over HTTP to a TestServer whose checkers ride them again, and follows each from the
 * upload to the ranking. SendAsync and RankingAsync carry nearly all the traffic, and other test
 * classes use SendAsync too. The recorded runs are shared by the class, while each test starts its
 * own server, so ranks begin empty. The Redis tests spread the work over nodes: one takes a run
 * and another checks it, or a node picks up a run that a vanished one left behind.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Velkaro.Protocol;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Runs;
using Velkaro.Server.Testing;

namespace Velkaro.Integration.Tests.Runs;

/// <summary>
/// Runs sent to a real server on loopback, checked by its real checker processes riding them again: an honest
/// run verifies and ranks, a forged one is refused and never ranks, and a flood of runs is turned away while
/// the other services answer.
/// </summary>
public sealed class VerifiedRunTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// One key for each player: the first run sent under a name binds the name to its key, and a
    /// later run with another key is refused.
    /// </summary>
    private static readonly string AnnKey = new('a', 40), BobKey = new('b', 40), CatKey = new('c', 40), MalloryKey = new('m', 40);

    internal static async Task<(HttpStatusCode Status, RunAnswer? Answer, HttpResponseMessage Response)> SendAsync(
        HttpClient http, RunFile run, string name, string? key)
        => await SendAsync(http, RunJson.Write(run), name, key);

    /// <summary>
    /// Takes raw bytes so that tests can also post bodies that are no run at all; the overload
    /// above serialises a run and comes here.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, RunAnswer? Answer, HttpResponseMessage Response)> SendAsync(
        HttpClient http, byte[] body, string name, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, RunRoutes.SubmitPath + "?name=" + Uri.EscapeDataString(name))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        // A null key leaves the header out altogether, which is what the case without an install
        // key needs.
        if (key is not null) request.Headers.Add(InstallKey.Header, key);
        // The response is not disposed here because it is handed to the caller, who may still read
        // its headers, as the flood test does with Retry-After.
        var response = await http.SendAsync(request);
        return (response.StatusCode, RunAnswer.Read(await response.Content.ReadAsStringAsync()), response);
    }

    internal static async Task<IReadOnlyList<RunRankingEntry>> RankingAsync(HttpClient http, string query)
    {
        // GetStringAsync throws on an error status, so tests that expect a refusal call GetAsync
        // themselves.
        var text = await http.GetStringAsync(RunRoutes.RankingPath + "?" + query);
        return RunRankingEntry.Read(text) ?? throw new InvalidOperationException("not a ranking: " + text);
    }

    [Fact]
    public async Task An_honest_run_verifies_and_ranks_and_forged_ones_are_refused_and_never_rank()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 2, RunUploadsPerMinute = 0 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var honest = runs.Fast;

        var (status, answer, _) = await SendAsync(http, honest, "ann", AnnKey);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(new RunAnswer(true, honest.Time, 1, null, answer!.Id), answer);

        // Each forgery breaks a different part of the claim: a time 2 s too good for true inputs,
        // a run of 1_1 labelled 1_2, and inputs with one lean flipped under the old time.
        RunFile[] forged =
        [
            RecordedRuns.Faster(honest, 2),
            honest with { Level = "1_2" },
            RecordedRuns.OneSpanChanged(honest),
        ];
        foreach (var f in forged)
        {
            var (s, a, _) = await SendAsync(http, f, "mallory", MalloryKey);
            // A forged run is still a well-formed request, so the status is 200 and the refusal
            // stands in the answer, with a reason and without time or rank.
            Assert.Equal(HttpStatusCode.OK, s);
            Assert.False(a!.Verified, $"a forged run was verified: {a}");
            Assert.Null(a.Time);
            Assert.Null(a.Rank);
            Assert.False(string.IsNullOrEmpty(a.Reason));
        }

        var ranking = await RankingAsync(http, "level=1_1");
        var entry = Assert.Single(ranking);
        Assert.Equal(("ann", honest.Time!.Value, 1, answer.Id), (entry.Name, entry.Time, entry.Rank, entry.Id));
        // The relabelled run must not have slipped into the ranking of the level it claimed.
        Assert.Empty(await RankingAsync(http, "level=1_2"));

        // The ranked run is there to race as a ghost, as it was sent.
        var stored = RunJson.Read(await http.GetByteArrayAsync(RunRoutes.RunPath + entry.Id));
        Assert.Equal(honest.Inputs, stored.Inputs);
        // An id that belongs to no run gives 404.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(RunRoutes.RunPath + new string('0', 32))).StatusCode);
    }

    [Fact]
    public async Task A_level_ranks_each_player_once_by_the_best_run_with_ties_to_the_earlier_run()
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 2, RunUploadsPerMinute = 0 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Checks the recordings first: if both had the same time, the ranks below would rest on
        // ties alone and prove nothing about the better run.
        Assert.True(runs.Slow.Time > runs.Fast.Time, $"the slow run ({runs.Slow.Time}) is not slower than the fast ({runs.Fast.Time})");

        Assert.Equal(1, (await SendAsync(http, runs.Slow, "ann", AnnKey)).Answer!.Rank);
        Assert.Equal(1, (await SendAsync(http, runs.Fast, "bob", BobKey)).Answer!.Rank);
        // The same time as bob's, later: behind him.
        Assert.Equal(2, (await SendAsync(http, runs.Fast, "cat", CatKey)).Answer!.Rank);
        // Ann's better run replaces her slow one: she ties too, later than both.
        Assert.Equal(3, (await SendAsync(http, runs.Fast, "ann", AnnKey)).Answer!.Rank);
        // A slower run of bob's leaves him where he was.
        Assert.Equal(1, (await SendAsync(http, runs.Slow, "bob", BobKey)).Answer!.Rank);

        var ranking = await RankingAsync(http, "level=1_1");
        Assert.Equal(["bob", "cat", "ann"], ranking.Select(e => e.Name));
        Assert.Equal([1, 2, 3], ranking.Select(e => e.Rank));
        // All three stand at the same time, so their order above can come only from when the runs
        // arrived.
        Assert.All(ranking, e => Assert.Equal(runs.Fast.Time, e.Time));
        Assert.Equal(["bob", "cat", "ann"], (await RankingAsync(http, "level=1_1&around=cat")).Select(e => e.Name));
        // A name without a run on the level gives an empty list, not an error and not the top of
        // the ranking.
        Assert.Empty(await RankingAsync(http, "level=1_1&around=nobody"));
        // This request carries no session, so there are no friends to choose by and the answer is
        // 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(RunRoutes.RankingPath + "?level=1_1&friends=1")).StatusCode);
    }

    /// <summary>
    /// The first three rows pair a bad body with the right key and expect 400; the last two pair a
    /// good run with a missing or foreign key and expect 403. An empty body stands for that good
    /// run, because this static data cannot reach the recorded runs held by the test instance. The
    /// oversized body is RunRules.MaxBytes letters plus 12 bytes of JSON around them.
    /// </summary>
    public static TheoryData<string, byte[], string?, HttpStatusCode> Refusals => new()
    {
        { "not JSON", "not a run"u8.ToArray(), AnnKey, HttpStatusCode.BadRequest },
        { "no inputs", """{"level":"1_1","bike":1,"rider":1,"sim":1,"levelHash":"x","steps":3,"time":1}"""u8.ToArray(), AnnKey, HttpStatusCode.BadRequest },
        { "over 256 KB", Encoding.UTF8.GetBytes("{\"level\":\"" + new string('x', RunRules.MaxBytes) + "\"}"), AnnKey, HttpStatusCode.BadRequest },
        { "no install key", Array.Empty<byte>(), null, HttpStatusCode.Forbidden },
        { "another's key", Array.Empty<byte>(), BobKey, HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_malformed_or_unbound_run_is_refused_with_its_reason(string what, byte[] body, string? key, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Ann's name is hers: her key claimed it with her first run.
        Assert.True((await SendAsync(http, runs.Fast, "ann", AnnKey)).Answer!.Verified);
        // An empty body from the table is swapped for the real run here, so that only the key can
        // be the cause of the refusal.
        var (status, answer, _) = await SendAsync(http, body.Length == 0 ? RunJson.Write(runs.Fast) : body, "ann", key);
        Assert.True(expected == status, $"{what}: {status} {answer}");
        Assert.False(string.IsNullOrEmpty(answer?.Reason), what);
        // Only the run that claimed the name is ranked; the refused one neither replaced it nor
        // added a row.
        Assert.Single(await RankingAsync(http, "level=1_1"));
    }

    [Fact]
    public async Task A_sender_has_so_many_runs_a_minute()
    {
        // With a limit of 2, ann's first two runs pass and her third gets 429.
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1, RunUploadsPerMinute = 2 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, runs.Fast, "ann", AnnKey)).Status);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, runs.Slow, "ann", AnnKey)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SendAsync(http, runs.Fast, "ann", AnnKey)).Status);
        // Bob sends through the same client right after ann was stopped and still passes, so the
        // count is kept for each sender and not for the whole server or the connection.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, runs.Fast, "bob", BobKey)).Status);
    }

    [Fact]
    public async Task A_flood_of_runs_is_turned_away_with_retry_after_while_the_other_services_answer()
    {
        // One checker and a queue of three cannot keep up with forty runs. The limit per minute is
        // 0, which turns no sender away, so refusals come from the full queue as 503 and not as
        // 429.
        await using var server = await TestServer.StartAsync(o => o with { RunVerifiers = 1, RunQueueCapacity = 3, RunUploadsPerMinute = 0 });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // ToList starts all forty sends now; left lazy, none would go out before WhenAll and the
        // requests below would meet an idle server. Each sender has a name and key of its own, the
        // key being 38 letters and two digits.
        var flood = Enumerable.Range(0, 40).Select(i => SendAsync(http, runs.Fast, "flood" + i, new string('f', 38) + i.ToString("00"))).ToList();
        // While the checker works through the queue, the rest of the server answers at once.
        var health = await http.GetAsync("velkaro/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(RunRoutes.RankingPath + "?level=1_1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("crossleaderboard/ranking.php?region=Velkaro")).StatusCode);
        var answers = await Task.WhenAll(flood);
        var busy = answers.Where(a => a.Status == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, a => Assert.Equal(TimeSpan.FromSeconds(RunRoutes.RetryAfterSeconds), a.Response.Headers.RetryAfter?.Delta));
        var verified = answers.Count(a => a.Status == HttpStatusCode.OK && a.Answer!.Verified);
        Assert.InRange(verified, 1, 3 + busy.Count);
        // No run may be lost or end in a third way: if 35 were turned away, exactly 5 must have
        // verified.
        Assert.Equal(40, busy.Count + verified);
        // As each name sent one run, the ranking must have a row for each verified run.
        Assert.Equal(verified, (await RankingAsync(http, "level=1_1")).Count);
    }

    [RedisFact]
    public async Task With_redis_a_node_without_checkers_has_its_runs_checked_by_another_node()
    {
        using var redis = new RedisServer();
        // The random part keeps this path from naming a real program, so the front node has no
        // checker it could start.
        var nowhere = Path.Combine(Path.GetTempPath(), "no-such-checker-" + Guid.NewGuid().ToString("N"));
        await using var front = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address, RunVerifierCommand = nowhere });
        await using var back = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address, RunVerifiers = 1 });
        // The client talks to the front node alone; a verdict can reach it only by way of Redis
        // and the back node.
        using var http = new HttpClient { BaseAddress = front.BaseAddress };
        var (status, answer, _) = await SendAsync(http, runs.Fast, "ann", AnnKey);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(answer!.Verified, answer.Reason);
        // Refusals travel back between the nodes just as approvals do.
        Assert.False((await SendAsync(http, RecordedRuns.OneSpanChanged(runs.Fast), "mallory", MalloryKey)).Answer!.Verified);
        Assert.Equal(["ann"], (await RankingAsync(http, "level=1_1")).Select(e => e.Name));
    }

    [RedisFact]
    public async Task With_redis_a_run_a_node_took_and_never_answered_is_checked_by_another()
    {
        using var redis = new RedisServer();
        using var mux = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Address);
        var db = mux.GetDatabase();
        // A node queued a run, its checker took it from the stream, and the node died before it answered.
        await db.StreamCreateConsumerGroupAsync(RedisRunQueue.Stream, RedisRunQueue.Group, StackExchange.Redis.StreamPosition.Beginning, createStream: true);
        var id = Guid.NewGuid().ToString("N");
        // The entry has the form a node reads from the stream: an id, under which the check is
        // later kept, and the serialised run.
        await db.StreamAddAsync(RedisRunQueue.Stream, [new("id", id), new("run", RunJson.Write(runs.Fast))]);
        // The mark > asks for entries not yet delivered to anyone. Reading one without
        // acknowledging it leaves it pending under gone-node:0, as a dead node would.
        Assert.Single(await db.StreamReadGroupAsync(RedisRunQueue.Stream, RedisRunQueue.Group, "gone-node:0", ">", 1));

        // Started only after the entry is pending for the other consumer, so an ordinary read for
        // new entries will not return it; the node has to claim it. The 200 ms keeps that wait
        // short.
        await using var node = await TestServer.StartAsync(o => o with
        {
            RedisAddress = redis.Address, RunVerifiers = 1, RunClaimAfter = TimeSpan.FromMilliseconds(200),
        });
        // The check is kept first, then the run is acknowledged: wait for both.
        RunCheck? check = null;
        long pending = 1;
        // Up to 600 rounds with 50 ms between them allow about 30 s. Both values are read in each
        // round, and the loop ends early only once the check exists and nothing is pending.
        for (var i = 0; i < 600 && (check is null || pending > 0); i++)
        {
            // Until the check is written its key is missing, which gives a null check and keeps
            // the loop going.
            check = RunCheck.FromLine(await db.StringGetAsync(RedisRunQueue.CheckKey(id)));
            pending = (await db.StreamPendingAsync(RedisRunQueue.Stream, RedisRunQueue.Group)).PendingMessageCount;
            if (check is null || pending > 0) await Task.Delay(50);
        }
        Assert.True(check?.Verified, $"the run the gone node took was not checked by the other: {check}");
        // An entry still pending could be claimed and checked again, so a stored check alone is
        // not enough.
        Assert.Equal(0, pending);
    }
}
