/*
 * Runs each piece of work on a connection borrowed from one pooled data source, which lives as
 * long as this object and is closed with it.
 */
using System.Data.Common;
using Npgsql;

namespace Velkaro.Server.Storage;

/// <summary>The shared store for the day one machine is not enough: several server nodes use one PostgreSQL database.</summary>
public sealed class PostgresDatabase(string connectionString) : IDatabase, IAsyncDisposable
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>
    /// Opens no transaction, so statements run here do not share one.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default)
    {
        await using var c = await _source.OpenConnectionAsync(cancel);
        return await work(c);
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await using var c = await _source.OpenConnectionAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        // If the work throws, the commit is skipped and disposing the transaction rolls it back,
        // before the connection returns to the pool.
        var result = await work(c, tx);
        await tx.CommitAsync(cancel);
        return result;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default) => await _source.OpenConnectionAsync(cancel);

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
