using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Velkaro.Protocol;

namespace Velkaro.Server.Tests.Ownership;

/// <summary>Uploads as a client sends them, with or without an install key, and their answers as JSON.</summary>
internal static class Uploads
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public const string ScorePath = "crossleaderboard/uploadscore.php", BackendPath = "velkaro_backend/api.php",
        RankingPath = "crossleaderboard/ranking.php?name=there&region=Velkaro";

    /// <summary>A score as an older client sends it: a GET with the query built by concatenation, and a key header only when given.</summary>
    public static Task<(HttpStatusCode Status, JsonElement Json)> Score(TestServer server, string name, long score, string? key = null) =>
        Send(server, new HttpRequestMessage(HttpMethod.Get,
            new Uri(server.BaseAddress, ScorePath + "?name=" + Uri.EscapeDataString(name) + "&region=Velkaro&score=" + score.ToString(CultureInfo.InvariantCulture))), key);

    public static Task<(HttpStatusCode Status, JsonElement Json)> Form(TestServer server, string? key, params (string, string)[] fields) =>
        Send(server, new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, BackendPath))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        }, key);

    /// <summary>A ghost of world 1, level 4 (its shipped ghost takes 41.54 s).</summary>
    public static Task<(HttpStatusCode Status, JsonElement Json)> Ghost(TestServer server, string botid, int steps, string? key = null)
    {
        var (a, r, t) = Run(steps);
        return Form(server, key, ("action", "updatebotdata"), ("botid", botid), ("charac", "2"), ("bike", "3"), ("world", "1"), ("level", "4"),
            ("finishtime", t.ToString(CultureInfo.InvariantCulture)), ("ainfo", a), ("rinfo", r));
    }

    public static async Task<string> Ranking(TestServer server)
    {
        using var answer = await Http.GetAsync(new Uri(server.BaseAddress, RankingPath));
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>A run of <paramref name="steps"/> physics steps at 10 units a second, the finish marked on the last.</summary>
    public static (string Positions, string Rotations, double Time) Run(int steps)
    {
        var a = new StringBuilder();
        var r = new StringBuilder();
        for (var i = 0; i < steps; i++)
        {
            if (i > 0) { a.Append('|'); r.Append('|'); }
            a.Append(CultureInfo.InvariantCulture, $"{i * 0.2:0.0},{1.5 + Math.Sin(i / 20.0):0.0}");
            r.Append(i == steps - 1 ? "-1000.0,3.0" : "0.0,3.0");
        }
        return (a.ToString(), r.ToString(), Math.Round(steps * 0.02, 2));
    }

    public static string? Key(JsonElement json) => json.TryGetProperty(InstallKey.AnswerField, out var k) ? k.GetString() : null;

    public static string? Message(JsonElement json) => json.TryGetProperty("message", out var m) ? m.GetString() : null;

    private static async Task<(HttpStatusCode, JsonElement)> Send(TestServer server, HttpRequestMessage request, string? key)
    {
        using (request)
        {
            if (key is not null) request.Headers.Add(InstallKey.Header, key);
            using var answer = await Http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            return (answer.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
        }
    }
}
