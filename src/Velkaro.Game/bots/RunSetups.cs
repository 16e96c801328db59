using Velkaro.Engine.Storage;

namespace Velkaro.Game.Bots;

/// <summary>
/// A bike's upgrade steps as a run keeps them: the steps the garage bought for that bike (stored per bike as
/// "Engine" + bike, "Speed" + bike, "Suspension" + bike, "Fuel" + bike), by the names a run file writes.
/// </summary>
public static class RunSetups
{
    public static readonly IReadOnlyList<(string Name, string Key)> Steps =
        [("engine", "Engine"), ("speed", "Speed"), ("suspension", "Suspension"), ("fuel", "Fuel")];

    /// <summary>The stored steps of <paramref name="bike"/>; steps at 0 are left out, so a standard bike has none.</summary>
    public static IReadOnlyDictionary<string, int> Stored(int bike)
    {
        var setup = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, key) in Steps)
            if (PlayerPrefs.GetInt(key + bike, 0) is var step and > 0) setup[name] = step;
        return setup;
    }

    /// <summary>
    /// Stores a run's steps as the bike's for the race about to be ridden. Only for a store of a replay's own (the
    /// server's simulation, a headless replay), never the player's saved progress.
    /// </summary>
    public static void Store(int bike, IReadOnlyDictionary<string, int> setup)
    {
        foreach (var (name, key) in Steps) PlayerPrefs.SetInt(key + bike, setup.TryGetValue(name, out var s) ? s : 0);
    }
}
