using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Every action the account server answers, with who may call it, how many data strings it takes and how long
/// each may be. Rights are the server's to check: a client's own checks are only for the player's comfort.
/// </summary>
internal sealed partial class AccountActions(IDatabase db, AccountMailer mailer, LobbyDirectory lobbies, AccountThrottle throttle,
    ILogger<AccountActions> log)
{
    public enum Access { Anyone, LoggedIn, Admin }

    /// <summary><paramref name="Count"/> is the exact number of data strings, or -3 for any multiple of three.</summary>
    public sealed record ActionRule(Access Access, int Count, int[] MaxLengths, Func<AccountCall, CancellationToken, Task<IReadOnlyList<string>>> Run);

    public const int Short = 256;
    public const int MaxMessage = 2000;
    public const int MaxScreenshotBytes = 1536 * 1024;
    public const int MaxFileBytes = 1024 * 1024;
    private const int MaxImageText = (MaxScreenshotBytes + 2) / 3 * 4;

    private Dictionary<string, ActionRule>? _catalogue;

    public IReadOnlyDictionary<string, ActionRule> Catalogue => _catalogue ??= new(StringComparer.Ordinal)
    {
        ["Login"] = new(Access.Anyone, 2, [Short, Short], Login),
        ["Register"] = new(Access.Anyone, 3, [Short, Short, Short], Register),
        ["Modify"] = new(Access.LoggedIn, 3, [Short, Short, Short], Modify),
        ["Forgot"] = new(Access.Anyone, 1, [Short], Forgot),
        ["News"] = new(Access.Anyone, 0, [], News),
        ["Notice"] = new(Access.LoggedIn, 0, [], Notice),
        ["Achievements"] = new(Access.LoggedIn, 0, [], Achievements),
        ["UnlockAchievement"] = new(Access.LoggedIn, 2, [64, 16], UnlockAchievement),
        ["Report"] = new(Access.LoggedIn, 2, [MaxMessage, MaxImageText], Report),
        ["Administration"] = new(Access.Admin, 0, [], Administration),
        ["SaveAdministration"] = new(Access.Admin, -3, [32, 8, 8], SaveAdministration),
        ["GetScreenshot"] = new(Access.Admin, 1, [32], GetScreenshot),
        ["AddNew"] = new(Access.Admin, 2, [100, 4000], AddNew),
        ["BanUser"] = new(Access.Admin, 1, [Short], BanUser),
        ["UnBanUser"] = new(Access.Admin, 1, [Short], UnBanUser),
        ["ChangeUserRole"] = new(Access.Admin, 2, [Short, 16], ChangeUserRole),
        ["CreateTables"] = new(Access.Anyone, 0, [], CreateTables),
        ["SendFriendRequest"] = new(Access.LoggedIn, 1, [Short], SendFriendRequest),
        ["GetFriends"] = new(Access.LoggedIn, 0, [], GetFriends),
        ["UpdateFriendRequest"] = new(Access.LoggedIn, 2, [32, 8], UpdateFriendRequest),
        ["GetServers"] = new(Access.LoggedIn, 0, [], GetServers),
        ["JoinLobby"] = new(Access.LoggedIn, 1, [32], JoinLobby),
        ["CreateLobby"] = new(Access.LoggedIn, 2, [48, 8], CreateLobby),
        ["GetLobbyPlayers"] = new(Access.LoggedIn, 0, [], GetLobbyPlayers),
        ["GetChat"] = new(Access.LoggedIn, 0, [], GetChat),
        ["SendChatMessage"] = new(Access.LoggedIn, 1, [500], SendChatMessage),
        ["KickPlayer"] = new(Access.LoggedIn, 1, [Short], KickPlayer),
        ["LeaveLobby"] = new(Access.LoggedIn, 0, [], LeaveLobby),
        ["GetData"] = new(Access.LoggedIn, 0, [], GetData),
        ["SendData"] = new(Access.LoggedIn, 3, [4096, 4096, 4096], SendData),
        ["SaveFile"] = new(Access.LoggedIn, 3, [64, 4096, (MaxFileBytes + 2) / 3 * 4], SaveFile),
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
        return await rule.Run(call, cancel);
    }
}
