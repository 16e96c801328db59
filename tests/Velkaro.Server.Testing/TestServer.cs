using Velkaro.Server.Storage;

namespace Velkaro.Server.Testing;

/// <summary>A real server node on a free loopback port with a data folder of its own, removed afterwards.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(VelkaroServer server, string folder)
    {
        Server = server;
        DataFolder = folder;
    }

    public VelkaroServer Server { get; }

    public string DataFolder { get; }

    public Uri BaseAddress => Server.BaseAddress;

    public static Task<TestServer> StartAsync(Func<ServerOptions, ServerOptions>? tune = null, IReadOnlyList<IServerModule>? modules = null) =>
        StartAsync(SqlDialect.Sqlite, tune, modules);

    /// <summary>
    /// A node on SQLite or on a new database of the test PostgreSQL (inside a <c>[SkippableTheory]</c>, it skips where
    /// PostgreSQL is not installed); see <see cref="Databases.Databases"/>. <paramref name="modules"/> replaces the
    /// server's own list when a test needs a module of its own.
    /// </summary>
    public static async Task<TestServer> StartAsync(SqlDialect dialect, Func<ServerOptions, ServerOptions>? tune = null,
        IReadOnlyList<IServerModule>? modules = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, Port = 0, PostgresConnection = await Databases.Databases.ConnectionFor(dialect) };
        if (tune is not null) options = tune(options);
        return new TestServer(await VelkaroServer.StartAsync(options, modules), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
