using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Every action the account server answers, with who may call it, how many data strings it takes and how long
/// each may be. Rights are the server's to check: a client's own checks are only for the player's comfort.
/// </summary>
internal sealed partial class AccountActions(IDatabase db, AccountMailer mailer, LobbyDirectory lobbies, AccountThrottle throttle,
    SessionStore sessions, AccountRenames renames, ILogger<AccountActions> log)
{
    public enum Access { Anyone, LoggedIn, Admin }

    /// <summary>
    /// <paramref name="Count"/> is the exact number of data strings, or -3 for any multiple of three. An action that
    /// <paramref name="Changes"/> something is carried out once per enciphered request: a byte-identical copy sent
    /// again in the same session is a replay (an honest client of this protocol would send the same bytes only
    /// to repeat the very same change). Reads stay repeatable, as clients poll them.
    /// </summary>
    public sealed record ActionRule(Access Access, int Count, int[] MaxLengths, Func<AccountCall, CancellationToken, Task<IReadOnlyList<string>>> Run,
        bool Changes = true);

    public const string Repeated = "repeated request";

    public const int Short = 256;
    public const int MaxMessage = 2000;
    public const int MaxScreenshotBytes = 1536 * 1024;
    public const int MaxFileBytes = 1024 * 1024;
    private const int MaxImageText = (MaxScreenshotBytes + 2) / 3 * 4;

    private Dictionary<string, ActionRule>? _catalogue;

    public IReadOnlyDictionary<string, ActionRule> Catalogue => _catalogue ??= new(StringComparer.Ordinal)
    {
        ["Login"] = new(Access.Anyone, 2, [Short, Short], Login, Changes: false),
        ["Register"] = new(Access.Anyone, 3, [Short, Short, Short], Register, Changes: false),
        ["Modify"] = new(Access.LoggedIn, 3, [Short, Short, Short], Modify),
        ["Forgot"] = new(Access.Anyone, 1, [Short], Forgot, Changes: false),
        ["News"] = new(Access.Anyone, 0, [], News, Changes: false),
        ["Notice"] = new(Access.LoggedIn, 0, [], Notice, Changes: false),
        ["Achievements"] = new(Access.LoggedIn, 0, [], Achievements, Changes: false),
        ["UnlockAchievement"] = new(Access.LoggedIn, 2, [64, 16], UnlockAchievement),
        ["Report"] = new(Access.LoggedIn, 2, [MaxMessage, MaxImageText], Report),
        ["Administration"] = new(Access.Admin, 0, [], Administration, Changes: false),
        ["SaveAdministration"] = new(Access.Admin, -3, [32, 8, 8], SaveAdministration),
        ["GetScreenshot"] = new(Access.Admin, 1, [32], GetScreenshot, Changes: false),
        ["AddNew"] = new(Access.Admin, 2, [100, 4000], AddNew),
        ["BanUser"] = new(Access.Admin, 1, [Short], BanUser),
        ["UnBanUser"] = new(Access.Admin, 1, [Short], UnBanUser),
        ["ChangeUserRole"] = new(Access.Admin, 2, [Short, 16], ChangeUserRole),
        ["CreateTables"] = new(Access.Anyone, 0, [], CreateTables, Changes: false),
        ["SendFriendRequest"] = new(Access.LoggedIn, 1, [Short], SendFriendRequest),
        ["GetFriends"] = new(Access.LoggedIn, 0, [], GetFriends, Changes: false),
        ["UpdateFriendRequest"] = new(Access.LoggedIn, 2, [32, 8], UpdateFriendRequest),
        ["GetServers"] = new(Access.LoggedIn, 0, [], GetServers, Changes: false),
        ["JoinLobby"] = new(Access.LoggedIn, 1, [32], JoinLobby),
        ["CreateLobby"] = new(Access.LoggedIn, 2, [48, 8], CreateLobby),
        ["GetLobbyPlayers"] = new(Access.LoggedIn, 0, [], GetLobbyPlayers, Changes: false),
        ["GetChat"] = new(Access.LoggedIn, 0, [], GetChat, Changes: false),
        ["SendChatMessage"] = new(Access.LoggedIn, 1, [500], SendChatMessage),
        ["KickPlayer"] = new(Access.LoggedIn, 1, [Short], KickPlayer),
        ["LeaveLobby"] = new(Access.LoggedIn, 0, [], LeaveLobby),
        ["GetData"] = new(Access.LoggedIn, 0, [], GetData, Changes: false),
        ["SendData"] = new(Access.LoggedIn, 3, [4096, 4096, 4096], SendData),
        ["SaveFile"] = new(Access.LoggedIn, 3, [64, 4096, (MaxFileBytes + 2) / 3 * 4], SaveFile),
        ["Logout"] = new(Access.LoggedIn, 0, [], Logout),
    };

    private void Note(Func<string> message)
    {
        if (log.IsEnabled(LogLevel.Information)) log.LogInformation("{Message}", message());
    }

    public async Task<IReadOnlyList<string>> RunAsync(AccountCall call, CancellationToken cancel)
    {
        if (!Catalogue.TryGetValue(call.Action, out var rule)) throw new AccountRefusal($"Unknown action \"{AccountRules.Clip(call.Action)}\".");
        if (rule.Access != Access.Anyone && call.Session is null) throw new AccountRefusal("You must log in first.");
        if (rule.Access == Access.Admin && call.Session!.Role != (long)AccountRole.Admin)
            throw new AccountRefusal("Only administrators may do this.");
        var n = call.Datas.Count;
        if (rule.Count >= 0 ? n != rule.Count : n % 3 != 0)
            throw new AccountRefusal($"\"{call.Action}\" takes {(rule.Count >= 0 ? rule.Count.ToString() : "a multiple of 3")} data strings, not {n}.");
        for (var i = 0; i < n; i++)
        {
            var max = rule.MaxLengths.Length == 0 ? Short : rule.MaxLengths[i % rule.MaxLengths.Length];
            if (call[i].Length > max) throw new AccountRefusal($"Data string {i + 1} of \"{call.Action}\" is longer than {max} characters.");
        }
        // Only changes are remembered: a read is answered as often as it is asked, and its bytes under another
        // action's name are another request (the digest holds the action, which travels outside the cipher).
        var remembered = call.Session is not null && rule.Changes;
        if (remembered && !await sessions.RememberAsync(call.Session!.Sid, call.PayloadDigest, cancel)) throw new AccountRefusal(Repeated);
        try { return await rule.Run(call, cancel); }
        catch (AccountRefusal) when (remembered && rule.Changes)
        {
            // A refused change did nothing: the player may well try it again once what stood in its way is gone.
            await sessions.ForgetAsync(call.Session!.Sid, call.PayloadDigest, CancellationToken.None);
            throw;
        }
    }
}
