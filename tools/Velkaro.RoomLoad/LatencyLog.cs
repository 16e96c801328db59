/*
 * Collects delivery times in milliseconds under one lock, so receivers on several threads can add
 * while Summary sorts a copy and picks the percentiles from it.
 */
namespace Velkaro.RoomLoad;

/// <summary>Delivery latencies of stream records, from every receiving player.</summary>
internal sealed class LatencyLog
{
    private readonly Lock _lock = new();
    private readonly List<double> _ms = [];

    public void Add(TimeSpan t)
    {
        lock (_lock) _ms.Add(t.TotalMilliseconds);
    }

    public (int Count, double P50, double P99, double Max) Summary()
    {
        lock (_lock)
        {
            // NaN keeps an empty log from reading as zero latency.
            if (_ms.Count == 0) return (0, double.NaN, double.NaN, double.NaN);
            var sorted = _ms.Order().ToArray();
            double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            return (sorted.Length, At(0.50), At(0.99), sorted[^1]);
        }
    }
}
