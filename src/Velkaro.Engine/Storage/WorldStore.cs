namespace Velkaro.Engine;

/// <summary>
/// A world's saved store and its flushing: values live in memory until <see cref="Save"/> (the explicit flush),
/// the auto-flush a little after a change, or the end of the game.
/// </summary>
public sealed class WorldStore(KeyValueStore store)
{
    private double _lastFlush = double.NegativeInfinity;

    public KeyValueStore Store { get; private set; } = store;

    /// <summary>
    /// Changed progress reaches the disk within this many seconds of real time even if the game never asks for
    /// a flush, so a crash or a killed process loses at most that much. 0 flushes at the end of every frame.
    /// </summary>
    public double AutoFlushSeconds { get; set; } = 2.0;

    /// <summary>Swaps the store (a tool or test that opens one of its own).</summary>
    public void Use(KeyValueStore store)
    {
        Store = store;
        _lastFlush = double.NegativeInfinity;
    }

    /// <summary>Flushes the store to disk atomically. A failure is logged; the values stay in memory for the next try.</summary>
    public void Save()
    {
        try { Store.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving progress failed: {e.Message}");
        }
    }

    /// <summary>Called at the end of each frame with the world's unscaled time.</summary>
    internal void AutoFlush(double now)
    {
        if (!Store.IsDirty || Store.Path is null) return;
        var since = now - _lastFlush;
        if (since >= 0 && since < AutoFlushSeconds) return; // a new clock (since < 0) counts as due
        _lastFlush = now;
        Save();
    }
}
