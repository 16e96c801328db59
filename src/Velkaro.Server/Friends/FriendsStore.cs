using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Friends;

/// <summary>The friends tables. A request both ways is a friendship; friendships are stored once per side.</summary>
public sealed class FriendsStore(IDatabase db, TimeProvider clock) : IFriendDirectory
{
    public Task<bool> AreFriendsAsync(string a, string b, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM vz_friends WHERE name = @a AND friend = @b", new { a, b }) > 0, cancel);

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Notes a hub login; true when the user is new to the hub.</summary>
    public Task<bool> RecordLoginAsync(string name, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var known = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_users WHERE name = @name", new { name }, t) > 0;
            await c.ExecuteAsync(
                "INSERT INTO vz_users (name, last_login) VALUES (@name, @now) ON CONFLICT (name) DO UPDATE SET last_login = @now",
                new { name, now = Now }, t);
            return !known;
        }, cancel);

    public Task<bool> IsUserAsync(string name, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_users WHERE name = @name", new { name }) > 0, cancel);

    public Task<IReadOnlyList<string>> AllUsersAsync(CancellationToken cancel) =>
        db.ReadAsync<IReadOnlyList<string>>(async c => (await c.QueryAsync<string>("SELECT name FROM vz_users ORDER BY name")).ToList(), cancel);

    public Task<FriendLists> ListsAsync(string name, CancellationToken cancel) =>
        db.ReadAsync(async c =>
        {
            var friends = (await c.QueryAsync<string>("SELECT friend FROM vz_friends WHERE name = @name ORDER BY friend", new { name })).ToList();
            var pending = (await c.QueryAsync<string>("SELECT to_name FROM vz_requests WHERE from_name = @name ORDER BY to_name", new { name })).ToList();
            var accepting = (await c.QueryAsync<string>("SELECT from_name FROM vz_requests WHERE to_name = @name ORDER BY from_name", new { name })).ToList();
            return new FriendLists(friends, pending, accepting);
        }, cancel);

    /// <summary>Asks <paramref name="to"/> for friendship; when they had asked already, the two become friends.</summary>
    public Task RequestAsync(string from, string to, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            if (await AreFriends(c, t, from, to)) return 0;
            var asked = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM vz_requests WHERE from_name = @to AND to_name = @from", new { from, to }, t);
            if (asked > 0) return await Befriend(c, t, from, to);
            return await c.ExecuteAsync(
                "INSERT INTO vz_requests (from_name, to_name, asked) VALUES (@from, @to, @now) ON CONFLICT (from_name, to_name) DO NOTHING",
                new { from, to, now = Now }, t);
        }, cancel);

    /// <summary>Accepts the request of <paramref name="asker"/>; false when there is none (and they are not friends already).</summary>
    public Task<bool> AcceptAsync(string name, string asker, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            if (await AreFriends(c, t, name, asker)) return true;
            var asked = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM vz_requests WHERE from_name = @asker AND to_name = @name", new { name, asker }, t);
            if (asked == 0) return false;
            await Befriend(c, t, name, asker);
            return true;
        }, cancel);

    /// <summary>Ends whatever stands between the two: a friendship, or a request either way (withdrawn or declined).</summary>
    public Task RemoveAsync(string name, string other, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var ab = new { a = name, b = other };
            await c.ExecuteAsync("DELETE FROM vz_requests WHERE (from_name = @a AND to_name = @b) OR (from_name = @b AND to_name = @a)", ab, t);
            return await c.ExecuteAsync("DELETE FROM vz_friends WHERE (name = @a AND friend = @b) OR (name = @b AND friend = @a)", ab, t);
        }, cancel);

    private static async Task<bool> AreFriends(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string a, string b) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM vz_friends WHERE name = @a AND friend = @b", new { a, b }, t) > 0;

    private async Task<int> Befriend(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, string a, string b)
    {
        await c.ExecuteAsync("DELETE FROM vz_requests WHERE (from_name = @a AND to_name = @b) OR (from_name = @b AND to_name = @a)", new { a, b }, t);
        const string add = "INSERT INTO vz_friends (name, friend, since) VALUES (@x, @y, @now) ON CONFLICT (name, friend) DO NOTHING";
        await c.ExecuteAsync(add, new { x = a, y = b, now = Now }, t);
        return await c.ExecuteAsync(add, new { x = b, y = a, now = Now }, t);
    }
}
