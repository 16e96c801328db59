using Velkaro.Server.Storage;

namespace Velkaro.Server.Testing.Databases;

/// <summary>
/// The storage kinds a test can run on. A module's test runs on both with
/// <c>[SkippableTheory, MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]</c> and
/// <c>await TestServer.StartAsync(dialect)</c>; the PostgreSQL case skips, saying why, where PostgreSQL is not
/// installed, except on CI, where it must run.
/// </summary>
public static class Databases
{
    public static TheoryData<SqlDialect> Both => new() { SqlDialect.Sqlite, SqlDialect.Postgres };

    /// <summary>Skips the running case when it needs PostgreSQL and this machine has none (a developer's; never CI).</summary>
    public static void Require(SqlDialect dialect)
    {
        if (dialect != SqlDialect.Postgres || PostgresCluster.Missing is not { } why) return;
        if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false")
            throw new InvalidOperationException($"{why}; CI must run the PostgreSQL cases.");
        Skip.If(true, why);
    }

    /// <summary>A PostgreSQL connection string to a new empty database, or null for SQLite.</summary>
    public static async Task<string?> ConnectionFor(SqlDialect dialect)
    {
        Require(dialect);
        return dialect == SqlDialect.Postgres ? await PostgresCluster.CreateDatabaseAsync() : null;
    }
}
