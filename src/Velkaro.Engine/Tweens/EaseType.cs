/*
 * Maps a tween's linear progress to eased progress through a stateless set of curves. A name
 * becomes an EaseType through Ease.Parse, and TweenHandle.Advance passes that value to
 * Ease.Evaluate on each step it applies. Evaluate picks the formula and hands the bounce curve to
 * Bounce.
 */
namespace Velkaro.Engine.Tweens;

/// <summary>How a tween's progress runs over its time.</summary>
public enum EaseType
{
    /// <summary>
    /// Parse matches these member names once underscores and hyphens are removed, so renaming one
    /// changes the text it accepts.
    /// </summary>
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseOutBounce,
}

public static class Ease
{
    /// <summary>Eased progress for linear progress t in 0..1 (0 maps to 0 and 1 to 1).</summary>
    public static float Evaluate(EaseType type, float t)
    {
        // Without the clamp, t above 1 would make the circular curves take the root of a negative
        // number and return NaN.
        t = Math.Clamp(t, 0, 1);
        const float back = 1.70158f;
        // The Back curves leave 0..1 on the way: EaseInBack gives about -0.088 at t = 0.5. The
        // Expo curves test their ends exactly because the power alone misses them: 2^-10 is about
        // 0.001, not 0.
        return type switch
        {
            EaseType.Linear => t,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => 1 - (1 - t) * (1 - t),
            EaseType.EaseInOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1 - MathF.Pow(1 - t, 3),
            EaseType.EaseInOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            EaseType.EaseInSine => 1 - MathF.Cos(t * MathF.PI / 2),
            EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2),
            EaseType.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            EaseType.EaseInExpo => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
            EaseType.EaseOutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            EaseType.EaseInOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            EaseType.EaseInCirc => 1 - MathF.Sqrt(1 - t * t),
            EaseType.EaseOutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            EaseType.EaseInOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
            EaseType.EaseInBack => (back + 1) * t * t * t - back * t * t,
            EaseType.EaseOutBack => 1 + (back + 1) * MathF.Pow(t - 1, 3) + back * MathF.Pow(t - 1, 2),
            EaseType.EaseInOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * ((back * 1.525f + 1) * 2 * t - back * 1.525f) / 2
                : (MathF.Pow(2 * t - 2, 2) * ((back * 1.525f + 1) * (t * 2 - 2) + back * 1.525f) + 2) / 2,
            EaseType.EaseOutBounce => Bounce(t),
            _ => t,
        };
    }

    /// <summary>
    /// Four parabolas that meet at 1, where the value touches its end and falls back. The first
    /// ends at t = 1/2.75, where 7.5625 * t * t is 1.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Shifting t puts the arc's low point, 0.75, at 1.5/2.75; half a unit of 1/d to either
        // side adds 0.25, which joins the neighbours at 1.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Reads an ease given by name ("linear", "easeInSine", "easeOutCirc", any letter case).</summary>
    public static EaseType Parse(string name) =>
        Enum.TryParse<EaseType>(name.Replace("_", "").Replace("-", ""), ignoreCase: true, out var e)
            ? e
            : throw new ArgumentException($"Unknown ease type '{name}'.", nameof(name));
}
