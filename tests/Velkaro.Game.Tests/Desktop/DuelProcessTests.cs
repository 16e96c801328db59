/*
 * Runs two game processes against one server address on a free local port. The host must start
 * first, because the friend can join only with the room code that the host prints. Both then play
 * by autopilot, and their final state lines are compared.
 */
namespace Velkaro.Game.Tests.Desktop;

/// <summary>Two real games duel through the services the first one hosts: each ends with the other's result.</summary>
public sealed class DuelProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-duel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_host_and_a_friend_with_its_code_duel_to_one_result()
    {
        var server = $"http://127.0.0.1:{GameProcess.FreePort()}/";
        string[] common = ["--headless", "--scene", "BubbleDuel", "--autopilot", "--server", server];
        // The server folder is shared, while each game keeps its own data folder, as two games
        // cannot hold the same one.
        var shared = Path.Combine(_dir, "server");
        using var host = GameProcess.SharingServer(Path.Combine(_dir, "host"), shared, [.. common, "--vs", "online", "host"]);
        var line = host.WaitForLine("Online room id: ");
        // "Online room id: " is 16 characters long, so the slice starts at the code.
        var code = line[(line.IndexOf("Online room id: ", StringComparison.Ordinal) + 16)..].Trim();
        using var friend = GameProcess.SharingServer(Path.Combine(_dir, "friend"), shared, [.. common, "--vs", "online", "join", code]);
        var (hostExit, hostOut) = host.Finish();
        var (friendExit, friendOut) = friend.Finish();
        Assert.Equal(0, hostExit);
        Assert.Equal(0, friendExit);
        // Takes the one word starting with "duel=" and drops those 5 characters: "duel=win" gives
        // "win".
        static string Duel(string state) => state.Split(' ', StringSplitOptions.TrimEntries).Single(w => w.StartsWith("duel=", StringComparison.Ordinal))[5..];
        // The two results must mirror each other; "win:win" would mean that the games disagree.
        Assert.Contains(Duel(hostOut) + ":" + Duel(friendOut), new[] { "win:loss", "loss:win", "draw:draw" });
        Assert.Contains("vs=online", friendOut);
    }
}
