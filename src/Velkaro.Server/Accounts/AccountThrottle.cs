using System.Collections.Concurrent;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Caps the costly or abusable actions per calling address: failed logins (each costs a slow hash, and a run of
/// them is a guess at a password), new passwords by mail and registrations. Counts live in this node's memory
/// and fall away after <see cref="Window"/>.
/// </summary>
public sealed class AccountThrottle(TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    public enum Kind { FailedLogin, Forgot, Register }

    public static int Limit(Kind kind) => kind switch
    {
        Kind.FailedLogin => 20,
        Kind.Forgot => 5,
        _ => 10,
    };

    private readonly ConcurrentDictionary<(Kind, string), Queue<DateTimeOffset>> _seen = new();

    /// <summary>Refuses when the address has used up its allowance for this kind of request.</summary>
    public void Check(Kind kind, string caller)
    {
        if (!_seen.TryGetValue((kind, caller), out var times)) return;
        lock (times)
        {
            Expire(times);
            if (times.Count >= Limit(kind))
                throw new AccountRefusal("Too many attempts from your address; please try again in a few minutes.");
        }
    }

    public void Count(Kind kind, string caller)
    {
        var times = _seen.GetOrAdd((kind, caller), _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            Expire(times);
            times.Enqueue(clock.GetUtcNow());
        }
        // An address that stopped calling keeps no entry for long: a sweep now and then drops the empty ones.
        if (_seen.Count > 10_000)
        {
            foreach (var (key, q) in _seen)
            {
                lock (q)
                {
                    Expire(q);
                    if (q.Count == 0) _seen.TryRemove(key, out _);
                }
            }
        }
    }

    private void Expire(Queue<DateTimeOffset> times)
    {
        var cutoff = clock.GetUtcNow() - Window;
        while (times.Count > 0 && times.Peek() <= cutoff) times.Dequeue();
    }
}
