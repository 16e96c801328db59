using Velkaro.Integration.Tests.Rooms;

namespace Velkaro.Integration.Tests.Social;

/// <summary>Real game processes, headless and scripted, meet in the hub through one server.</summary>
public sealed class HubProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-hubprocs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task Two_games_register_befriend_and_chat_and_a_third_login_of_the_first_user_sees_the_history()
    {
        await using var server = await TestServer.StartAsync();
        using var ann = Game(server, "ann",
            "register ann ann@example.org ann-pw", "login ann ann-pw", "request bob", "friends bob", "chat bob",
            "say hello bob, it's ann", "expect hi ann & all", "quit");
        using var bob = Game(server, "bob",
            "register bob bob@example.org bob-pw", "login bob bob-pw", "accept ann", "chat ann",
            "expect hello bob, it's ann", "say hi ann & all", "quit");
        var annSaid = Finish(ann);
        var bobSaid = Finish(bob);
        Assert.Contains(annSaid, l => l.Contains("hub-script: box: Login success: Welcome ann!", StringComparison.Ordinal));
        Assert.Contains(bobSaid, l => l.Contains("hub-script: seen: hello bob, it's ann", StringComparison.Ordinal));

        // Ann on another machine: nothing of hers is stored there, yet the conversation comes back whole.
        using var again = Game(server, "ann-again", "login ann ann-pw", "chat bob", "expect hello bob, it's ann", "expect hi ann & all", "quit");
        Assert.Contains(Finish(again), l => l.Contains("hub-script: chat open with bob: hello bob, it's ann | hi ann & all", StringComparison.Ordinal));
    }

    private GameProcess Game(TestServer server, string name, params string[] steps)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "steps.txt");
        File.WriteAllLines(script, steps);
        return new GameProcess(data, "--headless", "--scene", "Vizzle", "--server", server.BaseAddress.ToString(), "--hub-script", script);
    }

    /// <summary>Waits for the script to end the run; a failed step fails the test with the game's log.</summary>
    private static string[] Finish(GameProcess game)
    {
        // Only a guard against a hang: every step of the script has its own, shorter, limit.
        if (!game.WaitForExit(TimeSpan.FromMinutes(3))) game.Kill();
        Assert.True(game.CountLog("hub-script: done") == 1 && game.CountLog("hub-script: failed") == 0,
            "the script did not run through; the game said:\n" + game.Log);
        Assert.Equal(0, game.ExitCode);
        return game.Log.Split('\n');
    }
}
