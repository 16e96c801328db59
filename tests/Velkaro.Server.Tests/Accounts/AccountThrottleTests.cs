/*
 * Tests the account throttle per address on a clock moved by hand, so that a whole window passes
 * without waiting.
 */
using Velkaro.Server.Accounts;

namespace Velkaro.Server.Tests.Accounts;

public sealed class AccountThrottleTests
{
    private sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Theory]
    [InlineData(AccountThrottle.Kind.FailedLogin)]
    [InlineData(AccountThrottle.Kind.Forgot)]
    public void An_address_is_held_back_after_its_allowance_until_the_window_has_passed(AccountThrottle.Kind kind)
    {
        var clock = new Clock();
        var throttle = new AccountThrottle(clock);
        // Check throws once the allowance is spent and Count records a use, so each use up to the
        // limit must pass.
        for (var i = 0; i < AccountThrottle.Limit(kind); i++)
        {
            throttle.Check(kind, "10.0.0.1");
            throttle.Count(kind, "10.0.0.1");
        }
        Assert.Throws<AccountRefusal>(() => throttle.Check(kind, "10.0.0.1"));
        throttle.Check(kind, "10.0.0.2");
        // Exactly one window later the old uses no longer count.
        clock.Now += AccountThrottle.Window;
        throttle.Check(kind, "10.0.0.1");
    }
}
