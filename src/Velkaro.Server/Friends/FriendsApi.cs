using System.Data.Common;
using Microsoft.AspNetCore.Mvc;
using Velkaro.Protocol;
using Velkaro.Protocol.Friends;
using Velkaro.Server.Accounts;

namespace Velkaro.Server.Friends;

/// <summary>
/// The backend's one address: the "action" key picks the operation; answers are JSON objects of strings with
/// "success" "1", or "4" when the database failed. A refused request answers "success" "0" with an "error" text
/// and a 4xx status, so the client's "changes nothing" path takes it.
/// </summary>
public static class FriendsApi
{
    public const int MaxNameLength = 64;

    public static async Task<IResult> HandleAsync(HttpContext http, [FromServices] FriendsStore store, [FromServices] ILoggerFactory logs)
    {
        // Until an account service is hosted here nobody can log in, so nothing can be checked.
        if (http.RequestServices.GetService<ISessionDirectory>() is not { } sessions)
            return Refuse(StatusCodes.Status503ServiceUnavailable, "accounts are not available on this server");
        var cancel = http.RequestAborted;
        var f = await FieldsAsync(http.Request, cancel);
        // The header of our games; the field "sid" of older ones (a form's, or a query's that the request log never writes out).
        var sid = http.Request.Headers[Velkaro.Protocol.Accounts.LogvaneWire.SessionHeader].ToString() is { Length: > 0 } header ? header : f.Get(FriendsRoutes.Session);
        if (sid.Length is 0 or > 256) return Refuse(StatusCodes.Status401Unauthorized, "log in first: this request has no session");
        var session = await sessions.FindAsync(sid, cancel);
        if (session is null) return Refuse(StatusCodes.Status401Unauthorized, "the session has ended or is unknown: log in again");

        var request = FriendsRequest.Read(f.Get);
        var (action, name) = (request.Action, request.Name ?? "");
        if (action != FriendsRoutes.GetAllUsers)
        {
            if (CheckName(name) is { } bad) return Refuse(StatusCodes.Status400BadRequest, "name: " + bad);
            if (!string.Equals(name, session.UserName, StringComparison.Ordinal))
                return Refuse(StatusCodes.Status403Forbidden, "a session acts only for its own user");
        }
        try
        {
            switch (action)
            {
                case FriendsRoutes.Logedin:
                    if (await store.RecordLoginAsync(session.UserId, cancel) && http.RequestServices.GetService<IFriendNews>() is { } everyone)
                        await Quietly(() => everyone.TellEveryoneAsync(new FriendNews(FriendNews.Joined, name)), logs);
                    return Answer(FriendsAnswer.Ok());
                case FriendsRoutes.GetUserInfo:
                    return Lists(await store.ListsAsync(session.UserId, cancel));
                case FriendsRoutes.GetAllUsers:
                    return Answer(FriendsAnswer.Ok((FriendsAnswer.AllUsers, string.Join(',', await store.AllUsersAsync(cancel)))));
                case var _ when FriendsRequest.IsBetweenTwo(action):
                    var other = request.Befriend ?? "";
                    if (CheckName(other) is { } badOther) return Refuse(StatusCodes.Status400BadRequest, "befriend: " + badOther);
                    if (other == name) return Refuse(StatusCodes.Status400BadRequest, "one cannot befriend oneself");
                    if (await store.MemberNamedAsync(other, cancel) is not { } otherId)
                        return Refuse(StatusCodes.Status404NotFound, $"no hub user is named '{other}'");
                    if (otherId == session.UserId) return Refuse(StatusCodes.Status400BadRequest, "one cannot befriend oneself");
                    string news;
                    if (action == FriendsRoutes.RequestFriend)
                    {
                        await store.RequestAsync(session.UserId, otherId, cancel);
                        news = FriendNews.Request;
                    }
                    else if (action == FriendsRoutes.RemoveFriend)
                    {
                        await store.RemoveAsync(session.UserId, otherId, cancel);
                        news = FriendNews.Remove;
                    }
                    else if (!await store.AcceptAsync(session.UserId, otherId, cancel)) return Refuse(StatusCodes.Status409Conflict, $"'{other}' has not asked to be friends");
                    else news = FriendNews.Accept;
                    await TellAsync(http, session.UserId, name, otherId, other, news, logs);
                    return Lists(await store.ListsAsync(session.UserId, cancel));
                case FriendsRoutes.UpdateUserInfo:
                    // Friendships come only from a request and its acceptance: a list a client sends is not evidence
                    // that the other side agreed, so it is acknowledged and not stored.
                    return Answer(FriendsAnswer.Ok());
                default:
                    return Refuse(StatusCodes.Status400BadRequest, $"unknown action '{action}'");
            }
        }
        catch (DbException e)
        {
            logs.CreateLogger("Friends").LogError(e, "friends backend: database error on {Action}", action);
            return Answer(FriendsAnswer.Failure());
        }
    }

    /// <summary>
    /// The other user hears of the change, and so do the caller's other games; news that cannot go out (no
    /// messaging here, a connection gone) is lost without harm: the lists are asked for again at the next look.
    /// </summary>
    private static async Task TellAsync(HttpContext http, long id, string name, long otherId, string other, string change, ILoggerFactory logs)
    {
        if (http.RequestServices.GetService<IFriendNews>() is not { } news) return;
        await Quietly(async () =>
        {
            await news.TellAsync(otherId, new FriendNews(change, name));
            await news.TellAsync(id, new FriendNews(change, other));
        }, logs);
    }

    private static async Task Quietly(Func<Task> tell, ILoggerFactory logs)
    {
        try { await tell(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException)
        {
            logs.CreateLogger("Friends").LogWarning("friends backend: news did not go out: {Message}", e.Message);
        }
    }

    /// <summary>Why a name cannot be a hub name, or null. Names travel in comma-joined lists, so a comma is out.</summary>
    public static string? CheckName(string name) =>
        name.Length == 0 ? "missing"
        : name.Length > MaxNameLength ? $"longer than {MaxNameLength} characters"
        : name.Contains(',') ? "contains a comma"
        : name.Any(char.IsControl) ? "contains a control character"
        : null;

    private static IResult Lists(FriendLists l) => Answer(FriendsAnswer.Lists(l.Friends, l.Pending, l.Accepting));

    private static IResult Answer(FriendsAnswer answer, int status = StatusCodes.Status200OK) => Results.Json(answer.Members, statusCode: status);

    private static IResult Refuse(int status, string error) => Answer(FriendsAnswer.Refusal(error), status);

    private sealed class Fields(IQueryCollection query, IFormCollection? form)
    {
        public string Get(string key) => form is not null && form.TryGetValue(key, out var f) ? f.ToString() : query[key].ToString();
    }

    private static async Task<Fields> FieldsAsync(HttpRequest r, CancellationToken cancel) =>
        new(r.Query, r.HasFormContentType ? await r.ReadFormAsync(cancel) : null);
}
