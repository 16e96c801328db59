/*
 * Wraps a VelkaroServer for tests, from its start in a new temporary folder to the removal of that
 * folder.
 */
using Velkaro.Server;

namespace Velkaro.Server.Tests;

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

    public static async Task<TestServer> StartAsync(Func<ServerOptions, ServerOptions>? tune = null, IReadOnlyList<IServerModule>? modules = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, Port = 0 };
        // Tune receives options with the folder and port 0 already set, and what it returns is
        // what the server starts with.
        if (tune is not null) options = tune(options);
        return new TestServer(await VelkaroServer.StartAsync(options, modules), folder);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, as it may hold files in the folder open. A folder that still
        // cannot be removed does not fail the test.
        await Server.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
