/*
 * Drives the failed-login limit through real servers with FormClient. WrongLoginsAsync sends
 * parallel logins with differing wrong passwords and returns their error texts, which the tests
 * sort into checked (Wrong) and held back (TooMany). The burst test runs on both databases; the
 * restart test starts two nodes in turn on one data folder, so the second can know of the used-up
 * allowance only from what the first stored.
 */
using Velkaro.Server.Storage;
using Velkaro.Server.Accounts;

namespace Velkaro.Server.Tests.Accounts;

/// <summary>The limit on wrong passwords, over the wire: exact under a burst, and kept across a restart.</summary>
public sealed class LoginLimitTests
{
    private const string Wrong = "Wrong username or password";

    /// <summary>
    /// Each attempt has a client and a guess of its own. A login without an error becomes
    /// "accepted", which matches neither expected text and so fails the assertions.
    /// </summary>
    private static async Task<string[]> WrongLoginsAsync(Uri server, int count) =>
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            using var c = new FormClient(server);
            return (await c.SendAsync("Login", "ann", FormClient.Digest("guess-" + i))).Error ?? "accepted";
        }));

    [SkippableTheory, MemberData(nameof(Testing.Databases.Databases.Both), MemberType = typeof(Testing.Databases.Databases))]
    public async Task Three_hundred_parallel_wrong_passwords_get_exactly_the_limits_number_of_checks(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        await FormClient.RegisterAsync(server.BaseAddress, "ann");
        var answers = await WrongLoginsAsync(server.BaseAddress, 300);

        Assert.Equal(AccountThrottle.Limit(AccountThrottle.Kind.FailedLogin), answers.Count(a => a.Contains(Wrong, StringComparison.Ordinal)));
        // Together the two counts add up to 300, which leaves no room for an answer of another
        // kind, such as a server error.
        Assert.Equal(300 - AccountThrottle.Limit(AccountThrottle.Kind.FailedLogin), answers.Count(a => a.Contains(AccountThrottle.TooMany, StringComparison.Ordinal)));
        // The right password is held back too while the address is: it is a guess like the others.
        using var ann = new FormClient(server.BaseAddress);
        Assert.Contains(AccountThrottle.TooMany, (await ann.SendAsync("Login", "ann", FormClient.Digest("ann-pw"))).Error);
    }

    [Fact]
    public async Task A_used_up_allowance_survives_a_restart_on_the_same_database()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, Port = 0 };
        try
        {
            // The block disposes the first node before the second starts on the same options, so
            // the two never run together.
            await using (var first = await VelkaroServer.StartAsync(options))
            {
                using var c = new FormClient(first.BaseAddress);
                await c.OkAsync("Register", "ann@example.org", "ann", FormClient.Digest("ann-pw"));
                // Uses up exactly the allowance: every one of these must still be checked and
                // found wrong, so the next attempt is the first over the limit.
                var answers = await WrongLoginsAsync(first.BaseAddress, AccountThrottle.Limit(AccountThrottle.Kind.FailedLogin));
                Assert.All(answers, a => Assert.Contains(Wrong, a));
            }
            await using var second = await VelkaroServer.StartAsync(options);
            var after = await WrongLoginsAsync(second.BaseAddress, 1);
            Assert.Contains(AccountThrottle.TooMany, after[0]);
        }
        finally
        {
            // Runs after the second node has been disposed, since its scope ends with the try
            // block.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
