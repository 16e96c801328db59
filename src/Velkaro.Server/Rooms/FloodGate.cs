namespace Velkaro.Server.Rooms;

/// <summary>
/// A token bucket per connection: a client may send in bursts up to twice its rate, and whatever goes beyond is
/// dropped, so one flooding client costs the room nothing but its own lost messages.
/// </summary>
public sealed class FloodGate(int perSecond, TimeProvider clock)
{
    private readonly Lock _lock = new();
    private double _tokens = 2 * perSecond;
    private long _last = clock.GetTimestamp();

    public long Dropped { get; private set; }

    public bool TryPass()
    {
        lock (_lock)
        {
            var now = clock.GetTimestamp();
            _tokens = Math.Min(2 * perSecond, _tokens + clock.GetElapsedTime(_last, now).TotalSeconds * perSecond);
            _last = now;
            if (_tokens >= 1) { _tokens -= 1; return true; }
            Dropped++;
            return false;
        }
    }
}
