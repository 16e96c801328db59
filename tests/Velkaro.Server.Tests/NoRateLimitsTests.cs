/*
 * Tests where the NoRateLimits option may be used and which limits it leaves standing. The first
 * tests cover the command line and a server started from options, where a network address must be
 * refused. The others start loopback servers with the option on and push past limits: uploads and
 * rooms per address go through, while password checks, registrations and rooms per player name are
 * still cut off.
 */
using System.Net;
using Velkaro.Protocol.Backend;
using Velkaro.Protocol.Rooms;
using Velkaro.Server.Accounts;
using Velkaro.Server.Backend;
using Velkaro.Server.Tests.Ownership;

namespace Velkaro.Server.Tests;

/// <summary>
/// The measuring switch: it lets one address upload as fast as it likes on loopback, and nothing more. The login
/// and registration throttles hold under it, and a node open to a network never takes it.
/// </summary>
public sealed class NoRateLimitsTests
{
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("192.168.1.5")]
    [InlineData("::")]
    [InlineData("[2001:db8::1]")]
    [InlineData("velkaro.example.org")]
    public void It_is_refused_beside_an_address_other_than_loopback(string address)
    {
        // Tries both argument orders, because a check made while reading the switch would miss an
        // address that follows it.
        foreach (var args in new[] { new[] { "--no-rate-limits", "--address", address }, ["--address", address, "--no-rate-limits"] })
        {
            var e = Assert.Throws<FormatException>(() => ServerCommandLine.Parse(args));
            Assert.Contains("--no-rate-limits", e.Message);
        }
        // The same address without the switch parses, so the refusal is due to the pair and not to
        // the address.
        Assert.False(ServerCommandLine.Parse(["--address", address]).Options.NoRateLimits);
    }

    /// <summary>
    /// The first row passes no address at all, so the default address has to count as loopback too.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--address", "127.0.0.1")]
    [InlineData("--address", "127.0.0.2")]
    [InlineData("--address", "::1")]
    [InlineData("--address", "[::1]")]
    [InlineData("--address", "localhost")]
    public void It_is_taken_on_loopback(params string[] address) =>
        Assert.True(ServerCommandLine.Parse([.. address, "--no-rate-limits"]).Options.NoRateLimits);

    [Fact]
    public async Task A_node_built_in_code_for_a_network_refuses_it_before_it_listens()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-server-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Options built in code never pass through ServerCommandLine.Parse, so StartAsync has
            // to make the check itself. It throws ArgumentException here, where the parser throws
            // FormatException.
            await Assert.ThrowsAsync<ArgumentException>(() => VelkaroServer.StartAsync(
                new ServerOptions { DataFolder = folder, Port = 0, Address = "0.0.0.0", NoRateLimits = true }));
        }
        finally
        {
            // A refused start may leave no folder behind, and deleting a missing one would throw
            // and hide the test's own result.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Uploads_go_past_the_cap_while_the_login_and_registration_throttles_hold()
    {
        await using var server = await TestServer.StartAsync(o => o with { NoRateLimits = true, ScoreUploadsPerMinute = 3 });

        var uploads = new List<HttpStatusCode>();
        // With the cap set to 3, ten uploads would show a refusal from the fourth on if the switch
        // did not lift it.
        for (var i = 0; i < 10; i++) uploads.Add((await Uploads.Score(server, "Rider", i)).Status);
        Assert.All(uploads, s => Assert.Equal(HttpStatusCode.OK, s));

        // The game backend's password checks: its per-address cap still ends a run of logins.
        var logins = new List<string>();
        // The <= sends one login more than the cap: those within it must not be throttled, and the
        // last one must be.
        for (var i = 0; i <= BackendApi.AccountActionsPerMinute; i++)
        {
            var (_, json) = await Uploads.Form(server, null, (BackendRoutes.Action, BackendRoutes.Login), ("userid", "nobody"), ("password", "guess" + i));
            logins.Add(json.GetRawText());
        }
        Assert.DoesNotContain("Too many attempts", string.Concat(logins.Take(BackendApi.AccountActionsPerMinute)));
        Assert.Contains("Too many attempts", logins[^1]);

        // The account server's throttles: wrong passwords and registrations from one address.
        await FormClient.RegisterAsync(server.BaseAddress, "ann");
        var wrong = new List<string>();
        // One attempt more than the limit again. A new client is opened for each, so the count has
        // to outlive a single client.
        for (var i = 0; i <= AccountThrottle.Limit(AccountThrottle.Kind.FailedLogin); i++)
        {
            using var c = new FormClient(server.BaseAddress);
            wrong.Add((await c.SendAsync("Login", "ann", FormClient.Digest("guess-" + i))).Error ?? "accepted");
        }
        Assert.Contains(AccountThrottle.TooMany, wrong[^1]);
        var registered = new List<string>();
        // Uses < where the loop above uses <=, because registering ann has already spent one
        // registration from this address. The last pass is therefore the one over the limit.
        for (var i = 0; i < AccountThrottle.Limit(AccountThrottle.Kind.Register); i++)
        {
            using var c = new FormClient(server.BaseAddress);
            registered.Add((await c.SendAsync("Register", $"r{i}@example.org", $"rider{i}", FormClient.Digest("pw" + i))).Error ?? "accepted");
        }
        Assert.Contains(AccountThrottle.TooMany, registered[^1]);
    }

    [Fact]
    public async Task A_load_generator_on_loopback_holds_more_rooms_than_an_address_may_while_a_name_holds_three()
    {
        await using var server = await TestServer.StartAsync(o => o with { NoRateLimits = true });
        var players = new List<RoomPlayer>();
        try
        {
            async Task<RoomPlayer> Make(string name)
            {
                // The player is listed before its room is asked for, so the finally block disposes
                // it even if an assertion fails. The list's count keeps room names distinct when
                // one name makes several. The wait ends on success or on a failure event, and the
                // caller judges which it was.
                var p = await RoomPlayer.InLobbyAsync(server.BaseAddress, name);
                players.Add(p);
                p.Client.CreateRoom(name + "-" + players.Count, RoomOptions.Race);
                Assert.True(p.Until(() => p.Client.InRoom || p.Events.Any(e => e.StartsWith("create failed", StringComparison.Ordinal))));
                return p;
            }

            // Players stay connected until the finally block, so their rooms exist side by side.
            // Different names go past the address limit by two. Then separate connections, all
            // named Ann, fill the limit for one name, and the next one is refused.
            for (var i = 0; i < RoomLimits.MaxRoomsPerAddress + 2; i++) Assert.True((await Make("P" + i)).Client.InRoom);
            for (var i = 0; i < RoomLimits.MaxRoomsPerPlayer; i++) Assert.True((await Make("Ann")).Client.InRoom);
            Assert.Contains("create failed " + RoomErrors.TooManyRooms, (await Make("Ann")).Events);
        }
        finally
        {
            foreach (var p in players) await p.DisposeAsync();
        }
    }
}
