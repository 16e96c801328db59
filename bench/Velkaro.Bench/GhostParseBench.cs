/*
 * Times two ways of turning a ghost's text into vectors. Setup builds both strings from a fixed
 * random seed, so runs parse the same text, then calls each benchmark method once and compares the
 * results before anything is timed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Velkaro.Game.Bots;

namespace Velkaro.Bench;

/// <summary>
/// A ghost of 10,000 samples (a run of over three minutes) read before a race: both of its strings through the
/// game's reader, against splitting at every separator and parsing each number, in the same run.
/// </summary>
[MemoryDiagnoser]
public class GhostParseBench
{
    private const int Samples = 10_000;
    private string _positions = "";
    private string _rotations = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var p = new StringBuilder();
        var r = new StringBuilder();
        for (var i = 0; i < Samples; i++)
        {
            if (i > 0) { p.Append('|'); r.Append('|'); }
            var x = i * 0.23f;
            var y = 3f + 6f * MathF.Sin(i * 0.01f) + (float)random.NextDouble();
            var angle = -40f + 80f * (float)random.NextDouble();
            p.Append(x.ToString("0.0", CultureInfo.InvariantCulture)).Append(',').Append(y.ToString("0.0", CultureInfo.InvariantCulture));
            // The last rotation starts with -1000.0 where the others have 0.0, so the text also
            // holds one longer, negative first number at its very end.
            r.Append(i == Samples - 1 ? "-1000.0" : "0.0").Append(',').Append(angle.ToString("0.0", CultureInfo.InvariantCulture));
        }
        _positions = p.ToString();
        _rotations = r.ToString();
        var (a, b) = Baseline();
        var (c, d) = Game();
        // The comparison is exact, float by float, so a reader that rounds one number differently
        // stops the benchmark here.
        if (!a.SequenceEqual(c) || !b.SequenceEqual(d)) throw new InvalidOperationException("the two readers disagree");
    }

    [Benchmark(Baseline = true, Description = "split and float.Parse, both strings")]
    public (Vector3[], Vector3[]) Baseline() => (SplitParse(_positions, false), SplitParse(_rotations, true));

    [Benchmark(Description = "BotDataManager.DeserializeVector3Array, both strings")]
    public (Vector3[], Vector3[]) Game() =>
        (BotDataManager.DeserializeVector3Array(_positions, 0), BotDataManager.DeserializeVector3Array(_rotations, 1));

    /// <summary>
    /// Samples are separated by '|' and the two numbers of a sample by ','. A position "23.0,8.4"
    /// becomes (23, 8.4, 0), while a rotation "0.0,-12.5" becomes (0, 0, -12.5), its second number
    /// going to Z.
    /// </summary>
    private static Vector3[] SplitParse(string text, bool rotation)
    {
        var parts = text.Split('|');
        var result = new Vector3[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var n = parts[i].Split(',');
            var p = float.Parse(n[0], NumberStyles.Float, CultureInfo.InvariantCulture);
            var q = float.Parse(n[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            result[i] = rotation ? new Vector3(p, 0, q) : new Vector3(p, q, 0);
        }
        return result;
    }
}
