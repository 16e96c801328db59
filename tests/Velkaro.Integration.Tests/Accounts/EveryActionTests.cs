/*
 * Sends hostile text through every action in the server's own catalogue, so an action added there
 * is covered without touching this test. It runs as an administrator, so that the role check does
 * not stop calls early. Failures are gathered and asserted once, which shows all of them in one
 * run.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Integration.Tests.Accounts;

public sealed class EveryActionTests
{
    [Fact]
    public async Task Every_action_with_hostile_text_in_every_field_is_answered_or_refused_and_never_fails_inside()
    {
        await using var server = await TestServer.StartAsync();
        var catalogue = server.Server.Services.GetRequiredService<AccountActions>().Catalogue;
        using var admin = new LogvanePlayer(server.BaseAddress);
        admin.Send((m, ok, err) => m.Register("Root", "root@example.org", "rootpw", ok, err)).Ok.ToString();
        // The game's world is current on this thread: no await until the game is done.
        Assert.True(HostPump.Wait(() => AccountAdmins.GrantAsync(server.Server.Options, "Root")));
        admin.Login("Root", "rootpw").Ok.ToString();

        // SQL quoting, a null with a text direction override and an emoji, the protocol's own end
        // marker, and percent escapes.
        string[] hostile = ["'; DROP TABLE logvane_users; --", "\" OR 1=1 --", "\0\u202E\U0001F600", "<ENC_END>1", "%00%27"];
        var failures = new List<string>();
        foreach (var (action, rule) in catalogue)
        {
            foreach (var text in hostile)
            {
                // A negative count stands for a free number of fields, for which three are sent;
                // otherwise exactly the number the rule asks for.
                var datas = Enumerable.Repeat(text, rule.Count < 0 ? 3 : rule.Count).ToArray();
                var o = admin.Send((m, ok, err) => m.ExecuteOnServer(action, ok, err, datas));
                // Success and an ordinary "ERROR: " refusal both pass. An error without that
                // start, or one saying "could not carry out", counts as a failure inside the
                // server.
                if (o.Error is { } e && (!e.StartsWith("ERROR: ", StringComparison.Ordinal) || e.Contains("could not carry out")))
                    failures.Add($"{action} with {text}: {e}");
            }
        }

        Assert.Empty(failures);
        var db = server.Server.Services.GetRequiredService<IDatabase>();
        // One user left means that the table survived and that no action added or removed an
        // account.
        Assert.Equal(1, HostPump.Wait(() => db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM logvane_users"))));
        Assert.Equal("Root", admin.Session.Username);
    }
}
