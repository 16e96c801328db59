// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's random numbers and GUIDs; seedable so headless runs and tests can repeat a run.</summary>
public static class Rand
{
    private static Random R => CurrentWorld.World.Random;

    public static void Seed(int seed) => CurrentWorld.World.Random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => R.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();

    /// <summary>Where the current world's GUIDs come from; tests replace it to reach rare values.</summary>
    public static Func<Guid> GuidSource
    {
        get => CurrentWorld.World.GuidSource;
        set => CurrentWorld.World.GuidSource = value;
    }

    public static Guid NewGuid() => GuidSource();
}
