/*
 * Runs the same tests against each SQL dialect, with a fresh TestDatabase per case in all but the
 * last, which starts a whole server node. The tests first let Migrator apply the steps of a small
 * module, then write and read through the IDatabase. That module creates a table and seeds one
 * row, so every count and list of names below includes "seeded". Between them they cover rollback,
 * steps applied by several nodes at once, and text that must not be taken for SQL.
 */
using Dapper;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Storage;
using Velkaro.Server.Testing.Databases;

namespace Velkaro.Server.Tests.Storage;

/// <summary>The same storage behaviour on SQLite and on PostgreSQL: what modules rely on when they keep their data.</summary>
public sealed class StorageTests
{
    private static readonly CountingModule Counting = new();

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task AWriteIsReadBackAndAFailedOneLeavesNothing(SqlDialect dialect)
    {
        await using var t = await TestDatabase.CreateAsync(dialect);
        var db = t.Database;
        await Migrator.ApplyAsync(db, [Counting]);
        // The transaction is passed on to each command, and RETURNING gives the new row's id in
        // the same statement on both stores.
        var id = await db.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>(
            "INSERT INTO counted (name) VALUES (@n) RETURNING id", new { n = "kept" }, tx));
        Assert.True(id > 0);

        // An insert and an update of the kept row both succeed before the exception, so undoing
        // just the last statement would not be enough. The exception must also reach the caller
        // unchanged in type.
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.WriteAsync<int>(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO counted (name) VALUES (@n)", new { n = "dropped" }, tx);
            await c.ExecuteAsync("UPDATE counted SET name = @n WHERE id = @id", new { n = "changed", id }, tx);
            throw new InvalidOperationException("the request failed half way");
        }));

        var names = await db.ReadAsync(async c => (await c.QueryAsync<string>("SELECT name FROM counted ORDER BY id")).ToList());
        // By id the seeded row comes first; Order sorts the names alphabetically, which puts
        // "kept" before "seeded". Neither "dropped" nor "changed" may appear.
        Assert.Equal(["kept", "seeded"], names.Order());
    }

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task StepsRunOnceEvenWhenTwoNodesStartTogether(SqlDialect dialect)
    {
        await using var t = await TestDatabase.CreateAsync(dialect);
        // Four further handles on the one database stand for four nodes starting together.
        var nodes = Enumerable.Range(0, 4).Select(_ => t.OpenAgain()).ToList();
        try
        {
            // Task.Run lets the four calls overlap even if a call does its work without yielding.
            // A node that lost the race must finish without an error, or WhenAll throws.
            await Task.WhenAll(nodes.Select(n => Task.Run(() => Migrator.ApplyAsync(n, [Counting]))));
            // A later start on a database already up to date must change nothing.
            await Migrator.ApplyAsync(t.Database, [Counting]);
        }
        finally
        {
            foreach (var n in nodes) if (n is IAsyncDisposable d) await d.DisposeAsync();
        }
        var seeded = await t.Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM counted WHERE name = 'seeded'"));
        // The table puts no unique constraint on name, so a step 2 that ran twice would show as a
        // count of 2 rather than as an error.
        Assert.Equal(1, seeded);
        var version = await t.Database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT version FROM schema_versions WHERE module = @m", new { m = Counting.Name }));
        // The steps are numbered from 1 without gaps, so the stored version equals their count, 2.
        Assert.Equal(Counting.Migrations.Count, version);
    }

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task ValuesWithSqlInThemAreKeptAsTheyCame(SqlDialect dialect)
    {
        // Quotes, comment marks, backslashes, wildcards, parameter markers, text beyond ASCII and
        // line breaks: each means something to SQL or is easily altered on the way.
        string[] hostile =
        [
            "'; DROP TABLE counted; --",
            "\" OR 1=1 --",
            "Robert'); DELETE FROM schema_versions; --",
            @"back\slash \' \"" ",
            "%_ [x] $1 @n :n ? ${n}",
            "ünïcødé 😀 \t\r\n",
            new string('\'', 2000),
        ];
        await using var t = await TestDatabase.CreateAsync(dialect);
        var db = t.Database;
        await Migrator.ApplyAsync(db, [Counting]);
        foreach (var h in hostile)
        {
            var id = await db.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>(
                "INSERT INTO counted (name) VALUES (@n) RETURNING id", new { n = h }, tx));
            var back = await db.ReadAsync(c => c.ExecuteScalarAsync<string>("SELECT name FROM counted WHERE id = @id", new { id }));
            Assert.Equal(h, back);
            // The value is used in a comparison as well, which must match it exactly; the text
            // with % and _ would match more if it were taken as a pattern.
            var found = await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM counted WHERE name = @n", new { n = h }));
            Assert.Equal(1, found);
        }
        // Seven values and the seeded row make 8, so none of the texts deleted or added a row.
        Assert.Equal(hostile.Length + 1, await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM counted")));
    }

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task AServerNodeRunsOnEitherStore(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        var db = server.Server.Services.GetRequiredService<IDatabase>();
        Assert.Equal(dialect, db.Dialect);
        var r = Velkaro.Engine.Net.WebRequest.Get(new Uri(server.BaseAddress, Hosting.HealthModule.Path.TrimStart('/')).ToString());
        await r.Completion;
        Assert.Null(r.Error);
    }

    private sealed class CountingModule : IServerModule
    {
        public string Name => "storage-test";

        /// <summary>
        /// Only step 1 depends on the dialect, as the two stores declare a self-numbering key
        /// differently; the seeding step is the same SQL for both.
        /// </summary>
        public IReadOnlyList<Migration> Migrations =>
        [
            new(1, d => d == SqlDialect.Sqlite
                ? "CREATE TABLE counted (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL)"
                : "CREATE TABLE counted (id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY, name TEXT NOT NULL)"),
            new(2, "INSERT INTO counted (name) VALUES ('seeded')"),
        ];

        public void AddServices(IServiceCollection services, ServerOptions options) { }

        public void Map(IEndpointRouteBuilder endpoints) { }
    }
}
