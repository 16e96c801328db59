using System.Globalization;
using System.Text;

namespace Velkaro.Protocol.Levels;

/// <summary>
/// The bounds a level file from outside (the network, a player's folder) must keep before anything builds it: its
/// size, the points its ground line would be laid as, its moving pieces, the range of its numbers and that what it
/// places stands on its ground. The check reads the words of each line only, with no physics and no game, so the
/// server and the game both run it first and a hostile file costs no more than reading it once.
/// </summary>
public static class LevelLimits
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxGroundPoints = 20_000;
    public const int MaxMovingPieces = 200;
    public const float MaxCoordinate = 100_000;

    /// <summary>
    /// Physics steps a run on a player's level is ridden for at most when it is verified, whatever it claims: ten
    /// minutes of race, as for the shipped levels.
    /// </summary>
    public const int StepBudget = 10 * 60 * 50;

    /// <summary>Where a level's ground begins, and the spacing its line is laid at (as the game's terrain lays it).</summary>
    public const float GroundBeginX = -20f, GroundStep = 0.5f;
    /// <summary>A straight run to a free ground point is laid as at most this many points.</summary>
    public const int MaxStepsToPoint = 64;

    private static readonly HashSet<string> Moving = ["seesaw", "bridge", "log", "boulder"];

    /// <summary>Why the file may not be loaded, or null when it keeps every bound.</summary>
    public static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxBytes) return $"the level file is {file.Length} bytes, over the {MaxBytes} a level may hold";
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file); }
        catch (DecoderFallbackException) { return "the level file is not UTF-8 text"; }
        return CheckText(text);
    }

    /// <summary>The same check on a file's text.</summary>
    public static string? CheckText(string text)
    {
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes) return $"the level file is over the {MaxBytes} bytes a level may hold";
        long groundPoints = 0;
        var moving = 0;
        var groundEnd = GroundBeginX;
        // Placed things, checked once the ground's end is known: (line, x).
        var placed = new List<(int Line, float X)>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            var words = Words(lines[i]);
            if (words.Count == 0) continue;
            var values = new float[words.Count - 1];
            for (var k = 1; k < words.Count; k++)
            {
                if (words[k].StartsWith('"')) { values = values[..(k - 1)]; break; }
                if (!float.TryParse(words[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    return $"line {n}: '{Cut(words[k])}' is not a number";
                if (MathF.Abs(v) > MaxCoordinate) return $"line {n}: {Cut(words[k])} is beyond ±{MaxCoordinate:0}";
                values[k - 1] = v;
            }
            float V(int k) => k < values.Length ? values[k] : 0f;
            var word = words[0];
            switch (word)
            {
                case "flat" or "ramp" or "hill" or "kicker" or "bumps":
                    groundPoints += Steps(V(0));
                    groundEnd += MathF.Max(0, V(0));
                    break;
                case "hills":
                    groundPoints += (long)MathF.Max(0, MathF.Min(V(0), 1e6f)) * Steps(V(1));
                    groundEnd += MathF.Max(0, V(0)) * MathF.Max(0, V(1));
                    break;
                case "gap":
                    groundPoints += 3;
                    groundEnd += MathF.Max(0, V(0));
                    break;
                case "point":
                    groundPoints += Math.Clamp(Steps(V(0) - groundEnd), 1, MaxStepsToPoint);
                    groundEnd = MathF.Max(groundEnd, V(0));
                    break;
                case "start" or "goal" or "fuel" or "booster" or "sign" or "seesaw" or "log" or "boulder":
                    placed.Add((n, V(0)));
                    break;
                case "coins":
                    placed.Add((n, V(0)));
                    placed.Add((n, V(0) + MathF.Max(0, V(1) - 1) * V(2)));
                    break;
                case "ceiling" or "tunnel" or "slippery" or "spikes" or "bridge":
                    placed.Add((n, V(0)));
                    placed.Add((n, V(1)));
                    break;
            }
            if (Moving.Contains(word) && ++moving > MaxMovingPieces) return $"line {n}: more than {MaxMovingPieces} moving pieces";
            if (groundPoints > MaxGroundPoints) return $"line {n}: the ground would have more than {MaxGroundPoints} points";
        }
        if (MathF.Abs(groundEnd) > MaxCoordinate) return $"the ground reaches x {groundEnd:0}, beyond ±{MaxCoordinate:0}";
        foreach (var (line, x) in placed)
            if (x < GroundBeginX || x > groundEnd)
                return $"line {line}: x {x.ToString(CultureInfo.InvariantCulture)} is outside the level ({GroundBeginX:0} to {groundEnd.ToString("0.##", CultureInfo.InvariantCulture)})";
        return null;
    }

    private static long Steps(float length) => length <= 0 ? 0 : (long)MathF.Ceiling(MathF.Min(length, 1e7f) / GroundStep);

    private static string Cut(string word) => word.Length > 24 ? word[..24] + "…" : word;

    /// <summary>A line's words: spaces and tabs part them, '#' starts a comment, a text in double quotes is one word.</summary>
    private static List<string> Words(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c is ' ' or '\t' or '\r') { i++; continue; }
            if (c == '#') break;
            var end = i + 1;
            if (c == '"')
            {
                end = line.IndexOf('"', i + 1);
                end = end < 0 ? line.Length : end + 1;
            }
            else
                while (end < line.Length && line[end] is not (' ' or '\t' or '\r' or '#' or '"')) end++;
            words.Add(line[i..end]);
            i = end;
        }
        return words;
    }
}
