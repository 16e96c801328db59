/*
 * Keeps friendships as directed rows, from the account that asked to the one asked, with a status
 * that moves from pending to accepted or refused. SendFriendRequest creates or reopens a row, and
 * UpdateFriendRequest lets the receiver settle it. Because a pair may have a row in either
 * direction, sending looks at both and listing works out which end is the other player. GetFriends
 * and UpdateFriendRequest share FriendsAnswer, so answering a request also returns the refreshed
 * list.
 */
using System.Globalization;
using Dapper;

namespace Velkaro.Server.Accounts;

// Account friends: a request from one account to another, then accepted or refused by the other.
internal sealed partial class AccountActions
{
    /// <summary>
    /// OtherId and OtherName describe the far end of the row, whoever asked. Online is a count of
    /// live sessions rather than a flag: a player logged in twice has 2.
    /// </summary>
    internal sealed class FriendRow
    {
        public long OtherId { get; set; }
        public string OtherName { get; set; } = "";
        public string Status { get; set; } = "";
        public long SentByMe { get; set; }
        public long Online { get; set; }
    }

    /// <summary>
    /// These words are stored in the table and sent to clients as they are, so changing one would
    /// strand the rows that already hold it.
    /// </summary>
    public const string Pending = "Pending";
    public const string Accepted = "Accepted";
    public const string Refused = "Refused";

    private async Task<IReadOnlyList<string>> SendFriendRequest(AccountCall call, CancellationToken cancel)
    {
        var me = call.User;
        var name = call[0];
        var message = await db.WriteAsync(async (c, tx) =>
        {
            var other = await UserByNameAsync(c, name, tx) ?? throw new AccountRefusal($"There is no user \"{AccountRules.Clip(name)}\".");
            if (other.Id == me.UserId) throw new AccountRefusal("You cannot be your own friend.");
            // Null here means no row in that direction. Both directions are read in the write's
            // transaction, so the decision below and the change it leads to belong together.
            var mine = await c.QuerySingleOrDefaultAsync<string>("SELECT status FROM logvane_friends WHERE from_id = @a AND to_id = @b",
                new { a = me.UserId, b = other.Id }, tx);
            var theirs = await c.QuerySingleOrDefaultAsync<string>("SELECT status FROM logvane_friends WHERE from_id = @a AND to_id = @b",
                new { a = other.Id, b = me.UserId }, tx);
            if (mine == Accepted || theirs == Accepted) throw new AccountRefusal($"You are already friends with {other.Name}.");
            // Tested before the caller's own row, so a request that crosses another is accepted
            // rather than left waiting.
            if (theirs == Pending)
            {
                // Both asked: that is an answer too.
                await c.ExecuteAsync("UPDATE logvane_friends SET status = @s WHERE from_id = @a AND to_id = @b",
                    new { s = Accepted, a = other.Id, b = me.UserId }, tx);
                return $"You and {other.Name} are now friends.";
            }
            if (mine == Pending) throw new AccountRefusal($"You have already asked {other.Name}.");
            // Reached when the caller's row is missing or refused. A refusal is thus not final: if
            // A asked B and B refused, asking again turns that same row back to pending.
            await c.ExecuteAsync("""
                INSERT INTO logvane_friends (from_id, to_id, status) VALUES (@a, @b, @s)
                ON CONFLICT (from_id, to_id) DO UPDATE SET status = excluded.status
                """, new { a = me.UserId, b = other.Id, s = Pending }, tx);
            return $"Friend request sent to {other.Name}.";
        }, cancel);
        return [message];
    }

    private async Task<IReadOnlyList<string>> GetFriends(AccountCall call, CancellationToken cancel) =>
        await FriendsAnswer(call, "Your friends.", cancel);

    /// <summary>
    /// Takes the asker's user id and the accept flag. The WHERE clause holds the rules: the request
    /// must be addressed to the caller and still be pending, so nobody can accept a request they
    /// sent themselves.
    /// </summary>
    private async Task<IReadOnlyList<string>> UpdateFriendRequest(AccountCall call, CancellationToken cancel)
    {
        var from = AccountRules.ParseId(call[0]);
        var accepted = AccountRules.ParseFlag(call[1]);
        var changed = await db.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE logvane_friends SET status = @s WHERE from_id = @from AND to_id = @me AND status = @pending",
            new { s = accepted ? Accepted : Refused, from, me = call.User.UserId, pending = Pending }, tx), cancel);
        // No changed row covers three cases alike: no request, one already answered, and one the
        // caller sent.
        if (changed == 0) throw new AccountRefusal("There is no open friend request from this player.");
        return await FriendsAnswer(call, accepted ? "Friend request accepted." : "Friend request refused.", cancel);
    }

    /// <summary>Message, then per entry: the other's id, name, "True" when they are logged in, status, "True" when I asked.</summary>
    private async Task<IReadOnlyList<string>> FriendsAnswer(AccountCall call, string message, CancellationToken cancel)
    {
        var now = call.Now.ToUnixTimeMilliseconds();
        // The CASE in the join picks the end that is not the caller. Status is not filtered, so
        // pending and refused entries are listed too, and the client must tell them apart by the
        // status field. A session counts as online while its expiry, in Unix milliseconds, lies
        // after now.
        var rows = await db.ReadAsync(c => c.QueryAsync<FriendRow>("""
            SELECT u.id AS OtherId, u.name AS OtherName, f.status AS Status,
                   CASE WHEN f.from_id = @me THEN 1 ELSE 0 END AS SentByMe,
                   (SELECT COUNT(*) FROM logvane_sessions s WHERE s.user_id = u.id AND s.expires > @now) AS Online
            FROM logvane_friends f JOIN logvane_users u ON u.id = CASE WHEN f.from_id = @me THEN f.to_id ELSE f.from_id END
            WHERE f.from_id = @me OR f.to_id = @me
            ORDER BY u.name_key
            """, new { me = call.User.UserId, now }), cancel);
        var answer = new List<string> { message };
        foreach (var r in rows)
            answer.AddRange([r.OtherId.ToString(CultureInfo.InvariantCulture), r.OtherName, AccountRules.Flag(r.Online > 0), r.Status,
                AccountRules.Flag(r.SentByMe != 0)]);
        return answer;
    }
}
