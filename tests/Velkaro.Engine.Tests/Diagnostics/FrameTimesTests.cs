/*
 * Checks the frame time recorder: the percentiles it computes, the text line it prints, and its
 * fixed capacity. Tests feed in known durations, a total and the game's own share for each frame,
 * and compare with values worked out by hand. Describe and the percentile methods must agree,
 * since both look at the kept frames.
 */
using System.Globalization;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Tests.Diagnostics;

public sealed class FrameTimesTests
{
    [Fact]
    public void TheLineGivesNearestRankPercentilesWithTwoDecimals()
    {
        var t = new FrameTimes(200);
        // Frames of 1..100 ms, the game's own share a quarter of each, in a shuffled order.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) t.Add(ms, ms / 4.0);
        // With 100 frames the 50th and 99th smallest are 50 and 99 ms; a quarter of these gives
        // 12.50 and 24.75.
        Assert.Equal("stats frames=100 p50_ms=50.00 p99_ms=99.00 max_ms=100.00 own_p50_ms=12.50 own_p99_ms=24.75", t.Describe());
    }

    [Fact]
    public void TheNumbersUseADecimalPointWhateverTheCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would print a decimal comma. The culture belongs to the thread, so
            // it is restored in the finally block.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var t = new FrameTimes(4);
            t.Add(1234.5678, 0.126);
            Assert.Equal("stats frames=1 p50_ms=1234.57 p99_ms=1234.57 max_ms=1234.57 own_p50_ms=0.13 own_p99_ms=0.13", t.Describe());
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void AFullRecorderKeepsTheLatestFramesAndCountsThemAll()
    {
        var t = new FrameTimes(3);
        foreach (var ms in new[] { 100.0, 100.0, 1.0, 2.0, 3.0 }) t.Add(ms, ms);
        Assert.Equal(5, t.Count);
        // Room for three frames leaves 1, 2 and 3. The median is the second of them and p99 the
        // third, and even the maximum forgets the 100s, while the count covers all five.
        Assert.Equal("stats frames=5 p50_ms=2.00 p99_ms=3.00 max_ms=3.00 own_p50_ms=2.00 own_p99_ms=3.00", t.Describe());
    }

    [Fact]
    public void ThePercentilesAsNumbersAreTheLinesOnesOverTheKeptFrames()
    {
        var t = new FrameTimes(100);
        // 150 frames: the first 50 (of 1000 ms) no longer fit; the kept ones are 1..100 ms, their own share a quarter.
        foreach (var ms in Enumerable.Repeat(1000, 50).Concat(Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))) t.Add(ms, ms / 4.0);
        // Kept stops at the capacity, unlike Count, which goes on to 150.
        Assert.Equal(100, t.Kept);
        Assert.Equal(50.0, t.TotalPercentile(0.5));
        Assert.Equal(99.0, t.TotalPercentile(0.99));
        Assert.Equal(12.5, t.OwnPercentile(0.5));
        Assert.Equal(24.75, t.OwnPercentile(0.99));
    }

    [Fact]
    public void TheFirstPictureComesLastOnceKnown()
    {
        var t = new FrameTimes(4);
        t.Add(2, 1);
        // Until this is set, the line has no first_frame_ms field, as the other tests show.
        t.FirstFrameMs = 287.456;
        Assert.Equal("stats frames=1 p50_ms=2.00 p99_ms=2.00 max_ms=2.00 own_p50_ms=1.00 own_p99_ms=1.00 first_frame_ms=287.46", t.Describe());
    }

    [Fact]
    public void NoFramesGiveZeros() =>
        Assert.Equal("stats frames=0 p50_ms=0.00 p99_ms=0.00 max_ms=0.00 own_p50_ms=0.00 own_p99_ms=0.00", new FrameTimes(8).Describe());

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var t = new FrameTimes(1000);
        // One call beforehand keeps one-time costs of the first use out of the measurement.
        t.AddTimestamps(0, 1, 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Five times the capacity, so overwriting old frames is measured as well as filling up.
        for (var i = 0; i < 5000; i++) t.AddTimestamps(i, i + 10, i + 20);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
