using Dapper;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>
/// The one way an account becomes an administrator without another administrator: the operator's command line.
/// No account is ever made one by the protocol on its own (not the first, not by name).
/// </summary>
public static class AccountAdmins
{
    /// <summary>Grants the admin role to an existing account; false when there is no account of that name.</summary>
    public static async Task<bool> GrantAsync(IDatabase db, string name, CancellationToken cancel = default) =>
        await db.WriteAsync((c, tx) => c.ExecuteAsync("UPDATE logvane_users SET role = @r WHERE name_key = @k",
            new { r = (long)AccountRole.Admin, k = AccountRules.Key(name) }, tx), cancel) > 0;

    /// <summary>What --make-admin runs: the server's own database and schema, then the grant; no port is opened.</summary>
    public static async Task<bool> GrantAsync(ServerOptions options, string name, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(options.DataFolder);
        var db = Databases.Open(options);
        try
        {
            await Migrator.ApplyAsync(db, ServerModules.All(), cancel);
            return await GrantAsync(db, name, cancel);
        }
        finally
        {
            if (db is IAsyncDisposable d) await d.DisposeAsync();
        }
    }
}
