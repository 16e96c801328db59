/*
 * Searches a type and its bases by reflection for a method that returns an enumerator and fits the
 * argument, and remembers the answer per type, name and argument type, misses included.
 */
using System.Reflection;

namespace Velkaro.Engine.Routines;

/// <summary>Finds routine methods by name, as components start and stop them by name.</summary>
internal static class RoutineMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        var key = (type, name, argument?.GetType());
        if (Cache.TryGetValue(key, out var m)) return m;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        // Goes up one level at a time so that the most derived match wins and private methods of
        // base classes are found, which a single GetMethods call on the derived type leaves out.
        for (var t = type; t is not null && m is null; t = t.BaseType)
            foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name != name || !typeof(IEnumerator).IsAssignableFrom(candidate.ReturnType)) continue;
                var ps = candidate.GetParameters();
                // A null argument matches only a method without parameters.
                if (argument is null ? ps.Length == 0 : ps.Length == 1 && IsCompatible(ps[0].ParameterType, argument))
                { m = candidate; break; }
            }
        Cache[key] = m;
        return m;
    }

    /// <summary>
    /// An int or double also fits a float parameter; the argument itself is not converted here.
    /// </summary>
    private static bool IsCompatible(Type parameter, object argument) =>
        parameter.IsInstanceOfType(argument) || (parameter == typeof(float) && argument is double or int);
}
