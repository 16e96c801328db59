using Velkaro.Engine.Net;
using Velkaro.Server.Hosting;
using Velkaro.Server.Security;

namespace Velkaro.Server.Tests.Tls;

/// <summary>The game's web client trusts a network server's self-signed certificate at first contact, and only that one after.</summary>
public sealed class CertificatePinningTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-pins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task The_game_pins_a_self_signed_certificate_on_first_contact_and_refuses_a_changed_one()
    {
        ServerCertificatePins.File = Path.Combine(_dir, "player", "server-certificates.txt");
        int port;
        await using (var first = await StartAsync("first", 0))
        {
            port = first.Port;
            // The first request meets no pin and stores one; the second is checked against it.
            for (var i = 0; i < 2; i++)
            {
                var r = await GetHealthAsync(port);
                Assert.Null(r.Error);
                Assert.StartsWith(HealthModule.Answer, r.Text);
            }
        }
        // Exactly one line for this address shows that the second request did not add another pin.
        Assert.Single(await File.ReadAllLinesAsync(ServerCertificatePins.File), l => l.StartsWith($"127.0.0.1:{port} ", StringComparison.Ordinal));

        // Another server at the same address, with a certificate of its own: an impostor, or a server that lost its own.
        await using (var second = await StartAsync("second", port))
        {
            var refused = await GetHealthAsync(port);
            // No HTTP status was received, so the refusal comes from the client and not from an
            // answer of the server.
            Assert.Equal(0, refused.ResponseCode);
            Assert.Contains("different certificate than the one trusted at first contact", refused.Error);
            Assert.Contains(ServerCertificatePins.File, refused.Error);
        }

        // The pinned server back on its address is trusted again.
        await using (var again = await StartAsync("first", port))
            Assert.Null((await GetHealthAsync(port)).Error);
    }

    [Fact]
    public async Task The_room_hub_is_reached_over_https_with_the_pinned_certificate_and_not_with_a_changed_one()
    {
        ServerCertificatePins.File = Path.Combine(_dir, "player", "server-certificates.txt");
        int port;
        // The hub needs the full set of modules, as StartAsync otherwise adds the health module
        // alone.
        await using (var first = await StartAsync("first", 0, ServerModules.All()))
        {
            port = first.Port;
            // No health request comes before this, so the pin is made by the player's own way into
            // the lobby.
            await using var ann = await RoomPlayer.InLobbyAsync(new Uri($"https://127.0.0.1:{port}/"), "ann");
        }
        await using (var second = await StartAsync("second", port, ServerModules.All()))
        {
            await using var bob = new RoomPlayer(new Uri($"https://127.0.0.1:{port}/"), "bob");
            bob.Client.Connect("bob");
            // Waits for the attempt to end either way; the assertions after it then tell a refusal
            // from a success.
            Assert.True(bob.Until(() => !bob.Client.IsConnecting), "the connection neither failed nor succeeded");
            Assert.False(bob.Client.IsConnected);
            Assert.Contains("different certificate than the one trusted at first contact", bob.Client.LastProblem);

            // The chat's connection tells the same reason, not a bare "unable to connect".
            await using var chat = Velkaro.Game.Social.MessagingClient.Connect(new Uri($"https://127.0.0.1:{port}/"), "any-session");
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            // Drain is called on every turn while waiting for the problem to show. After 20
            // seconds the loop gives up, and the assertion below fails on the null.
            while (chat.LastProblem is null && DateTime.UtcNow < end)
            {
                chat.Drain();
                Thread.Sleep(10);
            }
            Assert.Contains("different certificate than the one trusted at first contact", chat.LastProblem);
        }
    }

    [Fact]
    public async Task Two_servers_of_one_host_are_pinned_apart_and_the_refusal_of_one_says_nothing_of_the_other()
    {
        ServerCertificatePins.File = Path.Combine(_dir, "player", "server-certificates.txt");
        await using var first = await StartAsync("first", 0);
        await using var second = await StartAsync("second", 0);
        Assert.Null((await GetHealthAsync(first.Port)).Error);
        Assert.Null((await GetHealthAsync(second.Port)).Error);
        // One line for each port, although both servers have the same host.
        Assert.Equal(2, (await File.ReadAllLinesAsync(ServerCertificatePins.File)).Length);

        // The first one's address now answers with another certificate: refused there, and only there.
        var port = first.Port;
        // Stopped early to free the port for the impostor. The await using disposes it again at
        // the end of the test, so DisposeAsync must bear a second call.
        await first.DisposeAsync();
        await using var impostor = await StartAsync("impostor", port);
        Assert.Contains($"127.0.0.1:{port} presents a different certificate", (await GetHealthAsync(port)).Error);
        var other = await GetHealthAsync(second.Port);
        Assert.Null(other.Error);
        // The refusal is remembered by address with port; the neighbour on the same host must have
        // none.
        Assert.Null(ServerCertificatePins.RefusalFor(new Uri($"https://127.0.0.1:{second.Port}/")));
    }

    [Fact]
    public async Task A_pin_an_older_game_wrote_for_the_host_alone_holds_for_every_port_of_that_host()
    {
        ServerCertificatePins.File = Path.Combine(_dir, "player", "server-certificates.txt");
        int port;
        await using (var first = await StartAsync("first", 0))
        {
            port = first.Port;
            Assert.Null((await GetHealthAsync(port)).Error);
        }
        // As an older game kept it: the host without its port.
        var line = (await File.ReadAllLinesAsync(ServerCertificatePins.File)).Single();
        await File.WriteAllTextAsync(ServerCertificatePins.File, "127.0.0.1 " + line.Split(' ')[1] + "\n");
        // The value stays the same, so this is done only for what the assignment sets off, and it
        // has to follow the rewrite above.
        ServerCertificatePins.File = ServerCertificatePins.File;

        await using (var again = await StartAsync("first", port))
            Assert.Null((await GetHealthAsync(port)).Error);
        // Another certificate on another port of that host is not trusted afresh.
        await using (var stranger = await StartAsync("stranger", 0))
            Assert.Contains("different certificate", (await GetHealthAsync(stranger.Port)).Error);
    }

    /// <summary>
    /// Folder is a name under the test's temporary folder; reusing it brings back the same server
    /// data. Port 0 takes a free port, while a given one puts a server at an address already
    /// pinned.
    /// </summary>
    private Task<VelkaroServer> StartAsync(string folder, int port, IReadOnlyList<IServerModule>? modules = null) =>
        VelkaroServer.StartAsync(new ServerOptions { DataFolder = Path.Combine(_dir, folder), Address = "0.0.0.0", Port = port },
            modules ?? [new HealthModule()]);

    /// <summary>
    /// Returns the finished request even when it failed, so callers read Error and ResponseCode
    /// instead of catching an exception.
    /// </summary>
    private static async Task<WebRequest> GetHealthAsync(int port)
    {
        var r = WebRequest.Get($"https://127.0.0.1:{port}{HealthModule.Path}");
        await r.Completion;
        return r;
    }
}
