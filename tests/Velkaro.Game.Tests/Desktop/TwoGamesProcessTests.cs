using Velkaro.Protocol.Accounts;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>Two real games on one machine share one server: the first hosts it, the second uses it and takes over when the first quits.</summary>
public sealed class TwoGamesProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-two-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task TheFirstGameHostsTheSecondUsesItAndTakesOverWithTheSameAccountsAndKey()
    {
        // The user's server folder, shared by the two games as a user's games share it.
        var shared = Path.Combine(_dir, "user-server");
        var server = $"http://127.0.0.1:{GameProcess.FreePort()}/";
        string[] args = ["--headless", "--scene", "MainMenu", "--server", server];
        // The first game's player hosted before as older games did, in their own data folder: that server's data move over.
        string oldKey;
        using (var older = GameProcess.SharingServer(Path.Combine(_dir, "first"), Path.Combine(_dir, "first", "server"), args))
        {
            older.WaitForLine($"Hosting the services at {server}");
            oldKey = await Certificate(new Uri(server));
            Assert.Equal(0, older.Stop().Exit);
        }

        using var first = GameProcess.SharingServer(Path.Combine(_dir, "first"), shared, args);
        first.WaitForLine($"Hosting the services at {server}");
        Assert.True(File.Exists(Path.Combine(shared, "velkaro.db")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "first", "server")));
        Assert.Equal(oldKey, await Certificate(new Uri(server)));
        Assert.Equal("velkaro-server 0.1 game", await Http.GetStringAsync(new Uri(new Uri(server), "velkaro/health")));

        using var second = GameProcess.SharingServer(Path.Combine(_dir, "second"), shared, args);
        second.WaitForLine($"Using the services at {server}");

        // Ctrl+C: the server inside the game must leave the signal to the game, which ends its run cleanly.
        var (exit, output) = first.Stop(signal: 2);
        Assert.Equal(0, exit);
        Assert.Contains("scene=MainMenu", output);
        Assert.Contains("services=hosting", output);

        second.WaitForLine($"Hosting the services at {server}");
        Assert.Equal(oldKey, await Certificate(new Uri(server)));
        var (exit2, output2) = second.Stop();
        Assert.Equal(0, exit2);
        Assert.Contains("services=hosting", output2);
        Assert.False(Directory.Exists(Path.Combine(_dir, "second", "server")));
    }

    private static readonly HttpClient Http = new();

    private static Task<string> Certificate(Uri server) => Http.GetStringAsync(new Uri(server, LogvaneWire.CertificatePath));

    [Fact]
    public void AnOfflineGameStartsNoServer()
    {
        using var game = new GameProcess(_dir, "--headless", "--scene", "MainMenu", "--offline", "--frames", "30");
        var (exit, output) = game.Finish();
        Assert.Equal(0, exit);
        Assert.Contains("services=offline", output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "server")));
    }
}
