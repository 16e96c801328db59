using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velkaro.Server.Storage;

/// <summary>The one-machine store: a SQLite file in the server's data folder, in WAL mode so readers never wait for a writer.</summary>
public sealed class SqliteDatabase : IDatabase
{
    private readonly string _connection;

    public SqliteDatabase(string file)
    {
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connection);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
        cmd.ExecuteNonQuery();
    }

    public SqlDialect Dialect => SqlDialect.Sqlite;

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel);
        return await work(c);
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel);
        // An immediate transaction takes the write lock up front: two requests that read, then write, cannot
        // both read the old row and deadlock on the upgrade.
        await using var tx = (DbTransaction)c.BeginTransaction(deferred: false);
        var result = await work(c, tx);
        await tx.CommitAsync(cancel);
        return result;
    }

    async Task<DbConnection> IDatabase.OpenAsync(CancellationToken cancel) => await OpenAsync(cancel);

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(_connection);
        await c.OpenAsync(cancel);
        await using var cmd = c.CreateCommand();
        // synchronous is a setting of the connection, not of the file: without it here every commit would wait
        // for the disk (FULL), though in WAL mode NORMAL loses no committed row when the process dies.
        cmd.CommandText = "PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000; PRAGMA synchronous=NORMAL;";
        await cmd.ExecuteNonQueryAsync(cancel);
        return c;
    }
}
