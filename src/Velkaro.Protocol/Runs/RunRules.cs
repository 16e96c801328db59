using System.Globalization;

namespace Velkaro.Protocol.Runs;

/// <summary>What every run file holds to: its size and length limits, its simulation version, its level names.</summary>
public static class RunRules
{
    /// <summary>
    /// The race simulation's version. Raise it with every change that moves a race's result (physics, bike tuning,
    /// the drive, the step length): a run ridden by another version is not simulated again, it is refused.
    /// </summary>
    public const int SimVersion = 1;

    /// <summary>A run file is at most this many bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The physics step, seconds of game time (the engine's fixed step).</summary>
    public const double StepSeconds = 0.02;

    /// <summary>At most ten minutes of game time.</summary>
    public const int MaxSteps = 10 * 60 * 50;

    /// <summary>The track keeps one sample every this many steps.</summary>
    public const int TrackEvery = 4;

    public static string LevelName(int world, int level) => string.Create(CultureInfo.InvariantCulture, $"{world}_{level}");

    /// <summary>"3_4" as (3, 4); null for anything that is not two whole numbers 1 to 99.</summary>
    public static (int World, int Level)? ParseLevel(string? text)
    {
        if (text is null) return null;
        var cut = text.IndexOf('_');
        if (cut <= 0 || cut == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var l)) return null;
        return w is >= 1 and <= 99 && l is >= 1 and <= 99 ? (w, l) : null;
    }

    /// <summary>A run on a published level names it "u:ID".</summary>
    public const string PlayerLevelPrefix = "u:";

    public static string PlayerLevelName(string id) => PlayerLevelPrefix + id;

    /// <summary>The published level's id of "u:ID"; null for anything else.</summary>
    public static string? PlayerLevelId(string? text) =>
        text is not null && text.StartsWith(PlayerLevelPrefix, StringComparison.Ordinal)
        && Levels.PlayerLevelIds.IsId(text[PlayerLevelPrefix.Length..]) ? text[PlayerLevelPrefix.Length..] : null;

    /// <summary>A shipped level ("3_4") or a published one ("u:ID").</summary>
    public static bool IsLevelName(string? text) => ParseLevel(text) is not null || PlayerLevelId(text) is not null;

    /// <summary>A race time of <paramref name="steps"/> physics steps, rounded to hundredths as every time is shown.</summary>
    public static double TimeOfSteps(int steps) => Math.Round(steps * StepSeconds, 2, MidpointRounding.AwayFromZero);

    /// <summary>A race time as a run holds it: seconds rounded to hundredths.</summary>
    public static double Hundredths(double seconds) => Math.Round(seconds, 2, MidpointRounding.AwayFromZero);
}
