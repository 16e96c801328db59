/*
 * Handles an account's life: registering, logging in, changing its details, replacing a forgotten
 * password, counting play time and logging out, along with the latest news and achievements.
 * Passwords arrive as digests and are stored as a PasswordHash of the digest; Login and Modify
 * check against that stored hash. Forgot puts a second, expiring hash beside the first, and Login
 * turns it into the account's password when it is used. Names and addresses are compared by their
 * keys, first in CheckFreeAsync and finally by the database, whose errors Unique turns into a
 * refusal. Notices to other services follow the write that caused them.
 */
using Velkaro.Server.Security;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Accounts;

// Accounts themselves: registration, login, changes, a new password by mail, play time.
internal sealed partial class AccountActions
{
    /// <summary>
    /// A user's row as UserColumns selects it; numbers are long because flags and roles are stored
    /// as integers.
    /// </summary>
    internal sealed class UserRow
    {
        public long Id { get; set; }
        public string Name { get; set; } = "";
        public string Mail { get; set; } = "";
        public string PassHash { get; set; } = "";
        /// <summary>
        /// Null when no mailed password is pending; Login and Modify both set it back to null.
        /// </summary>
        public string? ResetHash { get; set; }
        /// <summary>
        /// Unix time in milliseconds. It means something only while ResetHash is set: Modify clears
        /// the hash and leaves this value behind.
        /// </summary>
        public long ResetExpires { get; set; }
        public long Role { get; set; }
        public long Banned { get; set; }
        public string Registered { get; set; } = "";
        public string LastConnection { get; set; } = "";
        public double MinutesPlayed { get; set; }
    }

    internal sealed class NewsRow
    {
        public string Title { get; set; } = "";
        public string Body { get; set; } = "";
    }

    /// <summary>
    /// Each alias must equal a UserRow property, as Dapper matches by name: without "AS PassHash"
    /// the column pass_hash would not reach PassHash under Dapper's default settings, and the
    /// property would stay empty.
    /// </summary>
    private const string UserColumns = """
        id AS Id, name AS Name, mail AS Mail, pass_hash AS PassHash, reset_hash AS ResetHash, reset_expires AS ResetExpires, role AS Role, banned AS Banned,
        registered AS Registered, last_connection AS LastConnection, minutes_played AS MinutesPlayed
        """;

    /// <summary>
    /// Looks up by name_key, the form Register and Modify store through the same AccountRules.Key,
    /// and gives null when nobody has the name. Inside a write the transaction must be passed
    /// along, so that the query belongs to it.
    /// </summary>
    internal static Task<UserRow?> UserByNameAsync(DbConnection c, string name, DbTransaction? tx = null) =>
        c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM logvane_users WHERE name_key = @k",
            new { k = AccountRules.Key(name) }, tx);

    /// <summary>
    /// Accepts either the current password or an unexpired mailed one, opens a session and answers
    /// with its id and the account's details.
    /// </summary>
    private async Task<IReadOnlyList<string>> Login(AccountCall call, CancellationToken cancel)
    {
        var (name, digest) = (call[0], AccountRules.Digest(call[1]));
        // Counted before the password is looked at; a right one gives its attempt back.
        await throttle.TakeAsync(AccountThrottle.Kind.FailedLogin, call.Caller, cancel);
        var user = await db.ReadAsync(c => UserByNameAsync(c, name), cancel);
        if (user is null) PasswordHash.Waste(digest);
        var byPassword = user is not null && PasswordHash.Verify(digest, user.PassHash);
        // A mailed password stands beside the old one until either is used: a stranger who knows a player's
        // address can send them a new password, but cannot lock them out by it.
        var byReset = user is { ResetHash: { } reset } && !byPassword && user.ResetExpires > call.Now.ToUnixTimeMilliseconds()
            && PasswordHash.Verify(digest, reset);
        // An unknown name and a wrong password get the same text, so the answer does not say which
        // of the two was wrong.
        if (user is null || !(byPassword || byReset)) throw new AccountRefusal("Wrong username or password.");
        // Given back before the ban is looked at: a banned player with the right password does not
        // use up attempts, and only someone who knows the password learns of the ban.
        await throttle.GiveBackAsync(AccountThrottle.Kind.FailedLogin, call.Caller, cancel);
        if (user.Banned != 0) throw new AccountRefusal("This account is banned.");
        var sid = await db.WriteAsync(async (c, tx) =>
        {
            // When the mailed password was used, its hash becomes the account's and the old
            // password stops working. When the old one was used, it is written back unchanged and
            // the mailed one is dropped.
            await c.ExecuteAsync("""
                UPDATE logvane_users SET last_connection = @now, pass_hash = @hash, reset_hash = NULL, reset_expires = 0 WHERE id = @id
                """, new { now = AccountRules.Date(call.Now), hash = byReset ? user.ResetHash : user.PassHash, id = user.Id }, tx);
            return await SessionStore.CreateAsync(c, tx, user.Id, call.Key, call.Iv, call.Token, call.Now);
        }, cancel);
        Note(() => $"Account {user.Name} logged in");
        // LastConnection comes from the row read before the update, so the player sees the
        // previous login, not this one.
        return ["Login succeeded.", sid, AccountRoles.Name(user.Role), user.Mail, user.Registered, user.LastConnection,
            user.MinutesPlayed.ToString("0.##", CultureInfo.InvariantCulture)];
    }

    private async Task<IReadOnlyList<string>> Register(AccountCall call, CancellationToken cancel)
    {
        // Validation comes before the throttle, so input refused here does not cost the caller a
        // registration attempt.
        var (mail, name, digest) = (AccountRules.Mail(call[0]), AccountRules.Name(call[1]), AccountRules.Digest(call[2]));
        await throttle.TakeAsync(AccountThrottle.Kind.Register, call.Caller, cancel);
        // Made before the transaction opens, so the write is not held up by the hashing.
        var hash = PasswordHash.Make(digest);
        await Unique(() => db.WriteAsync(async (c, tx) =>
        {
            // The new account has no row of its own to leave out yet, hence 0.
            await CheckFreeAsync(c, tx, name, mail, exceptId: 0);
            var now = AccountRules.Date(call.Now);
            return await c.ExecuteAsync("""
                INSERT INTO logvane_users (name, name_key, mail, mail_key, pass_hash, role, banned, registered, last_connection, minutes_played)
                VALUES (@name, @nk, @mail, @mk, @hash, @role, 0, @now, @now, 0)
                """, new { name, nk = AccountRules.Key(name), mail, mk = AccountRules.Key(mail), hash, role = (long)AccountRole.Player, now }, tx);
        }, cancel));
        Note(() => $"Account {name} registered");
        return ["Your account has been created."];
    }

    /// <summary>
    /// Overwrites name, address and password together, so a caller changing one must send the other
    /// two as they are.
    /// </summary>
    private async Task<IReadOnlyList<string>> Modify(AccountCall call, CancellationToken cancel)
    {
        var (mail, name, digest) = (AccountRules.Mail(call[0]), AccountRules.Name(call[1]), AccountRules.Digest(call[2]));
        var hash = PasswordHash.Make(digest);
        var (id, sid) = (call.User.UserId, call.User.Sid);
        // Filled from inside the transaction, whose own result is only a row count, and stays
        // empty when the password is unchanged.
        IReadOnlyList<string> ended = [];
        await Unique(() => db.WriteAsync(async (c, tx) =>
        {
            await CheckFreeAsync(c, tx, name, mail, exceptId: id);
            // Must be read before the UPDATE overwrites it. The stored hash is verified against
            // the digest to tell whether the password changed.
            var old = await c.QuerySingleAsync<string>("SELECT pass_hash FROM logvane_users WHERE id = @id", new { id }, tx);
            // A new password shuts out whoever knew the old one: every other session of the account ends.
            if (!PasswordHash.Verify(digest, old)) ended = await SessionStore.EndAllAsync(c, tx, id, except: sid);
            // Clearing reset_hash also cancels a mailed password that is still pending, so it
            // cannot later undo the password set here.
            return await c.ExecuteAsync("""
                UPDATE logvane_users SET name = @name, name_key = @nk, mail = @mail, mail_key = @mk, pass_hash = @hash, reset_hash = NULL
                WHERE id = @id
                """, new { name, nk = AccountRules.Key(name), mail, mk = AccountRules.Key(mail), hash, id }, tx);
        }, cancel));
        // Reached only when the write succeeded; a refusal from Unique leaves before anyone is
        // told.
        await sessions.TellEndedAsync(ended);
        // Whatever holds the old name in memory reads it again (the hub's open connections do).
        await renames.TellAsync(id);
        return ["Your account has been updated."];
    }

    /// <summary>Two registrations of one name at once both pass the check; the second then meets the unique index.</summary>
    private async Task Unique(Func<Task<int>> write)
    {
        try { await write(); }
        catch (DbException e)
        {
            // The database's message goes to the log only. The player's text names both username
            // and address, as the exception is not examined for which index it met;
            // CheckFreeAsync's own refusals pass through and are more exact.
            log.LogWarning("Account write refused by the database: {Message}", e.Message);
            throw new AccountRefusal("This username or email address is already taken.");
        }
    }

    /// <summary>
    /// Leaves out the account exceptId, so a player who keeps their name or address in Modify does
    /// not collide with themselves.
    /// </summary>
    private static async Task CheckFreeAsync(DbConnection c, DbTransaction tx, string name, string mail, long exceptId)
    {
        if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM logvane_users WHERE name_key = @k AND id <> @exceptId",
                new { k = AccountRules.Key(name), exceptId }, tx) > 0)
            throw new AccountRefusal("This username is already taken.");
        if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM logvane_users WHERE mail_key = @k AND id <> @exceptId",
                new { k = AccountRules.Key(mail), exceptId }, tx) > 0)
            throw new AccountRefusal("This email address is already used by another account.");
    }

    /// <summary>
    /// Sets both the stored expiry (86,400,000 ms after the request) and the hours named in the
    /// mail, so the two agree.
    /// </summary>
    public static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(24);

    private async Task<IReadOnlyList<string>> Forgot(AccountCall call, CancellationToken cancel)
    {
        var mail = AccountRules.Mail(call[0]);
        await throttle.TakeAsync(AccountThrottle.Kind.Forgot, call.Caller, cancel);
        // Twelve characters from 57, without I, O, l, 0 and 1, which are easily misread when typed
        // from a mail.
        var password = RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789", 12);
        // Stores the hash before the mail is sent, so the password works by the time it arrives.
        // Asking again overwrites the earlier hash, and only the latest mailed password counts.
        var user = await db.WriteAsync(async (c, tx) =>
        {
            var u = await c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM logvane_users WHERE mail_key = @k",
                new { k = AccountRules.Key(mail) }, tx);
            if (u is null) return null;
            // Hashes the lowercase hex SHA-256 of the password's UTF-8 bytes, not the password
            // itself, because Login verifies a digest. The two forms must stay the same, or no
            // mailed password would ever match.
            await c.ExecuteAsync("UPDATE logvane_users SET reset_hash = @h, reset_expires = @e WHERE id = @id", new
            {
                h = PasswordHash.Make(Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(password)))),
                e = (call.Now + ResetLifetime).ToUnixTimeMilliseconds(),
                id = u.Id,
            }, tx);
            return u;
        }, cancel);
        if (user is not null)
        {
            await mailer.SendAsync(user.Mail, "Your new Velkaro password",
                $"Hello {user.Name},\n\nyour new password is: {password}\n\nIt replaces your old one when you first log in with it "
                + $"(within {ResetLifetime.TotalHours:0} hours). If you did not ask for it, just keep using your old password.\n", cancel);
        }
        // The same answer either way: the form must not tell a stranger which addresses have accounts. Where the
        // mail went depends only on how the server is set up; the outbox's folder is named only to a game on this
        // machine, which can open it (a remote player has no use for a path on another machine).
        const string message = "If an account uses this address, a new password has been sent to it.";
        if (mailer.SendsMail) return [message, LogvaneWire.ForgotMailed];
        return call.FromThisMachine ? [message, LogvaneWire.ForgotOutbox, mailer.Outbox] : [message, LogvaneWire.ForgotOutbox];
    }

    /// <summary>
    /// Adds the time since the session's last notice: a gap of 6 seconds adds 0.1 minutes, one of
    /// ten minutes adds 1, and a clock that went backwards adds 0.
    /// </summary>
    private async Task<IReadOnlyList<string>> Notice(AccountCall call, CancellationToken cancel)
    {
        var s = call.User;
        var now = call.Now.ToUnixTimeMilliseconds();
        // Notices come every few seconds while a player is in the account menu; a gap counts for at most a minute,
        // so a client cannot add hours by waiting, and a burst of notices adds nothing.
        var minutes = Math.Clamp(now - s.LastNotice, 0, 60_000) / 60_000.0;
        var total = await db.WriteAsync(async (c, tx) =>
        {
            // Moved on in the same transaction as the minutes, so a span is not credited without
            // also being marked as counted.
            await c.ExecuteAsync("UPDATE logvane_sessions SET last_notice = @now WHERE sid = @sid", new { now, sid = s.Sid }, tx);
            // The database does the addition, so minutes added from another session of the same
            // account are not overwritten by an older total.
            await c.ExecuteAsync("UPDATE logvane_users SET minutes_played = minutes_played + @minutes WHERE id = @id",
                new { minutes, id = s.UserId }, tx);
            return await c.ExecuteScalarAsync<double>("SELECT minutes_played FROM logvane_users WHERE id = @id", new { id = s.UserId }, tx);
        }, cancel);
        return [total.ToString("0.##", CultureInfo.InvariantCulture)];
    }

    /// <summary>
    /// Ends the calling session only; others of the same account stay open.
    /// </summary>
    private async Task<IReadOnlyList<string>> Logout(AccountCall call, CancellationToken cancel)
    {
        await sessions.EndAsync(call.User.Sid, cancel);
        Note(() => $"Account {call.User.UserName} logged out");
        return ["You are logged out."];
    }

    private Task<IReadOnlyList<string>> CreateTables(AccountCall call, CancellationToken cancel) =>
        // The server makes its tables at start, so there is never anything for this action to do.
        Task.FromResult<IReadOnlyList<string>>(["The tables exist already."]);

    /// <summary>
    /// The highest id is the newest entry. Title and body travel as one string, the title being its
    /// first line.
    /// </summary>
    private async Task<IReadOnlyList<string>> News(AccountCall call, CancellationToken cancel)
    {
        var latest = await db.ReadAsync(c => c.QueryFirstOrDefaultAsync<NewsRow>(
            "SELECT title AS Title, body AS Body FROM logvane_news ORDER BY id DESC LIMIT 1"), cancel);
        return [latest is { } n ? n.Title + "\n" + n.Body : "No news yet."];
    }

    /// <summary>
    /// A heading, then a name and a percentage for each achievement in order of name: three
    /// achievements make seven strings.
    /// </summary>
    private async Task<IReadOnlyList<string>> Achievements(AccountCall call, CancellationToken cancel)
    {
        var rows = await db.ReadAsync(c => c.QueryAsync<(string Name, long Percent)>(
            "SELECT name AS Name, percent AS Percent FROM logvane_achievements WHERE user_id = @id ORDER BY name",
            new { id = call.User.UserId }), cancel);
        var answer = new List<string> { "Achievements of " + call.User.UserName + "." };
        foreach (var (name, percent) in rows) answer.AddRange([name, percent.ToString(CultureInfo.InvariantCulture)]);
        return answer;
    }

    private async Task<IReadOnlyList<string>> UnlockAchievement(AccountCall call, CancellationToken cancel)
    {
        var name = call[0].Trim();
        if (name.Length == 0) throw new AccountRefusal("Please set the name of the achievement you want to unlock.");
        // A sign is parsed, so "-5" is read and then fails the range, while "50%" and " 50" do not
        // parse at all; each gets the same refusal.
        if (!int.TryParse(call[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var percent) || percent is < 0 or > 100)
            throw new AccountRefusal("The achievement's percentage must be a whole number from 0 to 100.");
        // One row per player and name: unlocking again replaces the percentage, even with a lower
        // one.
        await db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO logvane_achievements (user_id, name, percent) VALUES (@id, @name, @percent)
            ON CONFLICT (user_id, name) DO UPDATE SET percent = excluded.percent
            """, new { id = call.User.UserId, name, percent = (long)percent }, tx), cancel);
        return [$"Achievement \"{name}\" set to {percent}%."];
    }
}
