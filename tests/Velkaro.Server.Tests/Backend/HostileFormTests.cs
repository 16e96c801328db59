/*
 * Sends malformed, oversized and SQL-laden forms straight to the server over HTTP, without a game,
 * and checks the answers. Post encodes the fields and parses the JSON reply, in which success is a
 * string: "1" for done, "0" for a refused form and "2" for a login that matches no account. Forms
 * lists the single-request refusals; the remaining tests cover body size, content type, passwords
 * in a query, the limit on attempts and the state of the database afterwards.
 */
using System.Net;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Tests.Backend;

/// <summary>Forms no game sends: each gets the API's own error answer, never a server error, and nothing is spliced into SQL.</summary>
public sealed class HostileFormTests
{
    /// <summary>
    /// The timeout turns a request that is never answered into a failed test.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Throws when the body is not JSON, so a bare error page fails the test as surely as a wrong
    /// message does.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Json)> Post(TestServer server, string path, params (string, string)[] fields)
    {
        // Form encoding carries line breaks, quotes and semicolons through unchanged, so the
        // server sees the values exactly as listed.
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var answer = await Http.PostAsync(new Uri(server.BaseAddress, path), content);
        var text = await answer.Content.ReadAsStringAsync();
        return (answer.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    private const string Api = "velkaro_backend/api.php", Upload = "crossleaderboard/uploadscore.php";
    /// <summary>
    /// Long enough to break a field's own length rule; the expected message shows that the field
    /// check refuses it, not the limit on the body.
    /// </summary>
    private static readonly string Huge = new('x', 100_000);

    /// <summary>
    /// Each row holds a path, a flat list of alternating names and values, and a fragment of the
    /// expected message. The list must have an even length, as it is cut into pairs later. Fields
    /// ahead of the faulty one are valid, so the message belongs to the fault meant: an empty
    /// password counts as missing, and 1e9 is not taken as a whole number.
    /// </summary>
    public static TheoryData<string, string[], string> Forms() => new()
    {
        { Api, [], "no action" },
        { Api, ["action", "explode"], "Unknown action" },
        { Api, ["action", "login"], "\"userid\" is missing" },
        { Api, ["action", "login", "userid", "a", "password", ""], "\"password\" is missing" },
        { Api, ["action", "login", "userid", Huge, "password", "p"], "longer than" },
        { Api, ["action", "signup", "name", "n", "email", "e", "userid", "u\nv", "password", "pass"], "control characters" },
        { Api, ["action", "signup", "name", "n", "email", "e", "userid", "u", "password", "pass", "money", "1e9"], "not a whole number" },
        { Api, ["action", "updateinfo", "userid", "u", "password", "p", "level", "1", "money", "-5"], "between" },
        { Api, ["action", "updatebotdata", "botid", "b", "charac", "1", "bike", "1", "world", "9", "level", "1"], "\"world\" must lie" },
        { Api, ["action", "updatebotdata", "botid", "b", "charac", "1", "bike", "1", "world", "1", "level", "1", "finishtime", "NaN"], "not a number" },
        { Upload, ["region", "Velkaro", "score", "1"], "\"name\" is missing" },
        { Upload, ["name", "n", "region", "Vel'karo;--", "score", "1"], "may hold only" },
        { Upload, ["name", "n", "region", "Velkaro", "score", "99999999999"], "between" },
        { "crossleaderboard/ranking.php", ["region", ""], "\"region\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public async Task A_bad_form_gets_a_clear_refusal(string path, string[] pairs, string message)
    {
        await using var server = await TestServer.StartAsync();
        var fields = pairs.Chunk(2).Select(p => (p[0], p[1])).ToArray();
        var (status, json) = await Post(server, path, fields);
        // Either status is accepted, since refusals may come as 200 or 400; what counts is that
        // success is "0" and the message names the fault.
        Assert.True(status is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"status {status}");
        Assert.Equal("0", json.GetProperty("success").GetString());
        Assert.Contains(message, json.GetProperty("message").GetString());
    }

    [Fact]
    public async Task A_body_over_the_limit_and_a_form_that_is_not_one_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        // The value alone is ten characters over the limit, before the field names are added.
        using var big = new FormUrlEncodedContent([new("action", "login"), new("userid", new string('y', (int)ServerLimits.MaxRequestBody + 10))]);
        try
        {
            using var a1 = await Http.PostAsync(new Uri(server.BaseAddress, Api), big);
            Assert.True(a1.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge, $"status {a1.StatusCode}");
        }
        catch (HttpRequestException)
        {
            // The server may answer and close before the client has written the whole body.
        }

        using var json = new StringContent("{\"action\":\"login\"}", System.Text.Encoding.UTF8, "application/json");
        using var a2 = await Http.PostAsync(new Uri(server.BaseAddress, Api), json);
        Assert.Equal(HttpStatusCode.BadRequest, a2.StatusCode);
        Assert.Contains("must be a form", await a2.Content.ReadAsStringAsync());
        // An ordinary request afterwards shows that the server still works. No account exists, so
        // the login gets "2" and not the "0" of a refused form.
        var (_, after) = await Post(server, Api, ("action", "login"), ("userid", "a"), ("password", "b"));
        Assert.Equal("2", after.GetProperty("success").GetString());
    }

    [Fact]
    public async Task A_password_in_a_GET_query_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        // The ghost tests show that this path does accept GET for other actions, so the refusal
        // here concerns the login.
        using var answer = await Http.GetAsync(new Uri(server.BaseAddress, Api + "?action=login&userid=a&password=b"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("form POST", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Password_guesses_past_the_limit_of_an_address_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        var codes = new List<string>();
        // The loop runs one time more than the limit allows, so only the last answer should
        // differ; all the requests have to fall within the same minute.
        for (var i = 0; i <= Velkaro.Server.Backend.BackendApi.AccountActionsPerMinute; i++)
        {
            var (_, json) = await Post(server, Api, ("action", "login"), ("userid", "victim"), ("password", "guess" + i));
            codes.Add(json.GetProperty("message").GetString()!);
        }
        Assert.All(codes[..^1], m => Assert.Equal("Wrong user id or password", m));
        Assert.Contains("Too many attempts", codes[^1]);
    }

    [Fact]
    public async Task SQL_metacharacters_are_kept_as_text()
    {
        await using var server = await TestServer.StartAsync();
        // If it were pasted into a quoted SQL value, the text would close the quote and drop the
        // accounts table. It serves as both name and user id.
        const string evil = "x'); DROP TABLE backend_accounts;--";
        var (_, signup) = await Post(server, Api, ("action", "signup"), ("name", evil), ("email", "\" OR 1=1 --"), ("userid", evil), ("password", "pa'ss"));
        Assert.Equal("1", signup.GetProperty("success").GetString());
        var (_, login) = await Post(server, Api, ("action", "login"), ("userid", evil), ("password", "pa'ss"));
        Assert.Equal(evil, login.GetProperty("name").GetString());
        // In concatenated SQL this condition would hold for every row and log in to the account
        // made above, so anything but "1" is a pass.
        var (_, wrong) = await Post(server, Api, ("action", "login"), ("userid", "' OR '1'='1"), ("password", "' OR '1'='1"));
        Assert.NotEqual("1", wrong.GetProperty("success").GetString());

        // A player's name may hold these characters, although a region with a quote in it is
        // refused.
        var (_, up) = await Post(server, Upload, ("name", "'; DELETE FROM leaderboard_scores;--"), ("region", "Velkaro"), ("score", "5"));
        Assert.Equal("1", up.GetProperty("success").GetString());
        var db = server.Server.Services.GetRequiredService<IDatabase>();
        // A dropped table would make the first count throw, and a DELETE that ran after the insert
        // would bring the second to 0.
        Assert.Equal(1, await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM backend_accounts")));
        Assert.Equal(1, await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM leaderboard_scores")));
    }
}
