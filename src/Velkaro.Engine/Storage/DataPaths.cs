/*
 * Works out the data folder anew on each read, an assigned override first, then the environment,
 * and derives the store and log paths from it.
 */
namespace Velkaro.Engine.Storage;

/// <summary>
/// The player's data folder: $VELKARO_DATA_DIR if set, else $XDG_DATA_HOME/velkaro, else ~/.local/share/velkaro.
/// </summary>
public static class DataPaths
{
    private static string? _override;

    public static string DataDirectory
    {
        get
        {
            if (_override is not null) return _override;
            var env = Environment.GetEnvironmentVariable("VELKARO_DATA_DIR");
            // Taken as it stands, with no "velkaro" appended: /tmp/x puts the store at
            // /tmp/x/progress.json.
            if (!string.IsNullOrEmpty(env)) return env;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "velkaro");
        }
        set => _override = value;
    }

    /// <summary>
    /// PlayerPrefs reads this once, when it opens its store, so an override must be assigned before
    /// that.
    /// </summary>
    public static string StoreFile => Path.Combine(DataDirectory, "progress.json");
    public static string LogFile => Path.Combine(DataDirectory, "velkaro.log");
}
