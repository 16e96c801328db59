/*
 * Tests the server that a game starts for itself, and the rules for choosing its address. Start
 * returns at once and works in the background, reporting through a ServiceStatus, so tests poll
 * that status with Until before they assert. Free ports and a folder of its own keep each started
 * server apart from others on the machine. The later tests check address rules as plain functions,
 * with no server running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velkaro.Desktop;
using Velkaro.Desktop.Services;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>The game's own server: started when none answers on this machine, shared, taken over, and never forced onto a stranger's port.</summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    private static readonly TimeSpan Quick = TimeSpan.FromMilliseconds(200);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-embedded-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests never write to the folder, so it may not exist when the test ends.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Polls every 20 ms. On timeout the error carries the status and its note, which tell why the
    /// expected state was not reached.
    /// </summary>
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
    public async Task TheFirstStarterHostsTheSecondUsesItAndTakesOverWhenTheFirstStops()
    {
        var address = new Uri($"http://127.0.0.1:{GameProcess.FreePort()}/");
        var first = new ServiceStatus();
        var second = new ServiceStatus();
        var a = EmbeddedServices.Start(address, Path.Combine(_dir, "a"), first, Quick);
        // The second starter waits until the first is ready. Started together, either one could
        // win the port and the roles asserted below would be open.
        await using var b = await Task.Run(async () =>
        {
            await Until(() => first.Health == ServiceHealth.Ready, first);
            return EmbeddedServices.Start(address, Path.Combine(_dir, "b"), second, Quick);
        });
        try
        {
            Assert.True(first.Hosting);
            Assert.NotNull(a.Hosted);
            await Until(() => second.Health == ServiceHealth.Ready, second);
            Assert.False(second.Hosting);
            Assert.Null(b.Hosted);
        }
        finally { await a.DisposeAsync(); }

        // The second must now host at the very same address, so games that already use it need no
        // new one.
        await Until(() => second.Hosting, second);
        Assert.Equal(ServiceHealth.Ready, second.Health);
        Assert.Equal(address, b.Hosted);
    }

    [Fact]
    public void AStandaloneServersAddressIsRememberedForEveryGameUntilAGamesServerAnswersThere()
    {
        var address = new Uri("http://127.0.0.1:7799/");
        // The folder is opened anew for each check, so the answers must come from what was stored
        // there and not from an object in memory.
        StandaloneAddresses.Open(_dir).Remember(address, standalone: true);
        var again = StandaloneAddresses.Open(_dir);
        Assert.True(again.Holds(address));
        Assert.False(again.Holds(new Uri("http://127.0.0.1:7798/")));
        again.Remember(address, standalone: false);
        Assert.False(StandaloneAddresses.Open(_dir).Holds(address));
    }

    /// <summary>
    /// The stranger either answers each connection with a page that is not the game's service,
    /// which means Offline, or accepts and stays silent, which means Unavailable. In neither case
    /// may the game host.
    /// </summary>
    [Theory]
    [InlineData(true, ServiceHealth.Offline)]
    [InlineData(false, ServiceHealth.Unavailable)]
    public async Task AStrangersPortIsNeverHostedOn(bool answers, ServiceHealth expected)
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var stranger = new TcpListener(IPAddress.Loopback, 0);
        stranger.Start();
        var port = ((IPEndPoint)stranger.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            // Keeps accepted connections open until the end, so the silent stranger really is
            // silent and does not hang up.
            var held = new List<TcpClient>();
            try
            {
                while (true)
                {
                    var c = await stranger.AcceptTcpClientAsync(stop.Token);
                    held.Add(c);
                    if (answers)
                        await c.GetStream().WriteAsync(Encoding.ASCII.GetBytes(
                            "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello"), stop.Token);
                }
            }
            catch (OperationCanceledException) { }
            finally { foreach (var c in held) c.Dispose(); }
        });
        var status = new ServiceStatus();
        // The service is disposed at the end of this block, before the stranger stops, so the port
        // stays taken for as long as the service might try it.
        await using (var s = EmbeddedServices.Start(new Uri($"http://127.0.0.1:{port}/"), _dir, status, Quick))
        {
            await Until(() => status.Health == expected, status);
            Assert.Null(s.Hosted);
            Assert.False(status.Hosting);
        }
        await stop.CancelAsync();
        // Waiting for the loop lets it close its connections and brings any unexpected error in it
        // into the test.
        await serving;
        Assert.Contains($"port {port}", status.Note, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task AServerThatCannotKeepItsDataMeansOfflineWithTheReason()
    {
        Directory.CreateDirectory(_dir);
        // A plain file sits where the data folder should go, so the folder cannot be created. The
        // port is free, which leaves the data as the only reason to fail.
        var inTheWay = Path.Combine(_dir, "server");
        await File.WriteAllTextAsync(inTheWay, "a file where the data folder should be");
        var status = new ServiceStatus();
        await using var s = EmbeddedServices.Start(new Uri($"http://127.0.0.1:{GameProcess.FreePort()}/"), inTheWay, status, Quick);
        await Until(() => status.Health == ServiceHealth.Offline, status);
        Assert.Null(s.Hosted);
        Assert.Contains("could not be started", status.Note);
    }

    [Theory]
    [InlineData("http://127.0.0.1:7710/", true)]
    [InlineData("http://127.3.4.5:7710/", true)]
    [InlineData("http://localhost:7710/", true)]
    [InlineData("http://[::1]:7710/", true)]
    [InlineData("http://192.0.2.44:7710/", false)]
    [InlineData("https://services.example.org/", false)]
    public void OnlyLoopbackAddressesAreHostedHere(string address, bool local) =>
        Assert.Equal(local, ServiceAddress.IsLoopback(new Uri(address)));

    /// <summary>
    /// A numeric address is used as given, without the brackets of IPv6, while localhost becomes
    /// 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:7710/", "127.0.0.1")]
    [InlineData("http://127.3.4.5:7710/", "127.3.4.5")]
    [InlineData("http://[::1]:7710/", "::1")]
    [InlineData("http://localhost:7710/", "127.0.0.1")]
    public void AGamesOwnServerListensOnLoopbackOnly(string address, string listen) =>
        Assert.Equal(listen, ServiceAddress.ListenAddress(new Uri(address)));

    /// <summary>
    /// Flag first, then variable, then setting, then the default on port 7710. Offline beats them
    /// all and gives null, even with a flag present. An unreadable setting falls back to the
    /// default, whereas a bad variable is an error, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, null, "http://127.0.0.1:7710/")]
    [InlineData(false, null, null, "http://10.1.1.1:7000", "http://10.1.1.1:7000/")]
    [InlineData(false, null, null, "not an address", "http://127.0.0.1:7710/")]
    [InlineData(false, null, "http://127.0.0.1:9000/", "http://10.1.1.1:7000/", "http://127.0.0.1:9000/")]
    [InlineData(false, "http://127.0.0.1:9100/", "http://127.0.0.1:9000/", "http://10.1.1.1:7000/", "http://127.0.0.1:9100/")]
    [InlineData(true, "http://127.0.0.1:9100/", "http://127.0.0.1:9000/", null, null)]
    public void TheCommandLineBeatsTheVariableWhichBeatsTheSetting(bool offline, string? flag, string? variable, string? setting, string? expected)
    {
        var options = new DesktopOptions { Offline = offline, Server = flag is null ? null : new Uri(flag) };
        var (address, _) = ServiceAddress.Resolve(options, variable, setting);
        Assert.Equal(expected, address?.ToString());
    }

    [Fact]
    public void ABadVariableIsRefusedWithTheRightForm()
    {
        var e = Assert.Throws<FormatException>(() => ServiceAddress.Resolve(new DesktopOptions(), "ftp://x/", null));
        Assert.Contains("VELKARO_SERVER needs an http:// or https:// address", e.Message);
    }
}
