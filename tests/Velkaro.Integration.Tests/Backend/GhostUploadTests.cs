/*
 * Sends recorded runs, written as lists of positions and rotations, to a test server and checks
 * that plausible ones are stored unchanged while implausible ones are refused with a reason and
 * leave no row. Run builds a valid recording, which tests send whole or damage in one place.
 * Upload passes a recording through the game client and waits for the answer, after which the
 * server's BackendStore is read directly.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Backend;
using Velkaro.Engine.Net;

namespace Velkaro.Integration.Tests.Backend;

public sealed class GhostUploadTests
{
    /// <summary>A run of <paramref name="steps"/> physics steps at 10 units a second, the finish marked on the last.</summary>
    internal static (string Positions, string Rotations, float Time) Run(int steps)
    {
        var a = new StringBuilder();
        var r = new StringBuilder();
        // Each step covers 0.2 units in 0.02 s. Run(3) gives positions 0.0,1.5|0.2,1.5|0.4,1.6,
        // rotations 0.0,3.0|0.0,3.0|-1000.0,3.0 and a time of 0.06.
        for (var i = 0; i < steps; i++)
        {
            if (i > 0) { a.Append('|'); r.Append('|'); }
            // The invariant culture keeps the point as decimal sign; a decimal comma would clash
            // with the comma between the two numbers.
            a.Append(CultureInfo.InvariantCulture, $"{i * 0.2:0.0},{1.5 + Math.Sin(i / 20.0):0.0}");
            r.Append(i == steps - 1 ? "-1000.0,3.0" : "0.0,3.0");
        }
        return (a.ToString(), r.ToString(), steps * 0.02f);
    }

    /// <summary>
    /// Character 2, bike 3, world 1 and level 4 are fixed here, so the tests must look the ghost up
    /// under world 1, level 4.
    /// </summary>
    private static string? Upload(GameClient game, string botid, string ainfo, string rinfo, float time)
    {
        game.Web.SendBotDatainfo(botid, 2, 3, 1, 4, time, ainfo, rinfo);
        var before = game.Web.LastBotAnswer;
        Assert.True(game.RunUntil(() => !ReferenceEquals(game.Web.LastBotAnswer, before)));
        return game.Web.LastBotAnswer;
    }

    [Fact]
    public async Task A_plausible_ghost_is_stored_as_sent()
    {
        await using var server = await TestServer.StartAsync();
        // 3000 steps make 60 s and about 29,000 characters of positions.
        var (a, r, t) = Run(3000);
        Assert.True(a.Length > 16 * 1024, "a minute's ghost should be past a URL's length");
        using (var game = new GameClient(server)) Assert.Contains("\"success\":\"1\"", Upload(game, "b1", a, r, t));

        var ghost = await server.Server.Services.GetRequiredService<BackendStore>().FindGhostAsync("b1", 1, 4);
        Assert.NotNull(ghost);
        Assert.Equal((a, r, 2L, 3L), (ghost.ainfo, ghost.rinfo, ghost.charac, ghost.bike));
        Assert.Equal(t, ghost.finishtime, 3);
    }

    [Fact]
    public async Task A_short_ghost_in_a_plain_unescaped_GET_query_is_accepted()
    {
        await using var server = await TestServer.StartAsync();
        // Level 1-1's shipped ghost, the shortest, takes 31.02 s: a run no faster than four fifths of it, written
        // as tersely as a ghost can be (a bike that stands), still fits in a URL.
        const int steps = 1245;
        // 1245 steps last 24.9 s, just over four fifths of 31.02 s, which is 24.816 s. At four
        // characters a sample with its separator, the two lists together stay just under 10,000
        // characters.
        var a = string.Join('|', Enumerable.Range(0, steps).Select(_ => "1,1"));
        var r = string.Join('|', Enumerable.Range(0, steps).Select(i => i == steps - 1 ? "-1000,3" : "0,3"));
        var t = steps * 0.02f;
        // Built by plain concatenation, "|" and "," as they are, as older clients send it.
        var url = new Uri(server.BaseAddress, "velkaro_backend/api.php") + "?action=updatebotdata&botid=b2&charac=1&bike=1&world=1&level=1&finishtime="
            + t.ToString(CultureInfo.InvariantCulture) + "&ainfo=" + a + "&rinfo=" + r;
        var request = WebRequest.Get(url);
        // No game runs in this test, so there are no frames to pump and the request can be awaited
        // directly.
        await request.Completion;
        Assert.Null(request.Error);
        Assert.Contains("\"success\":\"1\"", request.Text);
        var ghost = await server.Server.Services.GetRequiredService<BackendStore>().FindGhostAsync("b2", 1, 1);
        Assert.Equal((a, r), (ghost!.ainfo, ghost.rinfo));
    }

    public static TheoryData<string, string, string, float, string> BadGhosts()
    {
        // The base run of 100 steps lasts 2 s and is valid, so a row derived from it has one
        // fault. For the teleport, only step 50 has x at 10.0; moving it to 60.0 puts it about 50
        // units from its neighbours at 9.8 and 10.2. The oversized row is built from
        // GhostCheck.MaxSamples and so follows the cap if it changes.
        var (a, r, t) = Run(100);
        return new()
        {
            { "not numbers", "a,b|c,d", "0.0,0.0|-1000.0,0.0", 0.04f, "not a list" },
            { "a sample without its comma", "1.0|2.0", "0.0,0.0|-1000.0,0.0", 0.04f, "not a list" },
            { "counts differ", a, r + "|0.0,3.0", t, "must match" },
            { "no finish marker", a, r.Replace("-1000.0", "1000.0"), t, "no finish marker" },
            { "time far from the marker", a, r, t + 5, "does not agree" },
            { "a teleport", a.Replace("10.0,", "60.0,"), r, t, "jumps" },
            { "empty positions", "", r, t, "empty" },
            { "one sample", "1.0,1.0", "-1000.0,0.0", 0.02f, "too short" },
            { "past the size cap", string.Join('|', Enumerable.Repeat("1.0,1.0", GhostCheck.MaxSamples + 1)),
                string.Join('|', Enumerable.Repeat("0.0,0.0", GhostCheck.MaxSamples + 1)), 600f, "too long" },
        };
    }

    [Theory]
    [MemberData(nameof(BadGhosts))]
    public async Task An_implausible_ghost_is_refused_with_the_reason_and_not_stored(string why, string ainfo, string rinfo, float time, string reason)
    {
        await using var server = await TestServer.StartAsync();
        string? answer;
        using (var game = new GameClient(server)) answer = Upload(game, "bad", ainfo, rinfo, time);
        Assert.Contains("\"success\":\"0\"", answer);
        Assert.True(answer!.Contains(reason, StringComparison.Ordinal), $"{why}: {answer}");
        // This is the key an accepted upload would have been stored under, so null shows that the
        // refusal wrote nothing.
        Assert.Null(await server.Server.Services.GetRequiredService<BackendStore>().FindGhostAsync("bad", 1, 4));
    }
}
