/*
 * Checks what a player learns about where a mailed password went. The server adds its outbox
 * folder to the answer only without SMTP and for a caller on its own machine, which
 * FromThisMachine decides. The client's OutboxHere then decides again whether the folder may be
 * shown, and the last test follows the whole way to the text in the window.
 */
using Microsoft.AspNetCore.Http;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Protocol.Accounts;
using Velkaro.Server.Accounts;
using Velkaro.Integration.Tests.Social;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>Where a forgotten password went, as the server tells it and as the reminder window says it.</summary>
public sealed class ForgotAnswerTests
{
    [Fact]
    public async Task Without_smtp_a_local_caller_is_told_the_outbox_folder_and_with_smtp_only_that_it_was_mailed()
    {
        await using var plain = await TestServer.StartAsync();
        using (var p = new LogvanePlayer(plain.BaseAddress))
        {
            // The address has no account, and still the answer names the folder, so it gives away
            // nothing about who is registered.
            var fields = p.Send((m, ok, err) => m.Forgot("nobody@example.org", ok, err)).Ok;
            Assert.Equal([LogvaneWire.ForgotOutbox, Path.GetFullPath(Path.Combine(plain.DataFolder, AccountMailer.OutboxFolder))], fields[1..]);
        }
        using var smtp = new FakeSmtpServer();
        await using var mailing = await TestServer.StartAsync(o => o with { SmtpServer = "127.0.0.1:" + smtp.Port });
        using var q = new LogvanePlayer(mailing.BaseAddress);
        Assert.Equal([LogvaneWire.ForgotMailed], q.Send((m, ok, err) => m.Forgot("nobody@example.org", ok, err)).Ok[1..]);
    }

    [Theory]
    [InlineData("127.0.0.1", null, true)]
    [InlineData("::1", null, true)]
    [InlineData("127.0.0.1", "X-Forwarded-For", false)]
    [InlineData("127.0.0.1", "Forwarded", false)]
    [InlineData("127.0.0.1", "X-Real-IP", false)]
    [InlineData("192.168.1.20", null, false)]
    [InlineData("203.0.113.9", null, false)]
    public void Only_a_caller_straight_over_loopback_counts_as_on_the_servers_machine(string address, string? header, bool local)
    {
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(address);
        if (header is not null) http.Request.Headers[header] = "203.0.113.9";
        Assert.Equal(local, AccountRequestReader.FromThisMachine(http.Request));
    }

    [Fact]
    public void The_window_names_a_folder_only_from_a_loopback_server_and_only_one_that_is_on_this_machine()
    {
        // A real folder is needed, since OutboxHere gives null for a path that does not exist on
        // this machine.
        var here = Directory.CreateTempSubdirectory("velkaro-outbox-").FullName;
        try
        {
            var local = new Uri("http://127.0.0.1:7710/");
            string[] answer = ["msg", LogvaneWire.ForgotOutbox, here];
            Assert.Equal(here, Logvane_Forgot.OutboxHere(answer, local));
            Assert.Equal(here, Logvane_Forgot.OutboxHere(answer, new Uri("http://localhost:7710/")));
            Assert.Equal(here, Logvane_Forgot.OutboxHere(answer, new Uri("http://[::1]:7710/")));
            // A remote server, one that mailed, an older server with the message alone, a folder of another machine.
            Assert.Null(Logvane_Forgot.OutboxHere(answer, new Uri("http://velkaro.example:7710/")));
            Assert.Null(Logvane_Forgot.OutboxHere(answer, new Uri("http://192.168.1.20:7710/")));
            // The folder exists and the server is local, but the second field says the mail was
            // sent out, and that field decides.
            Assert.Null(Logvane_Forgot.OutboxHere(["msg", LogvaneWire.ForgotMailed, here], local));
            Assert.Null(Logvane_Forgot.OutboxHere(["msg"], local));
            Assert.Null(Logvane_Forgot.OutboxHere(["msg", LogvaneWire.ForgotOutbox], local));
            Assert.Null(Logvane_Forgot.OutboxHere(["msg", LogvaneWire.ForgotOutbox, Path.Combine(here, "not-there")], local));
            // A relative path is refused too: it would depend on the working directory of the
            // game.
            Assert.Null(Logvane_Forgot.OutboxHere(["msg", LogvaneWire.ForgotOutbox, "outbox"], local));
        }
        finally { Directory.Delete(here, true); }
    }

    [Fact]
    public async Task The_reminder_window_says_where_the_mail_went_on_a_local_server_without_smtp()
    {
        await using var server = await TestServer.StartAsync();
        using var ann = HubWindows.OpenHub(server);
        HubWindows.Register(ann, "ann", "ann@example.org", "ann-pw");
        // The window sits beside the login canvas under the same parent. In runs the lookup inside
        // the world of Ann's game, as must each access to its objects.
        var forgot = ann.In(() => VizzleManager.Instance!.LoginCanvas!.Transform.Parent!.Find("LogvaneForgot")!.GameObject.GetComponent<Logvane_Forgot>()!);
        ann.In(() =>
        {
            forgot.Mail!.Value = "ann@example.org";
            forgot.Launch();
        });
        var outbox = Path.GetFullPath(Path.Combine(server.DataFolder, AccountMailer.OutboxFolder));
        // Launch only starts the request. Until keeps Ann's game going until the answer has
        // reached the window, and the exact text is compared after that.
        Assert.True(HubFixture.Until(() => forgot.AnimationShowMessage!.Message.StartsWith(Logvane_Forgot.InOutbox, StringComparison.Ordinal), ann));
        Assert.Equal(Logvane_Forgot.InOutbox + outbox, ann.In(() => forgot.AnimationShowMessage!.Message));
        // The message is true as well: the one mail lies in the folder it names.
        Assert.Single(Directory.GetFiles(outbox, "*.eml"));
    }
}
