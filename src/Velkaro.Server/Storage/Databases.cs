namespace Velkaro.Server.Storage;

/// <summary>The database a node's options name: PostgreSQL when a connection string is given, else SQLite in the data folder.</summary>
public static class Databases
{
    public static IDatabase Open(ServerOptions options) => options.PostgresConnection is { Length: > 0 } pg
        ? new PostgresDatabase(pg)
        : new SqliteDatabase(Path.Combine(options.DataFolder, "velkaro.db"));
}
