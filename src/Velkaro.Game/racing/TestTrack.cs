using System.Numerics;

namespace Velkaro.Game.Racing;

/// <summary>
/// The test level's ground line: a flat start, a rolling hill, a run of bumps, a big hill that needs
/// momentum, a kicker with a drop onto a landing slope, rollers, and a flat finish, walled at both ends.
/// </summary>
public static class TestTrack
{
    public const float StartX = 5f;
    public const float GoalX = 215f;
    public const float MinX = -20f;
    public const float MaxX = 265f;
    public const float Step = 0.5f;

    public static float Height(float x)
    {
        if (x < -6) return (-6 - x) * 2.5f;                                   // left wall
        if (x < 25) return 0;
        if (x < 55) return Bump(x, 25, 55, 3f);                               // rolling hill
        if (x < 60) return 0;
        if (x < 75) return 0.45f * MathF.Max(0, MathF.Sin(MathF.Tau * (x - 60) / 3.75f)); // bumps
        if (x < 95) return 8f * Ease((x - 75) / 20f);                         // big climb
        if (x < 118) return 8f - 6f * Ease((x - 95) / 23f);                   // down to 2
        if (x < 128) return 2;
        if (x < 136) return 2 + 2.2f * Sq((x - 128) / 8f);                    // kicker
        if (x < 137) return 4.2f - 3.2f * (x - 136);                          // lip drop
        if (x < 166) return 1f - 2f * Ease((x - 137) / 29f);                  // landing slope
        if (x < 202) return -1 + Bump(x, 166, 178, 1.0f) + Bump(x, 178, 190, 1.2f) + Bump(x, 190, 202, 0.8f);
        if (x < 252) return -1;
        return -1 + (x - 252) * 2.5f;                                         // right wall
    }

    public static Vector2[] Points()
    {
        var n = (int)((MaxX - MinX) / Step) + 1;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var x = MinX + i * Step;
            pts[i] = new Vector2(x, Height(x));
        }
        return pts;
    }

    private static float Bump(float x, float a, float b, float h) =>
        x < a || x > b ? 0 : h * 0.5f * (1 - MathF.Cos(MathF.Tau * (x - a) / (b - a)));

    private static float Ease(float t) => 0.5f * (1 - MathF.Cos(MathF.PI * Math.Clamp(t, 0, 1)));
    private static float Sq(float t) => t * t;
}
