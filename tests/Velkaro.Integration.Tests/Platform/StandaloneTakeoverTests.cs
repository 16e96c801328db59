using Velkaro.Desktop.Services;
using Velkaro.Game.Backend;
using Velkaro.Server;

namespace Velkaro.Integration.Tests.Platform;

/// <summary>A game on this machine never takes a standalone server's place, but waits for it to come back.</summary>
public sealed class StandaloneTakeoverTests : IDisposable
{
    private static readonly TimeSpan Quick = TimeSpan.FromMilliseconds(200);
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-takeover-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static async Task Until(Func<bool> condition, ServiceStatus status)
    {
        // Only a bound against a hang: every step here takes well under a second.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"gave up waiting; status {status.Health}: {status.Note}");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task AStandaloneServersPortIsWaitedForNotTakenAndItsServerComesBackOnIt()
    {
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        var standaloneData = Path.Combine(_dir, "standalone");
        var userServer = Path.Combine(_dir, "user-server");
        var standalone = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = standaloneData, Port = port });
        var status = new ServiceStatus();
        await using var game = EmbeddedServices.Start(address, userServer, status, Quick);
        try
        {
            await Until(() => status.Health == ServiceHealth.Ready, status);
            Assert.False(status.Hosting);
        }
        finally { await standalone.DisposeAsync(); }

        await Until(() => status.Health == ServiceHealth.Unavailable, status);
        var looks = game.Looks;
        await Until(() => game.Looks >= looks + 3, status);
        Assert.Equal(ServiceHealth.Unavailable, status.Health);
        Assert.False(status.Hosting);
        Assert.Null(game.Hosted);

        // A game started meanwhile never saw the standalone server answer, and waits for it all the same.
        var later = new ServiceStatus();
        await using (var second = EmbeddedServices.Start(address, userServer, later, Quick))
        {
            await Until(() => second.Looks >= 3, later);
            Assert.Equal(ServiceHealth.Unavailable, later.Health);
            Assert.Null(second.Hosted);
        }

        // The port was left free: the standalone server starts on it again, and the game uses it.
        await using var back = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = standaloneData, Port = port });
        await Until(() => status.Health == ServiceHealth.Ready, status);
        Assert.False(status.Hosting);
    }

    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
