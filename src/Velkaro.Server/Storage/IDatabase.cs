using System.Data.Common;

namespace Velkaro.Server.Storage;

/// <summary>
/// The server's storage. Work runs on a connection of its own; <see cref="WriteAsync{T}"/> wraps it in a
/// transaction that commits only when the work returns, so a failed request leaves nothing half written.
/// Every query is parameterised (Dapper's anonymous parameters); no value is ever spliced into SQL text.
/// </summary>
public interface IDatabase
{
    SqlDialect Dialect { get; }

    Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancel = default);

    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default);

    /// <summary>
    /// An open connection set up as <see cref="ReadAsync{T}"/>'s are, for a writer that keeps one for itself (and its
    /// prepared statements) across many transactions; the caller disposes it.
    /// </summary>
    Task<DbConnection> OpenAsync(CancellationToken cancel = default);
}
