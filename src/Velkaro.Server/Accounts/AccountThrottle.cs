using Dapper;
using StackExchange.Redis;
using Velkaro.Server.Storage;
using IDatabase = Velkaro.Server.Storage.IDatabase;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Caps the costly or abusable actions per calling address: logins (each costs a slow hash, and a run of wrong
/// ones is a guess at a password), new passwords by mail and registrations. An attempt is counted before it is
/// looked at, in one atomic step, so a burst of parallel requests gets exactly the allowance and no more. The
/// counts live where every node sees them and a restart keeps them: in Redis when the nodes share one, else in
/// the database. A count starts at an address's first attempt and lapses <see cref="Window"/> later.
/// </summary>
public sealed class AccountThrottle(IDatabase db, TimeProvider clock, IConnectionMultiplexer? redis = null)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    public enum Kind { FailedLogin, Forgot, Register }

    public static int Limit(Kind kind) => kind switch
    {
        Kind.FailedLogin => 20,
        Kind.Forgot => 5,
        _ => 10,
    };

    public const string TooMany = "Too many attempts from your address; please try again in a few minutes.";

    private const string RedisTake = """
        local n = redis.call('INCR', KEYS[1])
        if n == 1 then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end
        return n
        """;

    private const string RedisGiveBack = """
        if redis.call('EXISTS', KEYS[1]) == 1 and tonumber(redis.call('GET', KEYS[1])) > 0 then redis.call('DECR', KEYS[1]) end
        return 0
        """;

    /// <summary>Takes one attempt from the address's allowance; refuses, without counting it, when none was left.</summary>
    public async Task TakeAsync(Kind kind, string caller, CancellationToken cancel = default)
    {
        var used = redis is not null ? await TakeInRedisAsync(kind, caller) : await TakeInDatabaseAsync(kind, caller, cancel);
        if (used <= Limit(kind)) return;
        // Refused attempts give theirs back: an address that keeps hammering is not held back for longer.
        await GiveBackAsync(kind, caller, cancel);
        throw new AccountRefusal(TooMany);
    }

    /// <summary>Returns an attempt that turned out not to count (a login with the right password).</summary>
    public async Task GiveBackAsync(Kind kind, string caller, CancellationToken cancel = default)
    {
        if (redis is not null)
        {
            await redis.GetDatabase().ScriptEvaluateAsync(RedisGiveBack, [RedisKey(kind, caller)]);
            return;
        }
        await db.WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition(
            "UPDATE logvane_throttle SET used = used - 1 WHERE kind = @kind AND caller = @caller AND used > 0",
            new { kind = kind.ToString(), caller }, tx, cancellationToken: cancel)), cancel);
    }

    private async Task<long> TakeInRedisAsync(Kind kind, string caller) =>
        (long)await redis!.GetDatabase().ScriptEvaluateAsync(RedisTake, [RedisKey(kind, caller)], [(long)Window.TotalMilliseconds]);

    private static RedisKey RedisKey(Kind kind, string caller) => $"velkaro:throttle:{kind}:{caller}";

    private Task<long> TakeInDatabaseAsync(Kind kind, string caller, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        var args = new { kind = kind.ToString(), caller, now = now.ToUnixTimeMilliseconds(), cutoff = (now - Window).ToUnixTimeMilliseconds() };
        return db.WriteAsync(async (c, tx) =>
        {
            // One statement that adds and reads back: the row's lock orders parallel attempts, each seeing the ones before.
            var used = await c.ExecuteScalarAsync<long>(new CommandDefinition("""
                INSERT INTO logvane_throttle (kind, caller, since, used) VALUES (@kind, @caller, @now, 1)
                ON CONFLICT (kind, caller) DO UPDATE SET
                    used = CASE WHEN logvane_throttle.since <= @cutoff THEN 1 ELSE logvane_throttle.used + 1 END,
                    since = CASE WHEN logvane_throttle.since <= @cutoff THEN @now ELSE logvane_throttle.since END
                RETURNING used
                """, args, tx, cancellationToken: cancel));
            // Counts of addresses that stopped calling go when a new count starts.
            if (used == 1)
                await c.ExecuteAsync(new CommandDefinition("DELETE FROM logvane_throttle WHERE since <= @cutoff", args, tx, cancellationToken: cancel));
            return used;
        }, cancel);
    }
}
