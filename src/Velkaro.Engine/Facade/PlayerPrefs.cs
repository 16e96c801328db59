// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's persistent store (see <see cref="WorldStore"/>), by the names game code uses.</summary>
public static class PlayerPrefs
{
    private static WorldStore W => CurrentWorld.World.Store;

    public static KeyValueStore Store => W.Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the store to disk atomically; a failure is logged and the values stay for the next try.</summary>
    public static void Save() => W.Save();

    /// <summary>Why saving fails right now, or null (see <see cref="WorldStore.SaveProblem"/>).</summary>
    public static string? SaveProblem => W.SaveProblem;

    /// <summary>Runs <paramref name="tell"/> once, at the current world's first failed save.</summary>
    public static void WhenSavingFails(Action<string> tell) => W.SavingFailed += tell;

    public static double AutoFlushSeconds
    {
        get => W.AutoFlushSeconds;
        set => W.AutoFlushSeconds = value;
    }

    /// <summary>Uses another store in the current world (an in-memory one, or one at a given file).</summary>
    public static void UseStore(KeyValueStore store) => W.Use(store);
}
