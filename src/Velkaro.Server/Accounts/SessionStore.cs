using System.Security.Cryptography;
using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Login sessions by SID, in the database so every node of a shared database knows them. A session lives for
/// <see cref="Lifetime"/> after the request that last used it.
/// </summary>
public sealed class SessionStore(IDatabase db, TimeProvider clock, SessionEnds ends) : ISessionDirectory
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(2);

    /// <summary>A session with its keys: what the account protocol needs to read and answer a request.</summary>
    internal sealed class Row
    {
        public string Sid { get; set; } = "";
        public long UserId { get; set; }
        public string UserName { get; set; } = "";
        public long Role { get; set; }
        public string AesKey { get; set; } = "";
        public string AesIv { get; set; } = "";
        public string Token { get; set; } = "";
        public long Expires { get; set; }
        public long LastNotice { get; set; }
    }

    private const string Select = """
        SELECT s.sid AS Sid, s.user_id AS UserId, u.name AS UserName, u.role AS Role, s.aes_key AS AesKey,
               s.aes_iv AS AesIv, s.token AS Token, s.expires AS Expires, s.last_notice AS LastNotice
        FROM logvane_sessions s JOIN logvane_users u ON u.id = s.user_id
        WHERE s.sid = @sid AND s.expires > @now AND u.banned = 0
        """;

    public async Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default)
    {
        var row = await FindRowAsync(sid, cancel);
        return row is null
            ? null
            : new SessionInfo(row.Sid, row.UserId, row.UserName, AccountRoles.Name(row.Role), DateTimeOffset.FromUnixTimeMilliseconds(row.Expires));
    }

    internal async Task<Row?> FindRowAsync(string sid, CancellationToken cancel)
    {
        if (sid.Length is 0 or > 128) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<Row>(new CommandDefinition(Select, new { sid, now }, cancellationToken: cancel)), cancel);
    }

    /// <summary>Pushes a used session's end further out.</summary>
    internal Task TouchAsync(string sid, CancellationToken cancel) =>
        db.WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition("UPDATE logvane_sessions SET expires = @e WHERE sid = @sid",
            new { sid, e = (clock.GetUtcNow() + Lifetime).ToUnixTimeMilliseconds() }, tx, cancellationToken: cancel)), cancel);

    /// <summary>
    /// Notes that the session sent a request whose enciphered data has this digest; false when it had sent the
    /// very same bytes before. The note goes with the session.
    /// </summary>
    internal async Task<bool> RememberAsync(string sid, string digest, CancellationToken cancel) =>
        await db.WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO logvane_seen_requests (sid, digest) VALUES (@sid, @digest) ON CONFLICT (sid, digest) DO NOTHING",
            new { sid, digest }, tx, cancellationToken: cancel)), cancel) == 1;

    internal Task ForgetAsync(string sid, string digest, CancellationToken cancel) =>
        db.WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition("DELETE FROM logvane_seen_requests WHERE sid = @sid AND digest = @digest",
            new { sid, digest }, tx, cancellationToken: cancel)), cancel);

    /// <summary>Ends one session (a logout).</summary>
    internal async Task EndAsync(string sid, CancellationToken cancel)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync(new CommandDefinition("DELETE FROM logvane_sessions WHERE sid = @sid",
            new { sid }, tx, cancellationToken: cancel)), cancel);
        await ends.TellAsync([sid]);
    }

    /// <summary>Ends every session of a user but <paramref name="except"/>, inside the caller's transaction; returns the ended ids.</summary>
    internal static async Task<IReadOnlyList<string>> EndAllAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        long userId, string except = "")
    {
        var sids = (await c.QueryAsync<string>("SELECT sid FROM logvane_sessions WHERE user_id = @userId AND sid <> @except",
            new { userId, except }, tx)).ToList();
        await c.ExecuteAsync("DELETE FROM logvane_sessions WHERE user_id = @userId AND sid <> @except", new { userId, except }, tx);
        return sids;
    }

    /// <summary>Tells the open connections of sessions ended by <see cref="EndAllAsync"/>, once that has been committed.</summary>
    internal Task TellEndedAsync(IReadOnlyList<string> sids) => ends.TellAsync(sids);

    /// <summary>A new session for a user with the keys and token of its login request; returns the SID.</summary>
    internal static async Task<string> CreateAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, long userId,
        byte[] key, byte[] iv, string token, DateTimeOffset now)
    {
        var sid = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        // Expired sessions go when anyone logs in, which keeps the table to the live ones without a timer.
        await c.ExecuteAsync("DELETE FROM logvane_sessions WHERE expires <= @now", new { now = now.ToUnixTimeMilliseconds() }, tx);
        await c.ExecuteAsync("""
            INSERT INTO logvane_sessions (sid, user_id, aes_key, aes_iv, token, expires, last_notice)
            VALUES (@sid, @userId, @k, @iv, @token, @e, @n)
            """, new
        {
            sid, userId, k = Convert.ToBase64String(key), iv = Convert.ToBase64String(iv), token,
            e = (now + Lifetime).ToUnixTimeMilliseconds(), n = now.ToUnixTimeMilliseconds(),
        }, tx);
        return sid;
    }
}
