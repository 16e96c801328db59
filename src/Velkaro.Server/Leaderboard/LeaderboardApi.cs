using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velkaro.Server.Backend;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// crossleaderboard/uploadscore.php (name, region, score) and crossleaderboard/ranking.php (region): the
/// leaderboard several games share, each under its own region.
/// </summary>
public sealed class LeaderboardApi(ScoreStore store, UploadLimiter limiter, ILogger<LeaderboardApi> log)
{
    public const int MaxName = 64, MaxRegion = 32, RankingSize = 100;

    // Answers are JSON for programs, not HTML: "&" and the like stay as they are.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public async Task<IResult> UploadAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        if (form.Problem is { } problem) return Answer(StatusCodes.Status400BadRequest, problem);
        if (!form.Text("name", MaxName, out var name, out var e)) return Answer(StatusCodes.Status400BadRequest, e!);
        if (!Region(form, out var region, out e)) return Answer(StatusCodes.Status400BadRequest, e!);
        if (!form.Int("score", int.MinValue, int.MaxValue, out var score, out e)) return Answer(StatusCodes.Status400BadRequest, e!);
        if (!limiter.Allow(http.Connection.RemoteIpAddress))
            return Answer(StatusCodes.Status429TooManyRequests, "Too many score uploads from this address; try again in a minute.");
        try { await store.SaveAsync(region, name, score); }
        catch (System.Data.Common.DbException ex)
        {
            log.LogError(ex, "Saving a score failed");
            return Answer(StatusCodes.Status503ServiceUnavailable, "The score could not be saved; try again.");
        }
        return Saved;
    }

    // Every accepted upload gets the same answer: made once.
    private static readonly IResult Saved = Answer(StatusCodes.Status200OK, null);

    public async Task<IResult> RankingAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        if (form.Problem is { } problem) return Answer(StatusCodes.Status400BadRequest, problem);
        if (!Region(form, out var region, out var e)) return Answer(StatusCodes.Status400BadRequest, e!);
        IReadOnlyList<ScoreStore.Entry> top;
        try { top = await store.TopAsync(region, RankingSize); }
        catch (System.Data.Common.DbException ex)
        {
            log.LogError(ex, "Reading the ranking failed");
            return Answer(StatusCodes.Status503ServiceUnavailable, "The ranking could not be read; try again.");
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            for (var i = 0; i < top.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("name", top[i].name);
                w.WriteNumber("score", top[i].score);
                w.WriteNumber("rank", i + 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Results.Bytes(buffer.ToArray(), "application/json");
    }

    /// <summary>A region is a game's short tag: letters, digits, "_" and "-".</summary>
    private static bool Region(ApiForm form, out string region, out string? error)
    {
        if (!form.Text("region", MaxRegion, out region, out error)) return false;
        foreach (var c in region)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') continue;
            error = "The field \"region\" may hold only letters, digits, \"_\" and \"-\".";
            return false;
        }
        return true;
    }

    private static IResult Answer(int status, string? message)
    {
        var json = message is null
            ? """{"success":"1"}"""
            : """{"success":"0","message":""" + JsonSerializer.Serialize(message, Relaxed) + "}";
        return Results.Text(json, "application/json", Encoding.UTF8, status);
    }
}
