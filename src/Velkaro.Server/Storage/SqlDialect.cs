namespace Velkaro.Server.Storage;

/// <summary>The database kind behind <see cref="IDatabase"/>; schema steps may differ by it, queries should not need to.</summary>
public enum SqlDialect
{
    Sqlite,
    Postgres,
}
