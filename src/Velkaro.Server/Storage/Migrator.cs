using Dapper;

namespace Velkaro.Server.Storage;

/// <summary>Brings every module's tables up to date at start: the steps a database has not seen yet, each in its own transaction.</summary>
public static class Migrator
{
    public static async Task ApplyAsync(IDatabase db, IEnumerable<IServerModule> modules, CancellationToken cancel = default)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            // PostgreSQL's IF NOT EXISTS is no guard against a second node creating the table at the same moment
            // (it fails on the catalogue's unique index), so nodes take turns from the very first statement.
            await LockAsync(db, c, tx);
            return await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_versions (module TEXT PRIMARY KEY, version INTEGER NOT NULL)",
                transaction: tx);
        }, cancel);
        foreach (var module in modules)
        {
            foreach (var step in module.Migrations.OrderBy(m => m.Version))
            {
                await db.WriteAsync(async (c, tx) =>
                {
                    // Two nodes starting on one shared database take turns, so neither applies a step twice.
                    await LockAsync(db, c, tx);
                    var seen = await c.ExecuteScalarAsync<long?>(
                        "SELECT version FROM schema_versions WHERE module = @m", new { m = module.Name }, tx) ?? 0;
                    if (seen >= step.Version) return 0;
                    await c.ExecuteAsync(step.Sql(db.Dialect), transaction: tx);
                    await c.ExecuteAsync(seen == 0
                            ? "INSERT INTO schema_versions (module, version) VALUES (@m, @v)"
                            : "UPDATE schema_versions SET version = @v WHERE module = @m",
                        new { m = module.Name, v = step.Version }, tx);
                    return 1;
                }, cancel);
            }
        }
    }

    /// <summary>Holds the schema lock until the transaction ends (SQLite's immediate transaction already is one).</summary>
    private static async Task LockAsync(IDatabase db, System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx)
    {
        if (db.Dialect == SqlDialect.Postgres) await c.ExecuteAsync("SELECT pg_advisory_xact_lock(7710)", transaction: tx);
    }
}
