namespace Velkaro.Server.Messaging;

/// <summary>How many messages one connection may publish: a burst, refilled at a steady rate.</summary>
public sealed record FloodLimit(int Burst, double PerSecond)
{
    public static FloodLimit Default { get; } = new(20, 5);
}

/// <summary>One connection's allowance (a token bucket); used from that connection's calls only, one at a time.</summary>
internal sealed class FloodBucket(FloodLimit limit, TimeProvider clock)
{
    private double _tokens = limit.Burst;
    private long _last = clock.GetTimestamp();

    public bool TryTake()
    {
        var now = clock.GetTimestamp();
        _tokens = Math.Min(limit.Burst, _tokens + clock.GetElapsedTime(_last, now).TotalSeconds * limit.PerSecond);
        _last = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
