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
    public void TheFirstGameHostsTheSecondUsesItAndTakesOver()
    {
        var server = $"http://127.0.0.1:{GameProcess.FreePort()}/";
        string[] args = ["--headless", "--scene", "MainMenu", "--server", server];
        using var first = new GameProcess(Path.Combine(_dir, "first"), args);
        first.WaitForLine($"Hosting the services at {server}");
        Assert.True(File.Exists(Path.Combine(_dir, "first", "server", "velkaro.db")));

        using var second = new GameProcess(Path.Combine(_dir, "second"), args);
        second.WaitForLine($"Using the services at {server}");

        // Ctrl+C: the server inside the game must leave the signal to the game, which ends its run cleanly.
        var (exit, output) = first.Stop(signal: 2);
        Assert.Equal(0, exit);
        Assert.Contains("scene=MainMenu", output);
        Assert.Contains("services=hosting", output);

        second.WaitForLine($"Hosting the services at {server}");
        var (exit2, output2) = second.Stop();
        Assert.Equal(0, exit2);
        Assert.Contains("services=hosting", output2);
        Assert.True(File.Exists(Path.Combine(_dir, "second", "server", "velkaro.db")));
    }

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
