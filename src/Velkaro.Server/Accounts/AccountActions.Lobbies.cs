/*
 * Lets logged-in players list, open and join lobbies, chat in them and leave. The state lives in
 * the shared lobby directory rather than the database, so these methods finish at once and wrap
 * their answers through Done. Actions inside a lobby do not take its id: With finds the caller's
 * lobby by user id and passes it to a callback, or null when there is none, which becomes a
 * refusal. Numbers are sent as culture-independent text.
 */
using System.Globalization;

namespace Velkaro.Server.Accounts;

// Lobbies: list, create (name, most players), join (id), players, chat, kick (by the host), leave.
internal sealed partial class AccountActions
{
    /// <summary>
    /// Five strings per lobby follow the count: id, name, host, players present and most players.
    /// </summary>
    private Task<IReadOnlyList<string>> GetServers(AccountCall call, CancellationToken cancel)
    {
        var list = lobbies.List();
        var answer = new List<string> { $"{list.Count} lobby(ies)." };
        foreach (var l in list)
            answer.AddRange([Text(l.Id), l.Name, l.Host, Text(l.Players), Text(l.Max)]);
        return Done(answer);
    }

    private Task<IReadOnlyList<string>> CreateLobby(AccountCall call, CancellationToken cancel)
    {
        var name = call[0].Trim();
        if (name.Length < 3) throw new AccountRefusal("A lobby's name must be at least 3 characters long.");
        // NumberStyles.None admits digits alone, so "4" passes while "+4" and " 4" are refused, as
        // are 1 and 17 by the range.
        if (!int.TryParse(call[1], NumberStyles.None, CultureInfo.InvariantCulture, out var max) || max is < 2 or > 16)
            throw new AccountRefusal("A lobby takes from 2 to 16 players.");
        var lobby = lobbies.Create(call.User.UserId, call.User.UserName, name, max);
        // The closing "True" marks the caller as host, in the same place where JoinLobby puts its
        // host flag, so a client can read both answers alike.
        return Done([$"Lobby \"{name}\" created.", Text(lobby.Id), "True"]);
    }

    private Task<IReadOnlyList<string>> JoinLobby(AccountCall call, CancellationToken cancel)
    {
        var lobby = lobbies.Join(call.User.UserId, call.User.UserName, AccountRules.ParseId(call[0]));
        return Done([$"You joined \"{lobby.Name}\".", Text(lobby.Id), AccountRules.Flag(lobby.HostId == call.User.UserId)]);
    }

    /// <summary>
    /// Three strings per player follow the message, so a lobby of two answers with 1 + 2 * 3 = 7
    /// entries.
    /// </summary>
    private Task<IReadOnlyList<string>> GetLobbyPlayers(AccountCall call, CancellationToken cancel) =>
        Done(lobbies.With(call.User.UserId, lobby =>
        {
            var l = lobby ?? throw new AccountRefusal("You are not in a lobby.");
            var answer = new List<string> { $"Players of \"{l.Name}\"." };
            // The third field is the player's standing in the lobby: 1 for its host, 0 for the others.
            foreach (var p in l.Players) answer.AddRange([Text(p.Id), p.Name, p.Id == l.HostId ? "1" : "0"]);
            return answer;
        }));

    /// <summary>
    /// Returns the whole kept history on each call, oldest line first, as pairs of name and text.
    /// </summary>
    private Task<IReadOnlyList<string>> GetChat(AccountCall call, CancellationToken cancel) =>
        Done(lobbies.With(call.User.UserId, lobby =>
        {
            var l = lobby ?? throw new AccountRefusal("You are not in a lobby.");
            var answer = new List<string> { $"Chat of \"{l.Name}\"." };
            foreach (var (name, text) in l.Chat) answer.AddRange([name, text]);
            return answer;
        }));

    private Task<IReadOnlyList<string>> SendChatMessage(AccountCall call, CancellationToken cancel)
    {
        var text = call[0].Trim();
        if (text.Length == 0) throw new AccountRefusal("The message is empty.");
        return Done(lobbies.With(call.User.UserId, lobby =>
        {
            var l = lobby ?? throw new AccountRefusal("You are not in a lobby.");
            l.Chat.Add((call.User.UserName, text));
            // One line is added per call, so dropping the single oldest one is enough to hold the
            // list at its limit.
            if (l.Chat.Count > LobbyDirectory.MaxChatLines) l.Chat.RemoveAt(0);
            return new List<string> { "Message sent." };
        }));
    }

    /// <summary>
    /// Works in two steps: the callback checks the host's right and finds the target's id, then
    /// Leave removes that player in the way LeaveLobby would.
    /// </summary>
    private Task<IReadOnlyList<string>> KickPlayer(AccountCall call, CancellationToken cancel)
    {
        var name = call[0];
        var kicked = lobbies.With(call.User.UserId, lobby =>
        {
            var l = lobby ?? throw new AccountRefusal("You are not in a lobby.");
            if (l.HostId != call.User.UserId) throw new AccountRefusal("Only the lobby's host may kick a player.");
            // Names match without regard to case. When nobody matches, FirstOrDefault yields a
            // default element, recognised by its null Name.
            var target = l.Players.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
            if (target.Name is null) throw new AccountRefusal($"{AccountRules.Clip(name)} is not in this lobby.");
            if (target.Id == call.User.UserId) throw new AccountRefusal("You cannot kick yourself; leave the lobby instead.");
            return target.Id;
        });
        lobbies.Leave(kicked);
        return Done([$"{name} has been kicked."]);
    }

    /// <summary>
    /// Leaving without being in a lobby is answered with a message, not a refusal, so a client may
    /// repeat the call.
    /// </summary>
    private Task<IReadOnlyList<string>> LeaveLobby(AccountCall call, CancellationToken cancel) =>
        Done([lobbies.Leave(call.User.UserId) ? "You left the lobby." : "You were not in a lobby."]);

    private static Task<IReadOnlyList<string>> Done(List<string> answer) => Task.FromResult<IReadOnlyList<string>>(answer);

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
