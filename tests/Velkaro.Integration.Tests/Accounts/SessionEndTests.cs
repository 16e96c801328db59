/*
 * Runs real servers in the test process and checks when an account session stops being accepted
 * and when the SignalR chat opened under it is closed. Plain FormClient sessions play the user,
 * her second login and the administrator, while ChatAsync opens a chat tied to one session id and
 * ClosedAsync watches for its end. The watch is started before the request that ends the session
 * and awaited after it. Further tests repeat the ban across two nodes sharing Redis, change only
 * the mail, press the game's own logout button and guard the last administrator.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Protocol;
using Velkaro.Protocol.Accounts;
using Velkaro.Server;
using Velkaro.Server.Accounts;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>A session ends on the server when its player leaves, changes password or is banned, and its chat with it.</summary>
public sealed class SessionEndTests
{
    /// <summary>
    /// Opens a chat connection that names its session in a request header. The subscription is
    /// asserted so that the caller gets a connection the hub has already answered, not merely one
    /// that started. The caller disposes it.
    /// </summary>
    private static async Task<HubConnection> ChatAsync(TestServer server, string sid)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server.BaseAddress, IMessagingHub.Path.TrimStart('/')), o => o.Headers[LogvaneWire.SessionHeader] = sid)
            .Build();
        await hub.StartAsync();
        var subscribed = await hub.InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), IMessagingHub.GlobalChannel, false);
        Assert.True(subscribed.Ok, subscribed.Error);
        return hub;
    }

    /// <summary>
    /// Runs synchronously up to its first await, so a caller that keeps the task without awaiting
    /// it has the handler attached already. Gives false when no close comes within 20 seconds.
    /// </summary>
    private static async Task<bool> ClosedAsync(HubConnection hub)
    {
        var closed = new TaskCompletionSource();
        hub.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        // Checked after the handler is attached: a close before that point shows in the state, a
        // later one reaches the handler. The other order would leave a gap between the two.
        if (hub.State == HubConnectionState.Disconnected) return true;
        // A guard against a hang only; the close comes with the request that ends the session.
        return await Task.WhenAny(closed.Task, Task.Delay(TimeSpan.FromSeconds(20))) == closed.Task;
    }

    [Theory]
    [InlineData("logout")]
    [InlineData("password change")]
    [InlineData("ban")]
    public async Task The_end_of_a_session_refuses_its_id_and_closes_its_open_chat(string end)
    {
        // The account ann gets two sessions, and the chat belongs to the first. The second shows
        // how far each kind of ending reaches.
        await using var server = await TestServer.StartAsync();
        await ReplayTests.RegisterAsync(server, "ann");
        using var admin = await ReplayTests.AdminAsync(server);
        using var ann = new FormClient(server.BaseAddress);
        await ann.LoginAsync("ann", "ann-pw");
        using var other = new FormClient(server.BaseAddress);
        await other.LoginAsync("ann", "ann-pw");
        await using var chat = await ChatAsync(server, ann.Sid);
        var closed = ClosedAsync(chat);

        // The password change is sent from the second session, so the first is ended by a request
        // it did not make. The ban comes from the administrator and ends both.
        switch (end)
        {
            case "logout": await ann.OkAsync("Logout"); break;
            case "password change": await other.OkAsync("Modify", "ann@example.org", "ann", FormClient.Digest("new-pw")); break;
            default: await admin.OkAsync("BanUser", "ann"); break;
        }

        Assert.True(await closed, "the chat stayed open");
        Assert.Contains("expired or is unknown", (await ann.SendAsync("Notice")).Error);
        // The refusal above is the server's answer to a client; this asks the session directory
        // itself, so the entry must be gone and not only turned away.
        Assert.Null(await server.Server.Services.GetRequiredService<ISessionDirectory>().FindAsync(ann.Sid));
        // Only what ended is gone: a logout leaves the player's other session, a new password the one that set it.
        var otherLives = end != "ban";
        // Fields is null when the server refuses, so a ban expects false on both sides and the
        // other two cases expect true.
        Assert.Equal(otherLives, (await other.SendAsync("Notice")).Fields is not null);
    }

    [RedisFact]
    public async Task A_ban_on_one_node_closes_the_users_chat_on_another()
    {
        using var redis = new RedisServer();
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-server-test-" + Guid.NewGuid().ToString("N"));
        // One database and one key behind both nodes, as a service behind a load balancer has.
        var options = new ServerOptions { DataFolder = folder, Port = 0, RedisAddress = redis.Address };
        // The nodes are declared inside the try, so they are disposed before the finally block
        // deletes the folder they share.
        try
        {
            await using var node1 = await VelkaroServer.StartAsync(options);
            await using var node2 = await VelkaroServer.StartAsync(options);
            using (var c = new FormClient(node1.BaseAddress))
            {
                await c.OkAsync("Register", "ann@example.org", "ann", FormClient.Digest("ann-pw"));
                await c.OkAsync("Register", "root@example.org", "root", FormClient.Digest("root-pw"));
            }
            // Granted through the shared options rather than through a node, and before root logs
            // in.
            Assert.True(await AccountAdmins.GrantAsync(options, "root"));
            using var admin = new FormClient(node1.BaseAddress);
            await admin.LoginAsync("root", "root-pw");
            using var ann = new FormClient(node2.BaseAddress);
            await ann.LoginAsync("ann", "ann-pw");
            // The chat is on node2 while the ban below goes to node1, so the close has to cross
            // from one node to the other.
            var hub = new HubConnectionBuilder()
                .WithUrl(new Uri(node2.BaseAddress, IMessagingHub.Path.TrimStart('/')), o => o.Headers[LogvaneWire.SessionHeader] = ann.Sid)
                .Build();
            // The variable exists only to dispose the connection at the end of the block, ahead of
            // the nodes, which were declared earlier.
            await using var _ = hub;
            await hub.StartAsync();
            var closed = ClosedAsync(hub);

            await admin.OkAsync("BanUser", "ann");
            Assert.True(await closed, "the chat on the other node stayed open");
        }
        finally
        {
            // A file still in use must not fail a test that has passed, nor hide the failure of
            // one that has not.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public async Task Changing_only_the_mail_keeps_the_accounts_other_sessions()
    {
        await using var server = await TestServer.StartAsync();
        await ReplayTests.RegisterAsync(server, "ann");
        using var ann = new FormClient(server.BaseAddress);
        await ann.LoginAsync("ann", "ann-pw");
        using var other = new FormClient(server.BaseAddress);
        await other.LoginAsync("ann", "ann-pw");
        // Modify carries the password digest along with the mail. The digest here is the one ann
        // registered with, so only the address differs, .net for .org.
        await other.OkAsync("Modify", "ann@example.net", "ann", FormClient.Digest("ann-pw"));
        await ann.OkAsync("Notice");
    }

    [Fact]
    public async Task The_games_logout_button_ends_the_session_on_the_server()
    {
        await using var server = await TestServer.StartAsync();
        await ReplayTests.RegisterAsync(server, "ann");
        using var game = new LogvanePlayer(server.BaseAddress);
        var sid = game.Login("ann", "ann-pw").Ok[0];
        var sessions = server.Server.Services.GetRequiredService<ISessionDirectory>();
        // Without this check, the null awaited at the end could also mean that the session was
        // never in the directory.
        Assert.NotNull(HostPump.Wait(() => sessions.FindAsync(sid)));
        using (game.Host.World.Enter())
            new Velkaro.Engine.Core.GameObject("logout").AddComponent<Velkaro.Game.LogvaneAsset.Logvane_Disconnect>().Launch();
        // Frames must run for the button's request to go out and be answered, so the directory is
        // asked again while the game runs.
        Assert.True(HostPump.RunUntil(game.Host, () => HostPump.Wait(() => sessions.FindAsync(sid)) is null), "the session lives on");
    }

    [Fact]
    public async Task The_last_administrator_stays_one()
    {
        await using var server = await TestServer.StartAsync();
        await ReplayTests.RegisterAsync(server, "bob");
        using var root = await ReplayTests.AdminAsync(server);
        Assert.Contains("last administrator", (await root.SendAsync("ChangeUserRole", "root", "Player")).Error);
        await root.OkAsync("Notice");
        // Takes the last word of the answer without its full stop, so an answer ending in "Admin."
        // gives "Admin".
        Assert.Equal("Admin", (await root.OkAsync("ChangeUserRole", "bob", "Admin"))[0].Split(' ')[^1].TrimEnd('.'));
        // With a second one, either may step down, but not both.
        await root.OkAsync("ChangeUserRole", "root", "Player");
        using var bob = new FormClient(server.BaseAddress);
        await bob.LoginAsync("bob", "bob-pw");
        // Root has stepped down by now, which leaves bob as the only administrator and brings the
        // same refusal for him.
        Assert.Contains("last administrator", (await bob.SendAsync("ChangeUserRole", "bob", "Moderator")).Error);
        // Root did not log in again: the session opened as administrator is already judged by the
        // new role.
        Assert.Contains("Only administrators", (await root.SendAsync("ChangeUserRole", "root", "Admin")).Error);
    }
}
