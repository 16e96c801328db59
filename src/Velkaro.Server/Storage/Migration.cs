namespace Velkaro.Server.Storage;

/// <summary>
/// One schema step of a module. <paramref name="Sql"/> gives the statements for a dialect (most steps return the
/// same text for both); steps are applied once each, in a transaction, in version order.
/// </summary>
public sealed record Migration(int Version, Func<SqlDialect, string> Sql)
{
    public Migration(int version, string sql) : this(version, _ => sql) { }
}
