/*
 * Starts the game as separate processes and judges them from outside, by log lines, exit codes and
 * the state values they report. Meet brings two of them together: it starts the host, reads the
 * room id from the host's log and hands that id to the guest on its command line. The tests then
 * let the race run, kill the guest or restart the server, and compare what both sides report. Each
 * process gets its own folder under one temporary directory, which Dispose removes after the test
 * has disposed of the processes.
 */
using System.Globalization;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>Two real game processes race each other through one server, as two players on one machine would.</summary>
public sealed class OnlineProcessTests : IDisposable
{
    /// <summary>
    /// Allowed for each wait on a process. Together with MaxFrames it assumes 60 frames a second:
    /// 9000 frames last 150 seconds.
    /// </summary>
    private static readonly TimeSpan RaceLimit = TimeSpan.FromSeconds(150);
    private const string MaxFrames = "9000";
    /// <summary>
    /// The fresh Guid keeps the folders of tests running at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // IOException covers a directory that was never created as well as a file still held open,
        // so failed tidying does not turn into a failed test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The caller owns both processes and must dispose of them. With hostScene null no level is
    /// asked for on the command line.
    /// </summary>
    private (GameProcess Host, GameProcess Guest) Meet(Uri server, string? hostScene = null)
    {
        // A frame bound ends a game that a failed test leaves behind (the runs keep real time: 150 s).
        string[] scene = hostScene is null ? [] : ["--scene", hostScene];
        var host = new GameProcess(Path.Combine(_dir, "host"), ["--headless", "--autopilot", "--online", "host", .. scene, "--server", server.ToString(), "--frames", MaxFrames]);
        var line = host.WaitForLog("Online room id: ", TimeSpan.FromSeconds(60));
        if (line is null)
        {
            // Assert.Fail throws, so the caller would never receive this process to dispose of it.
            host.Dispose();
            Assert.Fail("the host made no room:\n" + host.Log);
        }
        // Keeps only what follows the marker, whatever the log puts before it: "... Online room
        // id: ABC" gives "ABC".
        var id = line![(line.IndexOf("Online room id: ", StringComparison.Ordinal) + "Online room id: ".Length)..].Trim();
        var guest = new GameProcess(Path.Combine(_dir, "guest"), "--headless", "--autopilot", "--online", "join", id, "--server", server.ToString(), "--frames", MaxFrames);
        return (host, guest);
    }

    /// <summary>
    /// A missing key is parsed as NaN, which makes both "&gt; 0" and "== 0" false, so an absent
    /// value fails the checks below and cannot pass for zero.
    /// </summary>
    private static float Num(GameProcess p, string key) => float.Parse(p.State(key) ?? "nan", CultureInfo.InvariantCulture);

    [Fact]
    public async Task Both_race_the_level_the_host_asked_for_and_each_sees_the_others_result()
    {
        await using var server = await TestServer.StartAsync();
        // A level of world 3, which neither new player has reached: a scripted host asks for it by name.
        var (host, guest) = Meet(server.BaseAddress, "Level3_2");
        using (host)
        using (guest)
        {
            Assert.True(host.WaitForExit(RaceLimit) && guest.WaitForExit(RaceLimit), "a game did not finish:\n" + host.Log + "\n---\n" + guest.Log);
            Assert.Equal(0, host.ExitCode);
            Assert.Equal(0, guest.ExitCode);
            Assert.Equal("Level3_2", host.State("scene"));
            // The guest was given no --scene, so it can only have learned the level through the
            // room.
            Assert.Equal(host.State("scene"), guest.State("scene"));

            var (hp, ho, gp, go) = (Num(host, "tie_player"), Num(host, "tie_oppo"), Num(guest, "tie_player"), Num(guest, "tie_oppo"));
            Assert.True(hp > 0 && gp > 0, host.Output + "\n" + guest.Output);
            // Times are compared crosswise and exactly: what one game measured for itself must be
            // what the other received, with no rounding on the way.
            Assert.Equal(hp, go);
            Assert.Equal(gp, ho);
            var (hv, gv) = (host.State("verdict"), guest.State("verdict"));
            // The lower time wins: with 41.2 for the host and 43.7 for the guest, the host must
            // say "You Win!" and the guest "You Lose".
            if (hp < gp) { Assert.Equal("You Win!", hv); Assert.Equal("You Lose", gv); }
            else if (gp < hp) { Assert.Equal("You Lose", hv); Assert.Equal("You Win!", gv); }
            else { Assert.Equal("Tie", hv); Assert.Equal("Tie", gv); }

            // Neither machine has a webcam: no test pattern travels as a picture of its player.
            Assert.True(Num(host, "frames_sent") == 0 && Num(guest, "frames_sent") == 0, host.Output + "\n" + guest.Output);
            // Shows that the race data did flow both ways, so the zero frame counts above do not
            // come from a silent connection.
            Assert.True(Num(host, "records_in") > 0 && Num(guest, "records_in") > 0, host.Output + "\n" + guest.Output);
        }
    }

    /// <summary>
    /// The first case names a real level but as a guest, the second is a host naming a scene that
    /// is no level. Both must end with exit code 2 and a log that mentions the option.
    /// </summary>
    [Theory]
    [InlineData("join", "ABCDEFGH23", "Level3_2")]
    [InlineData("host", null, "MainMenu")]
    public void A_scene_beside_online_must_be_a_level_the_host_asks_for(string role, string? id, string scene)
    {
        string[] online = id is null ? ["--online", role] : ["--online", role, id];
        using var game = new GameProcess(Path.Combine(_dir, "bad"), ["--headless", .. online, "--scene", scene, "--offline"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("--scene", game.Log);
    }

    [Fact]
    public async Task An_opponent_killed_mid_race_ends_the_race_as_left()
    {
        await using var server = await TestServer.StartAsync();
        var (host, guest) = Meet(server.BaseAddress);
        using (host)
        using (guest)
        {
            Assert.True(guest.WaitForLog("Started Record", TimeSpan.FromSeconds(60)) is not null, "the race did not start:\n" + guest.Log);
            // Lets the race run on for a moment, so that the kill falls in the middle of it and
            // not at its start.
            Thread.Sleep(2000);
            guest.Kill();
            Assert.True(host.WaitForExit(RaceLimit), "the host did not end:\n" + host.Log);
            // In place of a time, -2 marks an opponent who left. The host still has to end by
            // itself.
            Assert.Equal(-2f, Num(host, "tie_oppo"));
            Assert.Equal("Opponent left", host.State("verdict"));
        }
    }

    [Fact]
    public async Task A_server_stopped_mid_race_ends_it_and_the_game_gets_back_to_the_lobby_when_it_returns()
    {
        var server = await TestServer.StartAsync();
        // Both games keep the address they were started with, so the replacement server must
        // listen on the same port.
        var port = server.BaseAddress.Port;
        var (host, guest) = Meet(server.BaseAddress);
        using (host)
        using (guest)
        {
            try
            {
                Assert.True(host.WaitForLog("Started Record", TimeSpan.FromSeconds(60)) is not null, "the race did not start:\n" + host.Log);
                await server.DisposeAsync();
                // The server stays away until the host has noticed the loss; only then is it
                // started again.
                Assert.True(host.WaitForLog("Disconnected from master", TimeSpan.FromSeconds(15)) is not null, host.Log);
                server = await TestServer.StartAsync(o => o with { Port = port });
                Assert.True(host.WaitForExit(RaceLimit) && guest.WaitForExit(RaceLimit), host.Log);
                Assert.Equal("Connection lost", host.State("verdict"));
                Assert.Equal("Connection lost", guest.State("verdict"));
                // The first of the two lobby lines dates from before the host made its room, so a
                // second one proves the return.
                Assert.True(host.CountLog("Connected to lobby") >= 2, "the game did not get back to the lobby:\n" + host.Log);
            }
            finally
            {
                await server.DisposeAsync();
            }
        }
    }
}
