/*
 * Keeps lobbies by id and each user's current lobby id in two maps that change together under one
 * lock, so a user is in at most one lobby. Create and Join make their refusals first, then use
 * LeaveLocked to take the user out of an earlier lobby before entering them in the new one. With
 * lets a caller work on a lobby while the lock is held.
 */
namespace Velkaro.Server.Accounts;

/// <summary>
/// The account server's lobbies: short-lived groups with a host and a chat, kept in this node's memory (a lobby
/// lasts while its players are in it, so nothing of it needs to outlive the process).
/// </summary>
public sealed class LobbyDirectory
{
    public const int MaxLobbies = 200;
    public const int MaxChatLines = 50;

    public sealed class Lobby(long id, string name, int maxPlayers)
    {
        public long Id { get; } = id;
        public string Name { get; } = name;
        public int MaxPlayers { get; } = maxPlayers;
        public List<(long Id, string Name)> Players { get; } = [];
        public long HostId { get; set; }
        public List<(string Name, string Text)> Chat { get; } = [];
    }

    private readonly object _gate = new();
    private readonly Dictionary<long, Lobby> _lobbies = [];
    /// <summary>
    /// User id to lobby id. With and LeaveLocked look the lobby up without a check, so an entry
    /// here must go no later than its lobby.
    /// </summary>
    private readonly Dictionary<long, long> _lobbyOf = [];
    private long _nextId;

    /// <summary>Runs <paramref name="work"/> under the directory's lock with the caller's lobby (or null).</summary>
    public T With<T>(long userId, Func<Lobby?, T> work)
    {
        lock (_gate) return work(_lobbyOf.TryGetValue(userId, out var id) ? _lobbies[id] : null);
    }

    public IReadOnlyList<(long Id, string Name, string Host, int Players, int Max)> List()
    {
        lock (_gate)
        {
            // First throws if HostId names nobody in Players, which would fail the whole listing;
            // LeaveLocked therefore moves HostId when a host goes.
            return _lobbies.Values.OrderBy(l => l.Id)
                .Select(l => (l.Id, l.Name, l.Players.First(p => p.Id == l.HostId).Name, l.Players.Count, l.MaxPlayers)).ToList();
        }
    }

    public Lobby Create(long userId, string userName, string name, int maxPlayers)
    {
        lock (_gate)
        {
            if (_lobbies.Count >= MaxLobbies) throw new AccountRefusal("There are too many lobbies open; please join one.");
            // Comes after the limit check, so a refused caller keeps the lobby they are in.
            LeaveLocked(userId);
            var lobby = new Lobby(++_nextId, name, maxPlayers) { HostId = userId };
            lobby.Players.Add((userId, userName));
            _lobbies[lobby.Id] = lobby;
            _lobbyOf[userId] = lobby.Id;
            return lobby;
        }
    }

    public Lobby Join(long userId, string userName, long lobbyId)
    {
        lock (_gate)
        {
            if (!_lobbies.TryGetValue(lobbyId, out var lobby)) throw new AccountRefusal("This lobby does not exist any more.");
            // Without this return, a lone player rejoining their own lobby would have LeaveLocked
            // remove it, then be added to a lobby that is no longer in the map.
            if (_lobbyOf.TryGetValue(userId, out var current) && current == lobbyId) return lobby;
            if (lobby.Players.Count >= lobby.MaxPlayers) throw new AccountRefusal("This lobby is full.");
            LeaveLocked(userId);
            lobby.Players.Add((userId, userName));
            _lobbyOf[userId] = lobbyId;
            return lobby;
        }
    }

    public bool Leave(long userId)
    {
        lock (_gate) return LeaveLocked(userId);
    }

    private bool LeaveLocked(long userId)
    {
        if (!_lobbyOf.Remove(userId, out var id)) return false;
        var lobby = _lobbies[id];
        lobby.Players.RemoveAll(p => p.Id == userId);
        // With players 7 and 9 and host 7, 7 leaving makes 9 the host; 9 leaving then removes the
        // lobby.
        if (lobby.Players.Count == 0) _lobbies.Remove(id);
        else if (lobby.HostId == userId) lobby.HostId = lobby.Players[0].Id;
        return true;
    }
}
