/*
 * Tests how install keys guard leaderboard names. The Score helper uploads a score with an
 * optional key, Key and Message read the answer, and Ranking shows what was stored. A name starts
 * open, the first upload with a valid key or a claim binds it, and from then on other uploads get
 * 403. Scores outside the range are a separate refusal, with 400.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Protocol;
using Velkaro.Server.Storage;
using static Velkaro.Server.Tests.Ownership.Uploads;

namespace Velkaro.Server.Tests.Ownership;

/// <summary>A leaderboard name that an installation keyed takes scores only with its key; names never keyed stay open.</summary>
public sealed class ScoreOwnershipTests
{
    [Fact]
    public async Task The_first_keyed_upload_claims_the_name_and_a_spoofed_score_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        var (status, claim) = await Score(server, "alice", 500, InstallKey.Claim);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("1", claim.GetProperty("success").GetString());
        var key = Key(claim);
        Assert.NotNull(key);
        Assert.Equal(InstallKey.Length, key.Length);

        // Nobody else's upload moves alice's score: not without a key, not with another, not by asking for a new one.
        foreach (var spoof in new[] { null, InstallKey.Claim, new string('A', InstallKey.Length), key[..^1] + (key[^1] == 'A' ? 'B' : 'A') })
        {
            // The last of the four keys differs from the real one in its final character alone,
            // swapped to B if it was A and to A otherwise, so it can never equal it. The score of
            // 0 would show in the ranking if a spoof were accepted, since a later score replaces a
            // higher one.
            var (refused, json) = await Score(server, "alice", 0, spoof);
            Assert.Equal(HttpStatusCode.Forbidden, refused);
            Assert.Equal("0", json.GetProperty("success").GetString());
            Assert.Contains("belongs to another installation", Message(json));
            // A refusal must not carry a key, or a stranger could obtain one by asking.
            Assert.Null(Key(json));
        }
        Assert.Contains("\"name\":\"alice\",\"score\":500", await Ranking(server));

        // The owner's key keeps working, and no second key is handed out.
        var (again, kept) = await Score(server, "alice", 700, key);
        // The key was handed out at the claim, so an upload that already presents it gets none
        // back.
        Assert.Equal((HttpStatusCode.OK, (string?)null), (again, Key(kept)));
        Assert.Contains("\"name\":\"alice\",\"score\":700", await Ranking(server));

        // Only the key's hash is stored.
        var db = server.Server.Services.GetRequiredService<IDatabase>();
        // Reads the table directly, as the answers do not show what is stored. QuerySingle throws
        // unless there is exactly one row, so a second key for alice would fail here as well.
        var stored = await db.ReadAsync(c => c.QuerySingleAsync<string>("SELECT key_hash FROM install_keys WHERE name = 'alice'"));
        Assert.DoesNotContain(key, stored);
    }

    [Fact]
    public async Task A_client_that_sends_no_key_keeps_working_for_a_name_never_keyed()
    {
        await using var server = await TestServer.StartAsync();
        // The second score is lower on purpose: the ranking must end at 3, since the latest score
        // counts and not the highest.
        foreach (var score in new[] { 10, 3 })
        {
            var (status, json) = await Score(server, "bob", score);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("""{"success":"1"}""", json.GetRawText());
        }
        Assert.Contains("\"name\":\"bob\",\"score\":3", await Ranking(server));
    }

    [Fact]
    public async Task A_key_the_game_made_claims_a_free_name_and_is_handed_back()
    {
        await using var server = await TestServer.StartAsync();
        // A key chosen by the client is accepted when its length and characters fit. It binds the
        // name just as a server-made one does: the next upload without it gets 403, and the one
        // with it passes.
        var own = new string('k', InstallKey.Length);
        var (status, json) = await Score(server, "carol", 1, own);
        Assert.Equal((HttpStatusCode.OK, own), (status, Key(json)));
        Assert.Equal(HttpStatusCode.Forbidden, (await Score(server, "carol", 2)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Score(server, "carol", 3, own)).Status);
    }

    /// <summary>
    /// The first key fails by its length, the second by the space in it.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk kkk")]
    public async Task A_key_too_short_to_be_safe_or_not_in_the_alphabet_is_refused_and_claims_nothing(string bad)
    {
        await using var server = await TestServer.StartAsync();
        var (status, json) = await Score(server, "erin", 1, bad);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Contains("install key must be", Message(json));
        // An upload without a key still passes, which it could not if the refused key had claimed
        // the name.
        Assert.Equal(HttpStatusCode.OK, (await Score(server, "erin", 2)).Status);
    }

    /// <summary>
    /// The cast comes before the addition so that the sum is made in long, giving 2147483648, one
    /// past the largest int.
    /// </summary>
    public static TheoryData<long, string> BadScores() => new()
    {
        { -5, "between" },
        { -1, "between" },
        { (long)int.MaxValue + 1, "between" },
    };

    [Theory]
    [MemberData(nameof(BadScores))]
    public async Task A_negative_or_oversized_score_is_refused_and_nothing_is_stored(long score, string message)
    {
        await using var server = await TestServer.StartAsync();
        var (status, json) = await Score(server, "dave", score);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(message, Message(json));
        // Checks the ranking as well as the status, since a refusal could still have left a row.
        Assert.DoesNotContain("dave", await Ranking(server));
    }
}
