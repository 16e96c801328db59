using Velkaro.Server.Storage;
using Velkaro.Protocol.Accounts;
using Velkaro.Server.Accounts;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>A captured request sent again within its session: a change is refused, a read is answered again.</summary>
public sealed class ReplayTests
{
    internal static async Task<FormClient> AdminAsync(TestServer server, string name = "root")
    {
        var admin = new FormClient(server.BaseAddress);
        await admin.OkAsync("Register", name + "@example.org", name, FormClient.Digest(name + "-pw"));
        Assert.True(await AccountAdmins.GrantAsync(server.Server.Options, name));
        await admin.LoginAsync(name, name + "-pw");
        return admin;
    }

    internal static async Task RegisterAsync(TestServer server, params string[] names)
    {
        using var c = new FormClient(server.BaseAddress);
        foreach (var n in names) await c.OkAsync("Register", n + "@example.org", n, FormClient.Digest(n + "-pw"));
    }

    private static async Task<string?> LoginErrorAsync(TestServer server, string name)
    {
        using var c = new FormClient(server.BaseAddress);
        return (await c.SendAsync("Login", name, FormClient.Digest(name + "-pw"))).Error;
    }

    [SkippableTheory, MemberData(nameof(Velkaro.Server.Testing.Databases.Databases.Both), MemberType = typeof(Velkaro.Server.Testing.Databases.Databases))]
    public async Task A_captured_unban_replayed_after_a_later_ban_is_refused_while_notice_polling_goes_on(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        await RegisterAsync(server, "bob");
        using var admin = await AdminAsync(server);

        await admin.OkAsync("BanUser", "bob");
        await admin.OkAsync("UnBanUser", "bob");
        var captured = admin.LastForm;
        await admin.OkAsync("Notice");
        var notice = admin.LastForm;
        await admin.OkAsync("Notice");
        // A client of the protocol polls with the very same bytes each time, and is answered each time.
        Assert.Equal(notice, admin.LastForm);
        await admin.OkAsync("News");
        await admin.OkAsync("News");

        // The later ban, from the admin's next login (a session of its own, so its bytes are new).
        using var later = new FormClient(server.BaseAddress);
        await later.LoginAsync("root", "root-pw");
        await later.OkAsync("BanUser", "bob");
        var (_, replayed) = await admin.PostAsync(captured);
        Assert.Equal("ERROR: " + AccountActions.Repeated, replayed);
        Assert.Contains("banned", await LoginErrorAsync(server, "bob"));
        await admin.OkAsync("Notice");

        // What it costs a client without a nonce: the very same change twice in one session is refused too.
        Assert.Equal("ERROR: " + AccountActions.Repeated, (await admin.SendAsync("UnBanUser", "bob")).Error);
    }

    private static List<KeyValuePair<string, string>> As(List<KeyValuePair<string, string>> form, string action) =>
        form.Select(f => f.Key == LogvaneWire.ActionField ? new KeyValuePair<string, string>(f.Key, action) : f).ToList();

    [Fact]
    public async Task A_nonced_request_cannot_be_sent_again_under_another_actions_name()
    {
        await using var server = await TestServer.StartAsync();
        await RegisterAsync(server, "bob");
        using var admin = await AdminAsync(server);
        using var game = new FormClient(server.BaseAddress) { Nonce = true };
        await game.LoginAsync("root", "root-pw");
        await game.OkAsync("BanUser", "bob");

        // The action travels outside the enciphered data; the nonce inside names it, so a ban is not an unban.
        Assert.Contains("another action", (await game.PostAsync(As(game.LastForm, "UnBanUser"))).Error);
        Assert.Contains("banned", await LoginErrorAsync(server, "bob"));
        // A ban and the unban of the same name are different changes, even with the same data and no nonce.
        await admin.OkAsync("BanUser", "bob");
        await admin.OkAsync("UnBanUser", "bob");
        Assert.Null(await LoginErrorAsync(server, "bob"));
    }

    [Fact]
    public async Task The_games_own_repeated_changes_differ_by_their_nonce_and_are_all_carried_out()
    {
        await using var server = await TestServer.StartAsync();
        await RegisterAsync(server, "bob");
        using var admin = new LogvanePlayer(server.BaseAddress);
        admin.Send((m, ok, err) => m.Register("Root", "root@example.org", "rootpw", ok, err)).Ok.ToString();
        Assert.True(HostPump.Wait(() => AccountAdmins.GrantAsync(server.Server.Options, "Root")));
        admin.Login("Root", "rootpw").Ok.ToString();

        for (var i = 0; i < 2; i++)
        {
            admin.Send((m, ok, err) => m.BanUser("bob", ok, err)).Ok.ToString();
            admin.Send((m, ok, err) => m.BanUser("bob", ok, err)).Ok.ToString();
            admin.Send((m, ok, err) => m.UnBanUser("bob", ok, err)).Ok.ToString();
            admin.Send((m, ok, err) => m.UpdateAchievement("Rider", 50, ok, err)).Ok.ToString();
            admin.Send((m, ok, err) => m.Notice(ok, err)).Ok.ToString();
        }
        Assert.True(HostPump.Wait(() => LoginErrorAsync(server, "bob")) is null);
    }
}
