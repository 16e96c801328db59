using System.Text;
using Velkaro.Protocol;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Runs;
using Velkaro.Server.Accounts;
using Velkaro.Server.Backend;
using Velkaro.Server.Friends;
using Velkaro.Server.Ownership;

namespace Velkaro.Server.Runs;

/// <summary>
/// POST velkaro/runs (a run file, checked by riding it again before it ranks), velkaro/runs/ranking (a level's
/// verified runs, one per player) and velkaro/runs/{id} (a stored run, to race as a ghost). A run is sent under the
/// account of the session in <see cref="LogvaneWire.SessionHeader"/>, or under a name with that name's install key
/// (<see cref="InstallKey.Header"/>), as scores are; each sender has <see cref="ServerOptions.RunUploadsPerMinute"/>.
/// </summary>
public sealed class RunsApi(RunStore store, IRunQueue queue, InstallKeys keys, ServerOptions options, TimeProvider clock, ILogger<RunsApi> log)
{
    public const int MaxName = 64;

    /// <summary>How long a sender waits for its run's check before it is told to ask again.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(120);

    private readonly AddressRateLimiter _perSender = new(() => options.RunUploadsPerMinute, clock);

    public async Task<IResult> SubmitAsync(HttpContext http)
    {
        var cancel = http.RequestAborted;
        var body = await ReadBodyAsync(http.Request, cancel);
        if (body is null) return Refuse(StatusCodes.Status400BadRequest, $"A run file holds at most {RunRules.MaxBytes} bytes.");
        RunFile run;
        try { run = RunJson.Read(body); }
        catch (RunFormatException e) { return Refuse(StatusCodes.Status400BadRequest, e.Message); }

        var (sender, refusal, status) = await SenderAsync(http);
        if (sender is null) return Refuse(status, refusal!);
        if (options.RunUploadsPerMinute > 0 && !_perSender.Allow(sender))
            return Refuse(StatusCodes.Status429TooManyRequests, "Too many runs sent; try again in a minute.");

        string? levelFile = null;
        if (RunRules.PlayerLevelId(run.Level) is { } levelId)
        {
            // A published level's file is the server's own: the checker is handed it with the run.
            levelFile = http.RequestServices.GetService<IPublishedLevelFiles>() is { } files ? await files.TextAsync(levelId, cancel) : null;
            if (levelFile is null) return Refuse(StatusCodes.Status404NotFound, $"There is no published level {levelId}.");
        }
        var (id, check, busy) = await CheckAndKeepAsync(run, sender, Encoding.UTF8.GetString(body), levelFile, cancel);
        if (check is null) return Busy(busy!);
        if (!check.Verified) return Answer(new RunAnswer(false, null, null, check.Reason, id));
        var ranking = await store.RankingAsync(run.Level, CancellationToken.None);
        var rank = ranking.Select((r, i) => (r, i)).FirstOrDefault(p => p.r.name == sender) is { r: not null } hit ? hit.i + 1 : (int?)null;
        return Answer(new RunAnswer(true, check.Time, rank, null, id));
    }

    /// <summary>
    /// Keeps the run as sent under <paramref name="sender"/>, has a checker ride it (on <paramref name="levelFile"/>
    /// for a published level) and keeps what it found: the run's id and the check, or no check and why it is not
    /// there yet (the caller answers busy).
    /// </summary>
    public async Task<(string Id, RunCheck? Check, string? Busy)> CheckAndKeepAsync(
        RunFile run, string sender, string body, string? levelFile, CancellationToken cancel)
    {
        var id = Guid.NewGuid().ToString("N");
        try { await store.SavePendingAsync(id, run.Level, sender, body, cancel); }
        catch (System.Data.Common.DbException e)
        {
            log.LogError(e, "Keeping a run failed");
            return (id, null, "The run could not be kept; send it again later.");
        }
        var checking = queue.TryEnqueue(id, run, levelFile, cancel);
        if (checking is null)
        {
            await store.SetCheckAsync(id, false, null, "not checked: the checkers were busy", CancellationToken.None);
            return (id, null, "Too many runs are waiting to be checked; send it again in a few seconds.");
        }
        RunCheck check;
        try { check = await checking.WaitAsync(AnswerLimit, cancel); }
        catch (TimeoutException) { return (id, null, "The run is still waiting to be checked; send it again later."); }
        await store.SetCheckAsync(id, check.Verified, check.Time, check.Reason, CancellationToken.None);
        return (id, check, null);
    }

    /// <summary>The account of the request's session, else the name its install key holds; else who refuses and why.</summary>
    private async Task<(string? Name, string? Refusal, int Status)> SenderAsync(HttpContext http)
    {
        var sid = http.Request.Headers[LogvaneWire.SessionHeader].ToString();
        if (sid.Length > 0)
        {
            if (sid.Length > 256 || http.RequestServices.GetService<ISessionDirectory>() is not { } sessions
                || await sessions.FindAsync(sid, http.RequestAborted) is not { } session)
                return (null, "The session has ended or is unknown: log in again.", StatusCodes.Status401Unauthorized);
            return (session.UserName, null, 0);
        }
        var name = http.Request.Query[RunRoutes.Name].ToString().Trim();
        if (name.Length is 0 or > MaxName)
            return (null, $"Name the sender: \"{RunRoutes.Name}\" of 1 to {MaxName} characters (or send a session).", StatusCodes.Status400BadRequest);
        // A run stands for the player who rode it: it is taken only with the name's key, never under a bare name.
        if (InstallKeys.From(http.Request) is not { Length: > 0 } key)
            return (null, $"A run is sent with the name's install key ({InstallKey.Header}).", StatusCodes.Status403Forbidden);
        var verdict = await keys.CheckAsync(name, key);
        return verdict.Allowed ? (name, null, 0) : (null, verdict.Refusal, StatusCodes.Status403Forbidden);
    }

    public async Task<IResult> RankingAsync(HttpContext http)
    {
        var q = http.Request.Query;
        var level = q[RunRoutes.Level].ToString();
        if (!RunRules.IsLevelName(level)) return Refuse(StatusCodes.Status400BadRequest, "Name the level: \"level\" such as 3_4, or u:ID for a published one.");
        var ranking = await store.RankingAsync(level, http.RequestAborted);
        IEnumerable<(RunStore.Ranked Run, int Rank)> places = ranking.Select((r, i) => (r, i + 1));
        if (q[RunRoutes.Friends].ToString() is "1" or "true")
        {
            var sid = http.Request.Headers[LogvaneWire.SessionHeader].ToString();
            if (sid.Length is 0 or > 256 || http.RequestServices.GetService<ISessionDirectory>() is not { } sessions
                || await sessions.FindAsync(sid, http.RequestAborted) is not { } session)
                return Refuse(StatusCodes.Status401Unauthorized, "The friends' ranking needs a session: log in first.");
            var friends = http.RequestServices.GetService<FriendsStore>() is { } fs
                ? (await fs.ListsAsync(session.UserId, http.RequestAborted)).Friends
                : [];
            var circle = new HashSet<string>(friends, StringComparer.Ordinal) { session.UserName };
            places = places.Where(p => circle.Contains(p.Run.name));
        }
        if (q[RunRoutes.Around].ToString() is { Length: > 0 } around)
        {
            var list = places.ToList();
            var at = list.FindIndex(p => p.Run.name == around);
            places = at < 0 ? [] : list.Skip(Math.Max(0, at - RunRoutes.AroundSpan)).Take(2 * RunRoutes.AroundSpan + 1);
        }
        var entries = places.Take(RunRoutes.RankingSize).Select(p => new RunRankingEntry(p.Run.name, p.Run.time_cs / 100.0, p.Rank, p.Run.id)).ToList();
        return Results.Bytes(RunRankingEntry.Write(entries), "application/json");
    }

    public async Task<IResult> RunAsync(string id, HttpContext http)
    {
        if (id.Length != 32 || !id.All(char.IsAsciiHexDigitLower)) return Refuse(StatusCodes.Status404NotFound, "There is no such run.");
        return await store.BodyAsync(id, http.RequestAborted) is { } body
            ? Results.Text(body, "application/json", Encoding.UTF8)
            : Refuse(StatusCodes.Status404NotFound, "There is no such run.");
    }

    /// <summary>The body, or null when it is larger than a run file may be.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > RunRules.MaxBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > RunRules.MaxBytes) return null;
        }
        return buffer.ToArray();
    }

    private static IResult Busy(string reason) => new BusyResult(reason);

    private static IResult Refuse(int status, string reason) =>
        Results.Text(RunAnswer.Refused(reason).ToJson(), "application/json", statusCode: status);

    private static IResult Answer(RunAnswer answer) => Results.Bytes(answer.ToJson(), "application/json");

    /// <summary>503 with Retry-After: the run was not taken, and can be sent again.</summary>
    private sealed class BusyResult(string reason) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            http.Response.Headers.RetryAfter = RunRoutes.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            http.Response.ContentType = "application/json";
            return http.Response.Body.WriteAsync(RunAnswer.Refused(reason).ToJson()).AsTask();
        }
    }
}
