using System.Collections.Concurrent;

namespace Velkaro.Server.Backend;

/// <summary>
/// At most a number of requests per caller address in any minute (a fixed window per address); a limit of 0 lets
/// everything through. Old windows are swept as new ones open, so the table stays as small as the set of recent callers.
/// </summary>
public sealed class AddressRateLimiter(Func<int> limit, TimeProvider clock)
{
    private const long WindowMs = 60_000;

    private sealed class Window
    {
        public long Start;
        public int Count;
    }

    private readonly ConcurrentDictionary<string, Window> _windows = new();
    private long _lastSweep;

    public bool Allow(string address)
    {
        var max = limit();
        if (max <= 0) return true;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Sweep(now);
        var w = _windows.GetOrAdd(address, _ => new Window { Start = now });
        lock (w)
        {
            if (now - w.Start >= WindowMs)
            {
                w.Start = now;
                w.Count = 0;
            }
            if (w.Count >= max) return false;
            w.Count++;
            return true;
        }
    }

    private void Sweep(long now)
    {
        var last = Interlocked.Read(ref _lastSweep);
        if (now - last < WindowMs || Interlocked.CompareExchange(ref _lastSweep, now, last) != last) return;
        foreach (var (k, w) in _windows)
        {
            bool old;
            lock (w) old = now - w.Start >= WindowMs;
            if (old) _windows.TryRemove(k, out _);
        }
    }
}
