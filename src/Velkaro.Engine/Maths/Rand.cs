namespace Velkaro.Engine;

/// <summary>The game's random numbers and GUIDs; seedable so headless runs and tests can repeat a run.</summary>
public static class Rand
{
    private static Random _random = new();

    /// <summary>Where GUIDs come from; tests replace it to reach rare values.</summary>
    public static Func<Guid> GuidSource { get; set; } = Guid.NewGuid;

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();

    public static Guid NewGuid() => GuidSource();
}
