namespace Velkaro.Server.Messaging;

/// <summary>Time tokens: 100-nanosecond ticks since 1970, strictly increasing on this node so they also order messages.</summary>
public sealed class TimeTokens(TimeProvider clock)
{
    private long _last;

    public long Next()
    {
        while (true)
        {
            var last = Interlocked.Read(ref _last);
            var now = (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks;
            var next = Math.Max(now, last + 1);
            if (Interlocked.CompareExchange(ref _last, next, last) == last) return next;
        }
    }
}
