using Velkaro.Server.Storage;

namespace Velkaro.Server.Testing.Databases;

/// <summary>A store of its own for one test: a SQLite file in a temp folder, or a new database on the test PostgreSQL.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly string? _folder;

    private TestDatabase(IDatabase database, string? folder, string? connection)
    {
        Database = database;
        _folder = folder;
        Connection = connection;
    }

    public IDatabase Database { get; }

    /// <summary>The PostgreSQL connection string (null for SQLite): a second node can open the same database with it.</summary>
    public string? Connection { get; }

    public static async Task<TestDatabase> CreateAsync(SqlDialect dialect)
    {
        if (await Databases.ConnectionFor(dialect) is { } pg) return new TestDatabase(new PostgresDatabase(pg), null, pg);
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-db-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new TestDatabase(new SqliteDatabase(Path.Combine(folder, "velkaro.db")), folder, null);
    }

    /// <summary>Another handle on the same store, as a second server node would open it.</summary>
    public IDatabase OpenAgain() => Connection is { } pg
        ? new PostgresDatabase(pg)
        : new SqliteDatabase(Path.Combine(_folder!, "velkaro.db"));

    public async ValueTask DisposeAsync()
    {
        if (Database is IAsyncDisposable d) await d.DisposeAsync();
        if (_folder is null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
