/*
 * Turns the leaderboard's two HTTP requests into calls on the store and the cache, and their
 * results into JSON with a status code. An upload passes the form checks, then the limiter, then
 * the check of its install key's form, and only then enters the store's queue; its answer waits
 * for the commit of its batch. A ranking goes through RankingCache, which calls back into
 * ReadRankingAsync when it holds no current answer. On both paths a bad field gives 400 and a
 * database error gives 503.
 */
using System.Text;
using Velkaro.Protocol.Leaderboard;
using Velkaro.Server.Backend;
using Velkaro.Server.Ownership;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// crossleaderboard/uploadscore.php (name, region, score) and crossleaderboard/ranking.php (region): the
/// leaderboard several games share, each under its own region. A name that an installation has keyed takes
/// scores only with that installation's key; a score is never negative.
/// </summary>
public sealed class LeaderboardApi(ScoreStore store, RankingCache rankings, UploadLimiter limiter, ILogger<LeaderboardApi> log)
{
    public const int MaxName = 64, MaxRegion = 32, RankingSize = 100;

    public async Task<IResult> UploadAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        if (form.Problem is { } problem) return Answer(StatusCodes.Status400BadRequest, problem);
        if (!form.Text(LeaderboardRoutes.Name, MaxName, out var name, out var e)) return Answer(StatusCodes.Status400BadRequest, e!);
        if (!Region(form, out var region, out e)) return Answer(StatusCodes.Status400BadRequest, e!);
        // The bounds make the cast below lossless: 2147483647 is stored as it is, 2147483648 is
        // answered with 400.
        if (!form.Int(LeaderboardRoutes.Score, 0, int.MaxValue, out var score, out e)) return Answer(StatusCodes.Status400BadRequest, e!);
        return await SaveAsync(new ScoreUpload(name, region, (int)score), http);
    }

    private async Task<IResult> SaveAsync(ScoreUpload upload, HttpContext http)
    {
        // Asked after the form checks, so an upload answered with 400 never reaches the limiter,
        // and before the store, so a limited one takes no place in a batch.
        if (!limiter.Allow(http.Connection.RemoteIpAddress))
            return Answer(StatusCodes.Status429TooManyRequests, "Too many score uploads from this address; try again in a minute.");
        var header = InstallKeys.From(http.Request);
        if (InstallKeys.Malformed(header) is { } malformed) return Answer(StatusCodes.Status403Forbidden, malformed);
        ScoreStore.Outcome outcome;
        // The request's cancellation is not passed on: a caller that hangs up does not withdraw a
        // queued score. A database error fails the whole batch, so each upload in it gets the 503.
        try { outcome = await store.SaveOwnedAsync(upload.Region, upload.Name, upload.Score, InstallKeys.TermsOf(header)); }
        catch (System.Data.Common.DbException ex)
        {
            log.LogError(ex, "Saving a score failed");
            return Answer(StatusCodes.Status503ServiceUnavailable, "The score could not be saved; try again.");
        }
        if (!outcome.Stored) return Answer(StatusCodes.Status403Forbidden, outcome.Refusal!);
        // NewKey is set only when this upload claimed a free name. The caller must get it here,
        // since the database keeps only the key's hash.
        return outcome.NewKey is { } key ? Answer(StatusCodes.Status200OK, new UploadAnswer(null, key)) : Saved;
    }

    // Every accepted upload gets the same answer: made once.
    private static readonly IResult Saved = Answer(StatusCodes.Status200OK, UploadAnswer.Saved);

    public async Task<IResult> RankingAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        if (form.Problem is { } problem) return Answer(StatusCodes.Status400BadRequest, problem);
        if (!Region(form, out var region, out var e)) return Answer(StatusCodes.Status400BadRequest, e!);
        return await RankingAsync(new RankingRequest(region, form[LeaderboardRoutes.Name] ?? RankingRequest.AnyName));
    }

    private async Task<IResult> RankingAsync(RankingRequest request)
    {
        // The cache keeps one answer per region and shares it between callers, so the bytes must
        // depend on nothing else in the request, such as its name.
        try { return Results.Bytes(await rankings.GetAsync(request.Region, () => ReadRankingAsync(request.Region)), "application/json"); }
        catch (System.Data.Common.DbException ex)
        {
            log.LogError(ex, "Reading the ranking failed");
            return Answer(StatusCodes.Status503ServiceUnavailable, "The ranking could not be read; try again.");
        }
    }

    private async Task<byte[]> ReadRankingAsync(string region)
    {
        var top = await store.TopAsync(region, RankingSize);
        var entries = new RankingEntry[top.Count];
        // The rank is the place in the store's order, so equal scores still get different ranks:
        // two names at 500 leading the region are 1 and 2.
        for (var i = 0; i < top.Count; i++) entries[i] = new RankingEntry(top[i].name, top[i].score, i + 1);
        return RankingAnswer.Write(entries);
    }

    /// <summary>A region is a game's short tag: letters, digits, "_" and "-".</summary>
    private static bool Region(ApiForm form, out string region, out string? error)
    {
        if (!form.Text(LeaderboardRoutes.Region, MaxRegion, out region, out error)) return false;
        foreach (var c in region)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') continue;
            error = "The field \"region\" may hold only letters, digits, \"_\" and \"-\".";
            return false;
        }
        return true;
    }

    private static IResult Answer(int status, string message) => Answer(status, new UploadAnswer(message));

    private static IResult Answer(int status, UploadAnswer answer) =>
        Results.Text(answer.ToJson(), "application/json", Encoding.UTF8, status);
}
