namespace Velkaro.Engine;

/// <summary>
/// The game's persistent store, kept in the player's data folder (see <see cref="DataPaths"/>).
/// Values live in memory until <see cref="Save"/> (the explicit flush) or the end of the game.
/// </summary>
public static class PlayerPrefs
{
    private static KeyValueStore? _store;

    /// <summary>The store in use; opened at the data folder on first use unless one was set.</summary>
    public static KeyValueStore Store
    {
        get => _store ??= new KeyValueStore(DataPaths.StoreFile);
        set => _store = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the store to disk atomically. A failure is logged; the values stay in memory for the next try.</summary>
    public static void Save()
    {
        try { Store.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving progress failed: {e.Message}");
        }
    }

    /// <summary>
    /// Changed progress reaches the disk within this many seconds of real time even if the game never asks for
    /// a flush, so a crash or a killed process loses at most that much. 0 flushes at the end of every frame.
    /// </summary>
    public static double AutoFlushSeconds { get; set; } = 2.0;

    private static double _lastFlush = double.NegativeInfinity;

    /// <summary>Called by the game loop at the end of each frame.</summary>
    internal static void AutoFlush()
    {
        if (_store is null || !_store.IsDirty || _store.Path is null) return;
        var since = Time.UnscaledNow - _lastFlush;
        if (since >= 0 && since < AutoFlushSeconds) return; // a new clock (since < 0) counts as due
        _lastFlush = Time.UnscaledNow;
        Save();
    }

    /// <summary>Uses an in-memory store (tests) or a store at the given file.</summary>
    public static void UseStore(KeyValueStore store)
    {
        _store = store;
        _lastFlush = double.NegativeInfinity;
    }
}
