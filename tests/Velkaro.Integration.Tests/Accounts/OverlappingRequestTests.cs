
namespace Velkaro.Integration.Tests.Accounts;

/// <summary>Logged-out requests get keys of their own; several in flight at once must each read their own answer.</summary>
public sealed class OverlappingRequestTests
{
    [Fact]
    public async Task Requests_sent_before_the_answers_come_are_each_read_and_the_login_among_them_holds()
    {
        await using var server = await TestServer.StartAsync();
        using var p = new LogvanePlayer(server.BaseAddress);
        p.Send((m, ok, err) => m.Register("Overlap", "overlap@example.org", "secret1", ok, err)).Ok.ToString();

        string? news = null, login = null, newsAfter = null;
        using (p.Host.World.Enter())
        {
            // The login goes between two others: the answer read last must not leave its keys on the session.
            p.Manager.News(_ => news = "ok", e => news = e);
            p.Manager.LoginToSession("Overlap", "secret1", _ => login = "ok", e => login = e);
            p.Manager.News(_ => newsAfter = "ok", e => newsAfter = e);
        }
        Assert.True(HostPump.RunUntil(p.Host, () => news is not null && login is not null && newsAfter is not null, TimeSpan.FromSeconds(60)));
        Assert.Equal(("ok", "ok", "ok"), (news, login, newsAfter));

        // The session goes on under the key the server holds for it.
        Assert.True(p.Session.LoggedIn);
        Assert.NotNull(p.Send((m, ok, err) => m.News(ok, err)).Ok);
    }
}
