using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>Names of the account server's own accounts, matched as logins match them (case aside).</summary>
public sealed class AccountNames(IDatabase db) : IAccountNames
{
    public Task<long?> IdOfAsync(string name, CancellationToken cancel = default) =>
        db.ReadAsync(c => c.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            "SELECT id FROM logvane_users WHERE name_key = @k", new { k = AccountRules.Key(name) }, cancellationToken: cancel)), cancel);

    public async Task<IReadOnlyDictionary<long, string>> NamesOfAsync(IReadOnlyCollection<long> ids, CancellationToken cancel = default)
    {
        if (ids.Count == 0) return new Dictionary<long, string>();
        // PostgreSQL takes the array as one parameter; SQLite's list is spelt out by Dapper.
        var among = db.Dialect == SqlDialect.Postgres ? "= ANY(@ids)" : "IN @ids";
        var rows = await db.ReadAsync(c => c.QueryAsync<(long Id, string Name)>(new CommandDefinition(
            $"SELECT id AS Id, name AS Name FROM logvane_users WHERE id {among}", new { ids = ids.Distinct().ToArray() }, cancellationToken: cancel)), cancel);
        return rows.ToDictionary(r => r.Id, r => r.Name);
    }
}
