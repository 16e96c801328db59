/*
 * Tests AccountThrottle directly, without sending any logins, on the database service of a running
 * TestServer. One test steps a hand-set clock to check allowance, refusal, giving back and the end
 * of the window; the other fires a parallel burst and compares the count on SQLite, PostgreSQL
 * and, where it is installed, Redis. TakeAsync signals a refusal by throwing AccountRefusal, which
 * TakenAsync turns into a number.
 */
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;
using IDatabase = Velkaro.Server.Storage.IDatabase;
using Velkaro.Server.Tests.Rooms;

namespace Velkaro.Server.Tests.Accounts;

public sealed class AccountThrottleTests
{
    private sealed class Clock : TimeProvider
    {
        /// <summary>
        /// Moves only when a test assigns it, so the window cannot run out by itself.
        /// </summary>
        public DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Task.Run puts the attempts on the thread pool so that they can overlap. Only AccountRefusal
    /// counts as held back; another exception fails the test.
    /// </summary>
    private static async Task<int> TakenAsync(AccountThrottle throttle, AccountThrottle.Kind kind, string caller, int attempts)
    {
        var results = await Task.WhenAll(Enumerable.Range(0, attempts).Select(_ => Task.Run(async () =>
        {
            try { await throttle.TakeAsync(kind, caller); return true; }
            catch (AccountRefusal) { return false; }
        })));
        return results.Count(ok => ok);
    }

    [Theory]
    [InlineData(AccountThrottle.Kind.FailedLogin)]
    [InlineData(AccountThrottle.Kind.Forgot)]
    public async Task An_address_is_held_back_after_its_allowance_until_the_window_has_passed(AccountThrottle.Kind kind)
    {
        await using var server = await TestServer.StartAsync();
        var clock = new Clock();
        var throttle = new AccountThrottle(server.Server.Services.GetRequiredService<IDatabase>(), clock);
        for (var i = 0; i < AccountThrottle.Limit(kind); i++) await throttle.TakeAsync(kind, "10.0.0.1");
        await Assert.ThrowsAsync<AccountRefusal>(() => throttle.TakeAsync(kind, "10.0.0.1"));
        // A second address still gets through, so the count is kept per caller.
        await throttle.TakeAsync(kind, "10.0.0.2");
        // An attempt given back (a right password) makes room for one more.
        await throttle.GiveBackAsync(kind, "10.0.0.1");
        await throttle.TakeAsync(kind, "10.0.0.1");
        await Assert.ThrowsAsync<AccountRefusal>(() => throttle.TakeAsync(kind, "10.0.0.1"));
        // The clock has stood still until here, so a jump of exactly one window must already free
        // the address.
        clock.Now += AccountThrottle.Window;
        await throttle.TakeAsync(kind, "10.0.0.1");
    }

    public static TheoryData<string> Stores =>
        RedisServer.Program is null ? new() { "sqlite", "postgres" } : new() { "sqlite", "postgres", "redis" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_parallel_burst_gets_exactly_the_allowance_wherever_the_counts_are_kept(string store)
    {
        // For "redis" the server itself still runs on SQLite; the connection handed to the
        // throttle is what differs.
        await using var server = await TestServer.StartAsync(store == "postgres" ? SqlDialect.Postgres : SqlDialect.Sqlite);
        using var redis = store == "redis" ? new RedisServer() : null;
        using var connection = redis is null ? null : await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{redis.Port}");
        var db = server.Server.Services.GetRequiredService<IDatabase>();
        var throttle = new AccountThrottle(db, TimeProvider.System, connection);
        // The burst of 300 must be no smaller than the limit, or this equality could not hold.
        Assert.Equal(AccountThrottle.Limit(AccountThrottle.Kind.FailedLogin), await TakenAsync(throttle, AccountThrottle.Kind.FailedLogin, "10.0.0.9", 300));
        // Another node on the same store sees the same count.
        Assert.Equal(0, await TakenAsync(new AccountThrottle(db, TimeProvider.System, connection), AccountThrottle.Kind.FailedLogin, "10.0.0.9", 5));
    }
}
