/*
 * Takes a player's level from upload to published row, then lists it, serves its file and collects
 * ratings. Publishing runs its checks from cheap to costly: session, rate, sizes, format, hashes,
 * and only then the re-riding of the run, so the store is written last. Listing reads every row
 * and filters, sorts and cuts in memory. Refusals and answers share one JSON shape per route,
 * built by the helpers at the end. Between requests only the publish limiter holds state here.
 */
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Accounts;
using Velkaro.Server.Backend;
using Velkaro.Server.Friends;
using Velkaro.Server.Runs;

namespace Velkaro.Server.Levels;

/// <summary>
/// POST velkaro/levels (publish: a logged-in author's level file and finished run on it; the file keeps the level
/// bounds, the run names the file's hash and is ridden again by the run checkers before the level is kept), GET
/// velkaro/levels?sort= (the list), GET velkaro/levels/{id} (the file, byte for byte) and POST …/{id}/rating (one
/// rating per account, a second replacing the first). Each account publishes at most
/// <see cref="ServerOptions.LevelUploadsPerMinute"/> levels a minute.
/// </summary>
public sealed class LevelsApi(LevelStore store, RunsApi runs, ServerOptions options, TimeProvider clock, ILogger<LevelsApi> log)
{
    /// <summary>The two parts and what multipart wraps them in.</summary>
    public const long MaxBody = LevelLimits.MaxBytes + RunRules.MaxBytes + 16 * 1024;

    /// <summary>
    /// Keyed by user name here, not by address; the limit is passed as a function over the options
    /// rather than as a fixed number.
    /// </summary>
    private readonly AddressRateLimiter _perAuthor = new(() => options.LevelUploadsPerMinute, clock);

    public async Task<IResult> PublishAsync(HttpContext http)
    {
        // A client that hangs up cancels the reading and the checking, but not the final insert.
        var cancel = http.RequestAborted;
        if (await SessionAsync(http) is not { } session)
            return Refuse(StatusCodes.Status401Unauthorized, "Publishing a level needs a login: log in first.");
        // Zero or less means no limit. The limiter is asked before the body is read, so an upload
        // refused further down has gone through it too.
        if (options.LevelUploadsPerMinute > 0 && !_perAuthor.Allow(session.UserName))
            return Refuse(StatusCodes.Status429TooManyRequests, "Too many levels sent; try again in a minute.");
        // A chunked request has no ContentLength, and null > MaxBody is false, so it passes here
        // and is held by the limits set for the read below.
        if (http.Request.ContentLength > MaxBody || !http.Request.HasFormContentType)
            return Refuse(StatusCodes.Status400BadRequest, $"Send the level as multipart with the parts \"{LevelRoutes.LevelPart}\" and \"{LevelRoutes.RunPart}\".");
        IFormCollection form;
        try
        {
            // The server's own body limit can only be changed until reading begins; setting it
            // once it is read-only would throw.
            if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = MaxBody;
            form = await http.Request.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = MaxBody, ValueCountLimit = 8 }, cancel);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return Refuse(StatusCodes.Status400BadRequest, "The multipart body could not be read: " + e.Message);
        }
        if (form.Files[LevelRoutes.LevelPart] is not { } levelPart)
            return Refuse(StatusCodes.Status400BadRequest, $"The level file is missing: send it as the part \"{LevelRoutes.LevelPart}\".");
        if (form.Files[LevelRoutes.RunPart] is not { } runPart)
            return Refuse(StatusCodes.Status400BadRequest, $"A level is published with its author's finished run: send it as the part \"{LevelRoutes.RunPart}\".");
        // MaxBody bounds the two parts together, so a small run could leave room for an oversized
        // level; each part is measured alone before it is copied into an array.
        if (levelPart.Length > LevelLimits.MaxBytes)
            return Refuse(StatusCodes.Status400BadRequest, $"the level file is {levelPart.Length} bytes, over the {LevelLimits.MaxBytes} a level may hold");
        if (runPart.Length > RunRules.MaxBytes)
            return Refuse(StatusCodes.Status400BadRequest, $"The run is {runPart.Length} bytes; a run file holds at most {RunRules.MaxBytes} bytes.");
        var file = await BytesAsync(levelPart, cancel);
        var runBytes = await BytesAsync(runPart, cancel);

        // Drops any directory and the last extension: my-level.txt gives my-level. A missing file
        // name becomes empty text.
        var name = Path.GetFileNameWithoutExtension(levelPart.FileName ?? "");
        if (!LevelRoutes.IsName(name))
            return Refuse(StatusCodes.Status400BadRequest, $"Name the level by its file name: letters, digits, '_' and '-', up to {LevelRoutes.MaxNameLength} (such as my-level.txt).");
        // Check answers null for a file within bounds, otherwise the reason, which goes to the
        // client as it is.
        if (LevelLimits.Check(file) is { } hostile) return Refuse(StatusCodes.Status400BadRequest, hostile);
        RunFile run;
        try { run = RunJson.Read(runBytes); }
        catch (RunFormatException e) { return Refuse(StatusCodes.Status400BadRequest, "The run: " + e.Message); }

        // The id comes from the bytes alone, so the same file gets the same id whatever its name
        // and whoever sends it.
        var hash = PlayerLevelIds.HashOf(file);
        var id = PlayerLevelIds.IdOfHash(hash);
        if (!string.Equals(run.LevelHash, hash, StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status400BadRequest, "The run was ridden on another level file than the one sent: ride this file to its goal, then publish it.");
        if (run.Level != RunRules.PlayerLevelName(id))
            return Refuse(StatusCodes.Status400BadRequest, $"The run names level '{run.Level}', not this file's {RunRules.PlayerLevelName(id)}.");
        if (!run.Finished || run.Time is null)
            return Refuse(StatusCodes.Status400BadRequest, "The run does not reach the goal: finish the level before publishing it.");
        // Looked up before the costly check: a known file succeeds at once, its first author stays
        // and the sent run goes no further. Two uploads of one new file can both pass here; the
        // insert then keeps the first.
        if (await store.AuthorAsync(id, cancel) is { } author)
            return Answer(new PublishAnswer(id, true, $"This level was published already, by {author}."));

        // FileAsync encodes this text again, so the hashed bytes come back only if the file is
        // valid UTF-8.
        var text = Encoding.UTF8.GetString(file);
        // The level's text goes along because the store has no row for it yet. A null check means
        // no verdict was reached, and busy then holds the reason.
        var (_, check, busy) = await runs.CheckAndKeepAsync(run, session.UserName, Encoding.UTF8.GetString(runBytes), text, cancel);
        if (check is null) return Refuse(StatusCodes.Status503ServiceUnavailable, busy!);
        // A failed verification is an answer with status 200 and a refusal in its body, unlike the
        // malformed uploads above.
        if (!check.Verified) return Answer(PublishAnswer.Refused("The author's run was not verified: " + check.Reason));
        // Not cancellable: once the run is verified, a client that leaves no longer stops the
        // level from being stored.
        await store.AddAsync(id, hash, name, session.UserName, text, CancellationToken.None);
        if (log.IsEnabled(LogLevel.Information)) log.LogInformation("Level {Id} ({Name}) published by {Author}", id, name, session.UserName);
        return Answer(new PublishAnswer(id, true, null));
    }

    public async Task<IResult> ListAsync(HttpContext http)
    {
        var sort = http.Request.Query[LevelRoutes.Sort].ToString();
        if (sort.Length == 0) sort = LevelRoutes.SortNew;
        if (!LevelRoutes.Sorts.Contains(sort))
            return Refuse(StatusCodes.Status400BadRequest, $"Sort by one of {string.Join(", ", LevelRoutes.Sorts)}.");
        IEnumerable<LevelStore.Row> rows = await store.ListAsync(http.RequestAborted);
        if (sort == LevelRoutes.SortFriends)
        {
            if (await SessionAsync(http) is not { } session)
                return Refuse(StatusCodes.Status401Unauthorized, "The friends' levels need a login: log in first.");
            // Without a registered friends store the circle is empty, and so is the list.
            var friends = http.RequestServices.GetService<FriendsStore>() is { } fs
                ? (await fs.ListsAsync(session.UserId, http.RequestAborted)).Friends
                : [];
            var circle = new HashSet<string>(friends, StringComparer.Ordinal);
            rows = rows.Where(r => circle.Contains(r.author));
        }
        // Friends' levels fall to the default arm, newest first. By rating the mean comes before
        // the count: 5.0 from one vote stands above 4.9 from a hundred, and unrated levels count
        // as 0.
        rows = sort switch
        {
            LevelRoutes.SortPlayed => rows.OrderByDescending(r => r.plays).ThenByDescending(r => r.published),
            LevelRoutes.SortRated => rows.OrderByDescending(r => r.rating ?? 0).ThenByDescending(r => r.ratings).ThenByDescending(r => r.published),
            _ => rows.OrderByDescending(r => r.published).ThenBy(r => r.id, StringComparer.Ordinal),
        };
        // Cut after sorting, so the top entries remain. Records turn from hundredths to seconds,
        // 6543 to 65.43; a level without one keeps null, while a missing rating is sent as 0.
        var entries = rows.Take(LevelRoutes.ListSize).Select(r => new PlayerLevelEntry(r.id, r.name, r.author,
            Math.Round(r.rating ?? 0, 2), (int)r.ratings, (int)r.plays, r.record_cs is { } cs ? cs / 100.0 : null)).ToList();
        return Results.Bytes(PlayerLevelEntry.Write(entries), "application/json");
    }

    public async Task<IResult> FileAsync(string id, HttpContext http)
    {
        // The id's form is tested first, so a malformed one costs no read of the store.
        if (!PlayerLevelIds.IsId(id) || await store.TextAsync(id, http.RequestAborted) is not { } text)
            return Refuse(StatusCodes.Status404NotFound, "There is no such level.");
        return Results.Bytes(Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
    }

    public async Task<IResult> RateAsync(string id, HttpContext http)
    {
        if (await SessionAsync(http) is not { } session)
            return Rating(StatusCodes.Status401Unauthorized, "Rating a level needs a login: log in first.");
        // The ratings table has no foreign key, so this look is what keeps ratings off levels that
        // do not exist.
        if (!PlayerLevelIds.IsId(id) || await store.AuthorAsync(id, http.RequestAborted) is null)
            return Rating(StatusCodes.Status404NotFound, "There is no such level.");
        int stars;
        try
        {
            var sent = await http.Request.ReadFromJsonAsync<RatingRequest>(http.RequestAborted);
            // An absent rating and unreadable JSON both become 0 and are refused by the range
            // test, which relies on MinRating staying above 0.
            stars = sent?.Rating ?? 0;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or BadHttpRequestException)
        {
            stars = 0;
        }
        if (stars is < LevelRoutes.MinRating or > LevelRoutes.MaxRating)
            return Rating(StatusCodes.Status400BadRequest, $"Send {{\"rating\": n}} with n from {LevelRoutes.MinRating} to {LevelRoutes.MaxRating}.");
        var (mean, count) = await store.RateAsync(id, session.UserId, stars, http.RequestAborted);
        return Results.Bytes(new RatingAnswer(Math.Round(mean, 2), count).ToJson(), "application/json");
    }

    /// <summary>
    /// Null for a missing or overlong header, for a server without a session directory and for a
    /// session not found; callers that need a login turn it into a 401.
    /// </summary>
    private static async Task<SessionInfo?> SessionAsync(HttpContext http)
    {
        var sid = http.Request.Headers[LogvaneWire.SessionHeader].ToString();
        if (sid.Length is 0 or > 256 || http.RequestServices.GetService<ISessionDirectory>() is not { } sessions) return null;
        return await sessions.FindAsync(sid, http.RequestAborted);
    }

    /// <summary>
    /// Holds the whole part in memory, so the caller checks its Length first.
    /// </summary>
    private static async Task<byte[]> BytesAsync(IFormFile part, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        await part.CopyToAsync(buffer, cancel);
        return buffer.ToArray();
    }

    private static IResult Refuse(int status, string reason) =>
        Results.Text(PublishAnswer.Refused(reason).ToJson(), "application/json", statusCode: status);

    private static IResult Rating(int status, string reason) =>
        Results.Text(new RatingAnswer(0, 0, reason).ToJson(), "application/json", statusCode: status);

    private static IResult Answer(PublishAnswer answer) => Results.Bytes(answer.ToJson(), "application/json");
}
