namespace Velkaro.Game.Racing;

/// <summary>
/// A time as the invariant "0.00" format writes it, from whole hundredths: the race clock writes one every frame,
/// and the runtime's float formatting is the dearer part of a frame's HUD.
/// </summary>
internal static class Hundredths
{
    /// <summary>
    /// Writes <paramref name="t"/> as "0.00" does, or returns false where the integer way might differ: negative
    /// times (and -0, "-0.00"), times from 1000 s on, and times within a hundredth's hundredth of halfway between
    /// two hundredths, where the runtime's own rounding of its digits decides.
    /// </summary>
    public static bool TryFormat(float t, Span<char> destination, out int written)
    {
        written = 0;
        if (!(t >= 0f) || float.IsNegative(t) || t >= 1000f) return false;
        // Exact: a float's 24 bits times 100's 7 fit in a double.
        var h = (double)t * 100.0;
        var whole = Math.Floor(h);
        var frac = h - whole;
        // The runtime rounds a float to 7 digits before the pattern's 2 decimals; below 1000 s that moves a time
        // by at most half a hundredth's hundredth, so only times this close to halfway could round either way.
        if (Math.Abs(frac - 0.5) < 0.01) return false;
        var n = (int)whole + (frac > 0.5 ? 1 : 0);
        var seconds = n / 100;
        var cents = n % 100;
        if (!seconds.TryFormat(destination, out var w, default, System.Globalization.CultureInfo.InvariantCulture) || destination.Length < w + 3) return false;
        destination[w] = '.';
        destination[w + 1] = (char)('0' + cents / 10);
        destination[w + 2] = (char)('0' + cents % 10);
        written = w + 3;
        return true;
    }
}
