using System.Globalization;

namespace Velkaro.Server.Backend;

/// <summary>
/// Whether an uploaded bot ghost could be a real run: both sample strings parse, hold the same number of samples
/// (one per physics step), the rotation string marks the finish, the finish time agrees with the marker's step,
/// and no two positions lie further apart than a bike can go in one step. Other players race what is stored,
/// so a broken or forged ghost is refused instead of kept.
/// </summary>
public static class GhostCheck
{
    /// <summary>The game's physics step in seconds of game time; a ghost holds one sample per step.</summary>
    public const double PhysicsStep = 0.02;

    /// <summary>Ten minutes of race; the longest level takes well under two.</summary>
    public const int MaxSamples = 30_000;

    /// <summary>Characters of one sample string: "-12345.6,-12345.6" and its separator, with room to spare.</summary>
    public const int MaxSampleChars = MaxSamples * 24;

    /// <summary>
    /// Distance a bike body can cover in one step. Bikes top out near 15 units a second and a fall adds gravity's
    /// share, so 1.5 units a step (75 a second) is only reached by a teleport.
    /// </summary>
    public const double MaxStepDistance = 1.5;

    public const double FinishMarker = -1000;

    private const double MaxCoordinate = 100_000;

    /// <summary>Null when the ghost is plausible, otherwise the reason it is refused.</summary>
    public static string? Problem(string ainfo, string rinfo, double finishTime)
    {
        if (ainfo.Length > MaxSampleChars || rinfo.Length > MaxSampleChars)
            return $"The ghost is too long: at most {MaxSamples} samples are kept.";
        if (Parse(ainfo) is not { } positions) return BadSamples("position", ainfo);
        if (Parse(rinfo) is not { } rotations) return BadSamples("rotation", rinfo);
        if (positions.Count != rotations.Count)
            return $"The ghost's position string has {positions.Count} samples and its rotation string {rotations.Count}; they must match.";
        if (positions.Count < 2) return "The ghost is too short to be a run.";
        if (positions.Count > MaxSamples) return $"The ghost is too long: at most {MaxSamples} samples are kept.";

        var marker = rotations.FindIndex(r => r.P == FinishMarker);
        if (marker < 0) return "The ghost has no finish marker (a rotation sample of -1000).";
        var markerTime = (marker + 1) * PhysicsStep;
        var tolerance = 0.25 + 0.01 * markerTime;
        if (Math.Abs(finishTime - markerTime) > tolerance)
            return string.Create(CultureInfo.InvariantCulture,
                $"The finish time {finishTime:0.00} s does not agree with the finish marker's step ({markerTime:0.00} s).");

        (double X, double Y)? last = null;
        for (var i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            // A sample of 0,0 leaves the replaying bike where it is, so it is not a place the bike went to.
            if (p.P == 0 && p.Q == 0) continue;
            if (last is { } l && Math.Sqrt((p.P - l.X) * (p.P - l.X) + (p.Q - l.Y) * (p.Q - l.Y)) > MaxStepDistance)
                return $"The ghost jumps further than a bike can go in one step at sample {i}.";
            last = (p.P, p.Q);
        }
        return null;
    }

    /// <summary>No honest run beats the level's reference time by more than a fifth.</summary>
    public const double FastestShare = 0.8;

    /// <summary>
    /// The fastest time a ghost of a level may have: <see cref="FastestShare"/> of the shipped ghost's time, or of
    /// the best stored ghost's on a level the game ships none for. The shipped time is preferred because a stored
    /// one could be walked down a fifth at a time by ghosts that each just pass.
    /// </summary>
    public static double? FastestOn(int world, int level, double? bestStored) =>
        (Velkaro.Protocol.Backend.PackagedTimes.Of(world, level) ?? bestStored) is { } reference ? reference * FastestShare : null;

    /// <summary>Null when <paramref name="finishTime"/> is no faster than <paramref name="floor"/>, otherwise the refusal.</summary>
    public static string? TooFast(double finishTime, double? floor) => floor is { } f && finishTime < f
        ? string.Create(CultureInfo.InvariantCulture, $"The finish time {finishTime:0.00} s is faster than this level allows ({f:0.00} s).")
        : null;

    private static string BadSamples(string which, string text) => text.Length == 0
        ? $"The ghost's {which} string is empty."
        : $"The ghost's {which} string is not a list of \"x,y\" samples joined by \"|\".";

    /// <summary>The samples' first two numbers (the format ignores anything after a second ","), or null.</summary>
    private static List<(double P, double Q)>? Parse(string text)
    {
        if (text.Length == 0) return null;
        var samples = new List<(double, double)>(text.Length / 8);
        foreach (var range in text.AsSpan().Split('|'))
        {
            var sample = text.AsSpan(range);
            var comma = sample.IndexOf(',');
            if (comma < 0) return null;
            var rest = sample[(comma + 1)..];
            var second = rest.IndexOf(',');
            if (second >= 0) rest = rest[..second];
            if (!Number(sample[..comma], out var p) || !Number(rest, out var q)) return null;
            samples.Add((p, q));
        }
        return samples;
    }

    private static bool Number(ReadOnlySpan<char> s, out double v) =>
        double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v)
        && Math.Abs(v) <= MaxCoordinate;
}
