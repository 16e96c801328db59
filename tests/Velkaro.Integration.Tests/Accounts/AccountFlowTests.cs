/*
 * Runs the game's account calls against a server started inside the test process, from
 * registration and login to reports, bans, mailed passwords and key pinning. Each LogvanePlayer is
 * one game with its own session. Send gives a client call its success and error callbacks and
 * returns the outcome, with the answer's fields in Ok and the error text in Refused. Where a test
 * needs the server's side, it asks its services, database or data folder directly. Every test
 * starts its own server, so accounts made in one are not met in another.
 */
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>The account protocol end to end: the game's own client against a real server.</summary>
public sealed class AccountFlowTests
{
    /// <summary>
    /// Only the first 14 bytes of a JPEG, its start marker and JFIF tag, which is enough for the
    /// server to take it as a screenshot.
    /// </summary>
    private static readonly string Jpeg = Convert.ToBase64String([0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 2, 3]);

    /// <summary>
    /// Waits for server work without leaving the thread. After an await the test could go on with
    /// another thread, where the game's world is not current.
    /// </summary>
    private static T Sync<T>(Func<Task<T>> work) => HostPump.Wait(work);

    /// <summary>
    /// Only the reading of Ok matters here and its value is dropped. The ToString call is there
    /// because C# does not accept a bare property read as a statement.
    /// </summary>
    private static void Register(LogvanePlayer p, string name, string mail, string password) =>
        p.Send((m, ok, err) => m.Register(name, mail, password, ok, err)).Ok.ToString();

    [Fact]
    public async Task A_player_registers_logs_in_sends_a_notice_and_a_report_and_is_known_to_the_other_services()
    {
        await using var server = await TestServer.StartAsync();
        using var p = new LogvanePlayer(server.BaseAddress);

        Register(p, "Rider One", "rider@example.org", "secret1");
        // Each of these two attempts repeats one thing in another letter case and changes the
        // other, so the refusal can only come from the name first and from the mail second.
        Assert.Contains("already taken", p.Send((m, ok, err) => m.Register("rider one", "other@example.org", "pw123", ok, err)).Refused);
        Assert.Contains("already used", p.Send((m, ok, err) => m.Register("Rider Two", "RIDER@example.org", "pw123", ok, err)).Refused);

        // A wrong password and an unknown name must get the same words, so the answer does not
        // tell which names exist.
        Assert.StartsWith("ERROR: Wrong username or password.", p.Login("Rider One", "wrong!").Refused);
        Assert.StartsWith("ERROR: Wrong username or password.", p.Login("Nobody", "secret1").Refused);
        var answer = p.Send((m, ok, err) => m.Login("Rider One", "secret1", ok, err)).Ok;
        Assert.Equal(7, answer.Count);
        // The first login only serves to count the raw fields. This one yields the session id as
        // its first field, which must match the one the client keeps.
        var sid = p.Login("Rider One", "secret1").Ok[0];
        var session = p.Session;
        Assert.Equal(sid, session.Session_id);
        Assert.True(session.LoggedIn);
        Assert.Equal(Logvane_UserRole.Player, session.Role);
        Assert.Equal("rider@example.org", session.Mail);

        // Looks the session up in the server's own directory, as its other services would, instead
        // of trusting what the client believes.
        var caller = Sync(() => server.Server.Services.GetRequiredService<ISessionDirectory>().FindAsync(session.Session_id));
        Assert.NotNull(caller);
        Assert.Equal("Rider One", caller.UserName);
        Assert.False(caller.IsAdmin);

        var notice = p.Send((m, ok, err) => m.Notice(ok, err)).Ok;
        Assert.Single(notice);
        session.ApplyNotice(notice);
        Assert.StartsWith("Played : 0 hours and 0 minutes", session.TimePlayedText);

        p.Send((m, ok, err) => m.Report("He drives through walls; DROP TABLE logvane_reports; --", Jpeg, ok, err)).Ok.ToString();
        // Reads the table past the client. QuerySingle throws unless there is exactly one row, so
        // this also shows that the SQL in the report text was kept as text.
        var stored = Sync(() => server.Server.Services.GetRequiredService<IDatabase>()
            .ReadAsync(c => c.QuerySingleAsync<string>("SELECT screenshot FROM logvane_reports")));
        Assert.Equal(Jpeg, stored);

        // The client holds back an admin action; a client that lies about its role meets the server's check.
        Assert.Equal(Logvane_Manager.OnlyAdmins, p.Send((m, ok, err) => m.ReportsList(ok, err)).Refused);
        // This changes the client's copy of the role alone. Its own check now lets the calls
        // through, and the refusal that follows has to come from the server.
        session.Role = Logvane_UserRole.Admin;
        foreach (var action in new[] { "Administration", "BanUser", "AddNew" })
        {
            // Each action gets the fields it takes, one name for BanUser and a title and text for
            // AddNew, so that the role is the reason for the refusal and not a missing field.
            var datas = action switch { "BanUser" => new[] { "Rider One" }, "AddNew" => ["t", "x"], _ => [] };
            Assert.Contains("Only administrators", p.Send((m, ok, err) => m.ExecuteOnServer(action, ok, err, datas)).Refused);
        }

        // Nothing to create on a server whose tables exist, and nothing lost by asking.
        using var stranger = new LogvanePlayer(server.BaseAddress);
        Assert.Single(stranger.Send((m, ok, err) => m.CreateTables(ok, err)).Ok);
        // Take(1) lets an answer with one or more fields pass: what counts is that the account can
        // still log in after CreateTables.
        Assert.Single(stranger.Login("Rider One", "secret1").Ok.Take(1));
        Assert.Equal(1, Sync(() => server.Server.Services.GetRequiredService<IDatabase>()
            .ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM logvane_reports"))));
    }

    [Fact]
    public async Task An_administrator_made_from_the_command_line_works_the_reports_news_roles_and_bans()
    {
        await using var server = await TestServer.StartAsync();
        using var admin = new LogvanePlayer(server.BaseAddress);
        using var player = new LogvanePlayer(server.BaseAddress);
        Register(admin, "Boss", "boss@example.org", "bosspw");
        // The apostrophes in this mail address and in the report below must travel and be stored
        // as plain text.
        Register(player, "O.Brien", "o'brien@example.org", "playpw");
        player.Login("O.Brien", "playpw").Ok.ToString();
        player.Send((m, ok, err) => m.Report("bad words ' OR 1=1 --", Jpeg, ok, err)).Ok.ToString();

        // An unknown name gives false, and "boss" finds "Boss" whatever the case. The grant comes
        // before the login because the client takes its role from the login answer.
        Assert.False(Sync(() => AccountAdmins.GrantAsync(server.Server.Options, "Nobody")));
        Assert.True(Sync(() => AccountAdmins.GrantAsync(server.Server.Options, "boss")));
        admin.Login("Boss", "bosspw").Ok.ToString();
        Assert.Equal(Logvane_UserRole.Admin, admin.Session.Role);

        var list = admin.Send((m, ok, err) => m.ReportsList(ok, err)).Ok;
        // One report makes six fields: the id is at index 1, and indexes 3 to 5 hold the reporter,
        // the text and a flag.
        Assert.Equal(6, list.Count);
        var id = list[1];
        Assert.Equal(["O.Brien", "bad words ' OR 1=1 --", "False"], list[3..6]);
        Assert.Equal(Jpeg, admin.Send((m, ok, err) => m.GetScreenshot(id, ok, err)).Ok[1]);
        // The first value after the id is the flag at index 5 of the list, which has to read True
        // when the list is fetched again.
        admin.Send((m, ok, err) => m.SaveReportsList([id, "True", "False"], ok, err)).Ok.ToString();
        Assert.Equal("True", admin.Send((m, ok, err) => m.ReportsList(ok, err)).Ok[5]);

        admin.Send((m, ok, err) => m.AddNew("Season two", "New tracks are out.", ok, err)).Ok.ToString();
        // Title and text come back as one field joined by a line break, read here by the player
        // and not by the admin who wrote them.
        Assert.Equal("Season two\nNew tracks are out.", player.Send((m, ok, err) => m.News(ok, err)).Ok[0]);

        Assert.Contains("is not a role", admin.Send((m, ok, err) => m.ChangeUserRole("O.Brien", "Emperor", ok, err)).Refused);
        admin.Send((m, ok, err) => m.ChangeUserRole("O.Brien", "moderator", ok, err)).Ok.ToString();

        // Kept before the ban, which must end the open session as well: the directory no longer
        // finds this id, and the player's next call is refused as expired.
        var playerSid = player.Session.Session_id;
        admin.Send((m, ok, err) => m.BanUser("O.Brien", ok, err)).Ok.ToString();
        Assert.Null(Sync(() => server.Server.Services.GetRequiredService<ISessionDirectory>().FindAsync(playerSid)));
        Assert.Contains("expired", player.Send((m, ok, err) => m.Notice(ok, err)).Refused);
        // The client still holds the ended session. Dropping it lets the next login start afresh
        // and be answered with the ban.
        player.Session.ClearSession();
        Assert.Contains("banned", player.Login("O.Brien", "playpw").Refused);
        admin.Send((m, ok, err) => m.UnBanUser("O.Brien", ok, err)).Ok.ToString();
        player.Login("O.Brien", "playpw").Ok.ToString();
        Assert.Equal(Logvane_UserRole.Moderator, player.Session.Role);
    }

    [Fact]
    public async Task A_mailed_password_replaces_the_old_one_once_used_and_a_strangers_request_locks_nobody_out()
    {
        await using var server = await TestServer.StartAsync();
        using var p = new LogvanePlayer(server.BaseAddress);
        Register(p, "Forgetful", "forget@example.org", "oldpass");
        // The answer for an address without an account is the yardstick: a known address must get
        // the same one, so nobody can find out who is registered.
        var unknown = p.Send((m, ok, err) => m.Forgot("nobody@example.org", ok, err)).Ok[0];

        // Asks for a new password and reads it from the mail in the outbox. The file is deleted
        // afterwards, because the next call again expects exactly one. The request spells the
        // address with a capital, yet the mail goes to the spelling used at registration.
        string Mailed()
        {
            Assert.Equal(unknown, p.Send((m, ok, err) => m.Forgot("Forget@example.org", ok, err)).Ok[0]);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(server.DataFolder, AccountMailer.OutboxFolder), "*.eml"));
            var text = File.ReadAllText(file);
            File.Delete(file);
            Assert.Contains("To: forget@example.org", text);
            return Regex.Match(text, "new password is: (\\S+)").Groups[1].Value;
        }

        // Never used: logging in with the old password makes this mailed one worthless, so a
        // request by a stranger changes nothing for the owner.
        var ignored = Mailed();
        p.Login("Forgetful", "oldpass").Ok.ToString();
        p.Session.ClearSession();
        Assert.Contains("Wrong", p.Login("Forgetful", ignored).Refused);

        // This one is used, and from that login on it is the old password that fails.
        var used = Mailed();
        p.Login("Forgetful", used).Ok.ToString();
        p.Session.ClearSession();
        Assert.Contains("Wrong", p.Login("Forgetful", "oldpass").Refused);
        p.Login("Forgetful", used).Ok.ToString();
    }

    [Fact]
    public async Task With_an_smtp_server_set_the_new_password_goes_there_and_not_to_the_outbox()
    {
        // Has to exist before the server starts, because its port goes into the server's options.
        using var smtp = new FakeSmtpServer();
        await using var server = await TestServer.StartAsync(o => o with { SmtpServer = "127.0.0.1:" + smtp.Port });
        using var p = new LogvanePlayer(server.BaseAddress);
        Register(p, "Mailed", "mailed@example.org", "oldpass");
        p.Send((m, ok, err) => m.Forgot("mailed@example.org", ok, err)).Ok.ToString();

        // There is no waiting here: the test counts on the mail having been handed over before
        // Forgot was answered.
        var mail = Assert.Single(smtp.Mails);
        Assert.Contains("mailed@example.org", mail);
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, AccountMailer.OutboxFolder)));
    }

    [Fact]
    public async Task The_servers_key_is_pinned_at_first_contact_and_a_different_one_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        using (var first = new LogvanePlayer(server.BaseAddress))
        {
            // Any call will do as first contact; what matters is that it makes the client store
            // the server's certificate.
            first.Send((m, ok, err) => m.News(ok, err)).Ok.ToString();
            // This callback sends nothing. It runs through Send to read the preferences of this
            // player's world, and hands the pin back by calling ok itself.
            var pinned = first.Send((_, ok, _) => ok([Velkaro.Engine.Facade.PlayerPrefs.GetString(Logvane_Certificates.PinKeyPrefix + server.BaseAddress.AbsoluteUri)])).Ok[0];
            Assert.Equal(File.ReadAllText(Path.Combine(server.DataFolder, AccountKeys.FolderName, AccountKeys.CertificateFile)), pinned);
        }

        using var other = new LogvanePlayer(server.BaseAddress);
        // Entering the world makes SetString write to this player's preferences and not to those
        // of another game.
        using (other.Host.World.Enter())
        {
            // Pins the public half of a fresh key under the server's address before first contact,
            // so the key the server really shows cannot match.
            using var rsa = System.Security.Cryptography.RSA.Create(2048);
            Velkaro.Engine.Facade.PlayerPrefs.SetString(Logvane_Certificates.PinKeyPrefix + server.BaseAddress.AbsoluteUri,
                Velkaro.Protocol.Accounts.LogvaneCertificate.From(rsa.ExportParameters(false)).Text);
        }
        Assert.Contains("different key", other.Login("Anyone", "password").Refused);
    }
}
