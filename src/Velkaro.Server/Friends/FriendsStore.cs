using System.Data.Common;
using Dapper;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Friends;

/// <summary>
/// The friends tables, by account id: a name is only how an account is shown, and a freed name must not bring
/// its former owner's friends to whoever takes it next. A request both ways is a friendship; friendships are
/// stored once per side.
/// </summary>
public sealed class FriendsStore(IDatabase db, TimeProvider clock, IAccountNames names) : IFriendDirectory
{
    public Task<bool> AreFriendsAsync(long a, long b, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM vz_friendships WHERE user_id = @a AND friend_id = @b", new { a, b }) > 0, cancel);

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Notes a hub login; true when the account is new to the hub.</summary>
    public Task<bool> RecordLoginAsync(long user, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var known = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_members WHERE user_id = @user", new { user }, t) > 0;
            await c.ExecuteAsync(
                "INSERT INTO vz_members (user_id, last_login) VALUES (@user, @now) ON CONFLICT (user_id) DO UPDATE SET last_login = @now",
                new { user, now = Now }, t);
            return !known;
        }, cancel);

    /// <summary>The hub member who goes by this name now, or null.</summary>
    public async Task<long?> MemberNamedAsync(string name, CancellationToken cancel)
    {
        if (await names.IdOfAsync(name, cancel) is not { } id) return null;
        var member = await db.ReadAsync(async c =>
            await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_members WHERE user_id = @id", new { id }) > 0, cancel);
        return member ? id : null;
    }

    public async Task<IReadOnlyList<string>> AllUsersAsync(CancellationToken cancel)
    {
        var ids = await db.ReadAsync(async c => (await c.QueryAsync<long>("SELECT user_id FROM vz_members")).ToList(), cancel);
        return await NamesAsync(ids, cancel);
    }

    public async Task<FriendLists> ListsAsync(long user, CancellationToken cancel)
    {
        var (friends, pending, accepting) = await db.ReadAsync(async c =>
        (
            (await c.QueryAsync<long>("SELECT friend_id FROM vz_friendships WHERE user_id = @user", new { user })).ToList(),
            (await c.QueryAsync<long>("SELECT to_id FROM vz_asks WHERE from_id = @user", new { user })).ToList(),
            (await c.QueryAsync<long>("SELECT from_id FROM vz_asks WHERE to_id = @user", new { user })).ToList()
        ), cancel);
        return new FriendLists(await NamesAsync(friends, cancel), await NamesAsync(pending, cancel), await NamesAsync(accepting, cancel));
    }

    /// <summary>Current names in name order; an account that is gone is left out.</summary>
    private async Task<IReadOnlyList<string>> NamesAsync(IReadOnlyCollection<long> ids, CancellationToken cancel)
    {
        var known = await names.NamesOfAsync(ids, cancel);
        return ids.Where(known.ContainsKey).Select(id => known[id]).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Asks <paramref name="to"/> for friendship; when they had asked already, the two become friends.</summary>
    public Task RequestAsync(long from, long to, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            if (await AreFriends(c, t, from, to)) return 0;
            var asked = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM vz_asks WHERE from_id = @to AND to_id = @from", new { from, to }, t);
            if (asked > 0) return await Befriend(c, t, from, to);
            return await c.ExecuteAsync(
                "INSERT INTO vz_asks (from_id, to_id, asked) VALUES (@from, @to, @now) ON CONFLICT (from_id, to_id) DO NOTHING",
                new { from, to, now = Now }, t);
        }, cancel);

    /// <summary>Accepts the request of <paramref name="asker"/>; false when there is none (and they are not friends already).</summary>
    public Task<bool> AcceptAsync(long user, long asker, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            if (await AreFriends(c, t, user, asker)) return true;
            var asked = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM vz_asks WHERE from_id = @asker AND to_id = @user", new { user, asker }, t);
            if (asked == 0) return false;
            await Befriend(c, t, user, asker);
            return true;
        }, cancel);

    /// <summary>Ends whatever stands between the two: a friendship, or a request either way (withdrawn or declined).</summary>
    public Task RemoveAsync(long user, long other, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var ab = new { a = user, b = other };
            await c.ExecuteAsync("DELETE FROM vz_asks WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", ab, t);
            return await c.ExecuteAsync("DELETE FROM vz_friendships WHERE (user_id = @a AND friend_id = @b) OR (user_id = @b AND friend_id = @a)", ab, t);
        }, cancel);

    private static async Task<bool> AreFriends(DbConnection c, DbTransaction t, long a, long b) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_friendships WHERE user_id = @a AND friend_id = @b", new { a, b }, t) > 0;

    private async Task<int> Befriend(DbConnection c, DbTransaction t, long a, long b)
    {
        await c.ExecuteAsync("DELETE FROM vz_asks WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", new { a, b }, t);
        const string add = "INSERT INTO vz_friendships (user_id, friend_id, since) VALUES (@x, @y, @now) ON CONFLICT (user_id, friend_id) DO NOTHING";
        await c.ExecuteAsync(add, new { x = a, y = b, now = Now }, t);
        return await c.ExecuteAsync(add, new { x = b, y = a, now = Now }, t);
    }
}
