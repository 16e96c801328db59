using System.Globalization;
using System.Numerics;
using System.Text;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Bots;

public static partial class BotDataManager
{
    /// <summary>
    /// The sample string of vectors: "x,y" per vector (x and z for rotations, <paramref name="brot"/> 1), one
    /// decimal each, "." as the decimal point on any machine, joined by "|".
    /// </summary>
    public static string SerializeVector3Array(IReadOnlyList<Vector3> aVectors, int brot)
    {
        ArgumentNullException.ThrowIfNull(aVectors);
        var sb = new StringBuilder(aVectors.Count * 10);
        Span<char> buffer = stackalloc char[32];
        for (var i = 0; i < aVectors.Count; i++)
        {
            var v = aVectors[i];
            Append(sb, buffer, v.X);
            sb.Append(',');
            Append(sb, buffer, brot == 1 ? v.Z : v.Y);
            sb.Append('|');
        }
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, Span<char> buffer, float value)
    {
        if (!value.TryFormat(buffer, out var n, "0.0", CultureInfo.InvariantCulture))
        {
            sb.Append(value.ToString("0.0", CultureInfo.InvariantCulture));
            return;
        }
        // A small negative value rounds to zero, which has no sign.
        if (n == 4 && buffer[..4].SequenceEqual("-0.0")) sb.Append("0.0");
        else sb.Append(buffer[..n]);
    }

    /// <summary>
    /// Parses a sample string into one vector per sample: (p, q, 0) for positions, (p, 0, q) for rotations
    /// (<paramref name="brot"/> 1). Anything after a second "," in a sample is ignored. A sample with fewer than
    /// two numbers (and so the empty string) fails with a <see cref="FormatException"/>.
    /// </summary>
    public static Vector3[] DeserializeVector3Array(string aData, int brot)
    {
        ArgumentNullException.ThrowIfNull(aData);
        var rest = aData.AsSpan();
        var result = new Vector3[rest.Count('|') + 1];
        var rotation = brot == 1;
        for (var i = 0; ; i++)
        {
            var bar = rest.IndexOf('|');
            var sample = bar < 0 ? rest : rest[..bar];
            var comma = sample.IndexOf(',');
            if (comma < 0)
            {
                Log.Warn(i.ToString(CultureInfo.InvariantCulture) + " :: " + sample.ToString());
                throw new FormatException("component count mismatch. Expected 3 components but got 1");
            }
            var second = sample[(comma + 1)..];
            var end = second.IndexOf(',');
            if (end >= 0) second = second[..end];
            var p = ParseNumber(sample[..comma]);
            var q = ParseNumber(second);
            result[i] = rotation ? new Vector3(p, 0, q) : new Vector3(p, q, 0);
            if (bar < 0) return result;
            rest = rest[(bar + 1)..];
        }
    }

    private static readonly double[] Pow10 = [1, 10, 100, 1e3, 1e4, 1e5, 1e6, 1e7];

    /// <summary>
    /// A number of the sample strings. The written form ("-12.5") is read directly: with at most 15 digits and
    /// 7 decimals the quotient of two exact doubles rounds to the same float as the full parser gives. Any other
    /// form (exponents, a leading "+", blanks) goes to the full parser.
    /// </summary>
    internal static float ParseNumber(ReadOnlySpan<char> s)
    {
        var i = 0;
        var negative = s.Length > 0 && s[0] == '-';
        if (negative) i = 1;
        long mantissa = 0;
        int digits = 0, intDigits = 0, decimals = -1;
        for (; i < s.Length; i++)
        {
            var d = (uint)(s[i] - '0');
            if (d <= 9)
            {
                mantissa = mantissa * 10 + d;
                digits++;
                if (decimals >= 0) decimals++;
                else intDigits++;
            }
            else if (s[i] == '.' && decimals < 0) decimals = 0;
            else return float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (intDigits == 0 || decimals == 0 || digits > 15 || decimals >= Pow10.Length)
            return float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        double value = mantissa;
        if (decimals > 0) value /= Pow10[decimals];
        return (float)(negative ? -value : value);
    }
}
