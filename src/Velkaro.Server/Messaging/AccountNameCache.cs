using System.Collections.Concurrent;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Messaging;

/// <summary>
/// What the hub remembers of accounts between calls: names' accounts, and a generation that moves on at every
/// rename so that a connection knows to read its session (and its own name) again. It is trusted only where every
/// rename and every session's end is heard here: on a node of its own (SQLite) or when the nodes share a Redis;
/// otherwise <see cref="Trusted"/> is false and the hub asks the store at every call, as it must.
/// </summary>
public sealed class AccountNameCache
{
    private const int MaxNames = 200_000;
    private readonly IAccountNames _names;
    private readonly ConcurrentDictionary<string, long> _ids = new(StringComparer.Ordinal);
    private long _generation;

    public AccountNameCache(IAccountNames names, IDatabase db, AccountRenames? renames = null, SessionEnds? ends = null)
    {
        _names = names;
        Trusted = renames is not null && ends is not null
            && (db.Dialect == SqlDialect.Sqlite || (renames.ReachesEveryNode && ends.ReachesEveryNode));
        if (renames is not null) renames.Renamed += _ => Forget();
    }

    public bool Trusted { get; }

    /// <summary>Moves on at every rename heard; what was read under an older generation is read again.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    /// <summary>The account that holds the name now, or null; only found names are kept, a free one is asked again.</summary>
    public async Task<long?> IdOfAsync(string name, CancellationToken cancel)
    {
        if (!Trusted) return await _names.IdOfAsync(name, cancel);
        if (_ids.TryGetValue(name, out var known)) return known;
        var generation = Generation;
        var id = await _names.IdOfAsync(name, cancel);
        // A rename heard during the read may have made this answer old: it is used once, not kept.
        if (id is { } found && generation == Generation)
        {
            if (_ids.Count >= MaxNames) _ids.Clear();
            _ids[name] = found;
            // Forget moves the generation on before it clears: a rename between the look and the keeping is seen here.
            if (generation != Generation) _ids.TryRemove(name, out _);
        }
        return id;
    }

    private void Forget()
    {
        Interlocked.Increment(ref _generation);
        _ids.Clear();
    }
}
