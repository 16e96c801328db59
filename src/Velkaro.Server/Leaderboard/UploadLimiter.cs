using System.Collections.Concurrent;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// At most <see cref="ServerOptions.ScoreUploadsPerMinute"/> uploads per caller address in any minute (a fixed
/// window per address); 0 lets every upload through. Old windows are swept as new ones open, so the table stays
/// as small as the set of recent callers.
/// </summary>
public sealed class UploadLimiter(ServerOptions options, TimeProvider clock)
{
    private sealed class Window
    {
        public long Start;
        public int Count;
    }

    private readonly ConcurrentDictionary<string, Window> _windows = new();
    private long _lastSweep;

    public bool Allow(string address)
    {
        var limit = options.ScoreUploadsPerMinute;
        if (limit <= 0) return true;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Sweep(now);
        var w = _windows.GetOrAdd(address, _ => new Window { Start = now });
        lock (w)
        {
            if (now - w.Start >= 60_000)
            {
                w.Start = now;
                w.Count = 0;
            }
            if (w.Count >= limit) return false;
            w.Count++;
            return true;
        }
    }

    private void Sweep(long now)
    {
        var last = Interlocked.Read(ref _lastSweep);
        if (now - last < 60_000 || Interlocked.CompareExchange(ref _lastSweep, now, last) != last) return;
        foreach (var (k, w) in _windows)
        {
            bool old;
            lock (w) old = now - w.Start >= 60_000;
            if (old) _windows.TryRemove(k, out _);
        }
    }
}
