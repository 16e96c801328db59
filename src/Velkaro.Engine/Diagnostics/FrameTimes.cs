using System.Diagnostics;
using System.Globalization;

namespace Velkaro.Engine.Diagnostics;

/// <summary>
/// Records how long frames take, for the desktop program's <c>--stats</c>: a whole frame (from its start until the
/// picture is presented) and the game's own share of it. Recording fills preallocated arrays and allocates
/// nothing; once they are full the oldest frames make room, so the figures cover the last
/// <see cref="Capacity"/> frames of a longer run.
/// </summary>
public sealed class FrameTimes
{
    private readonly float[] _total;
    private readonly float[] _own;
    private long _count;

    public FrameTimes(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        _total = new float[capacity];
        _own = new float[capacity];
    }

    /// <summary>Room for a run of <paramref name="frames"/> frames (or a long unbounded one), within a sane memory bound.</summary>
    public static FrameTimes ForRun(long? frames) => new((int)Math.Clamp(frames ?? 1 << 16, 1, 1 << 20));

    public int Capacity => _total.Length;

    /// <summary>Frames recorded, including those that no longer fit.</summary>
    public long Count => _count;

    /// <summary>
    /// How long the player waited for the first picture, from the process's start to the first frame presented (or,
    /// headless, to the end of the first frame call), in ms; null until a host notes it.
    /// </summary>
    public double? FirstFrameMs { get; set; }

    /// <summary>Notes one frame, in milliseconds.</summary>
    public void Add(double totalMs, double ownMs)
    {
        var i = (int)(_count % _total.Length);
        _total[i] = (float)totalMs;
        _own[i] = (float)ownMs;
        _count++;
    }

    /// <summary>Notes one frame from <see cref="Stopwatch"/> timestamps: its start, the end of the game's own work, its end.</summary>
    public void AddTimestamps(long start, long ownEnd, long end) => Add(Ms(end - start), Ms(ownEnd - start));

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// "stats frames=N p50_ms=… p99_ms=… max_ms=… own_p50_ms=… own_p99_ms=… first_frame_ms=…", two decimals,
    /// invariant culture; the percentiles are nearest-rank ones; first_frame_ms only once it is known.
    /// </summary>
    public string Describe()
    {
        var total = Sorted(_total);
        var own = Sorted(_own);
        var n = total.Length;
        static string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        return $"stats frames={_count.ToString(CultureInfo.InvariantCulture)} p50_ms={F(Percentile(total, 0.5))} p99_ms={F(Percentile(total, 0.99))} " +
               $"max_ms={F(n == 0 ? 0 : total[^1])} own_p50_ms={F(Percentile(own, 0.5))} own_p99_ms={F(Percentile(own, 0.99))}" +
               (FirstFrameMs is { } first ? $" first_frame_ms={F(first)}" : "");
    }

    /// <summary>The nearest-rank percentile (<paramref name="p"/> from 0 to 1) of the kept frames' whole time, in ms.</summary>
    public double TotalPercentile(double p) => Percentile(Sorted(_total), p);

    /// <summary>The nearest-rank percentile (<paramref name="p"/> from 0 to 1) of the kept frames' own share, in ms.</summary>
    public double OwnPercentile(double p) => Percentile(Sorted(_own), p);

    /// <summary>Frames the figures cover: those recorded, up to <see cref="Capacity"/>.</summary>
    public int Kept => (int)Math.Min(_count, _total.Length);

    private float[] Sorted(float[] times)
    {
        var kept = times[..Kept];
        Array.Sort(kept);
        return kept;
    }

    private static double Percentile(float[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
