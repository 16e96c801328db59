using Velkaro.Engine.Diagnostics;

namespace Velkaro.Engine.Storage;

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

    /// <summary>
    /// Why the last flush failed (a full disk, a folder that cannot be written), null while saving works. The file
    /// on disk then still holds the progress as it was before.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once, at the first failed flush of this store, for the player to be told.</summary>
    public event Action<string>? SavingFailed;

    private bool _toldFailure;

    /// <summary>
    /// Flushes the store to disk atomically. A failure is logged (the first in full, later ones only when the
    /// reason changes); the values stay in memory for the next try.
    /// </summary>
    public void Save()
    {
        try
        {
            Store.Flush();
            if (SaveProblem is not null && !Store.IsDirty) Log.Info("Progress is saved again.");
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (SaveProblem != e.Message) Log.Error($"Saving progress failed: {e.Message}. The progress saved before is kept as it was.");
            SaveProblem = e.Message;
            if (_toldFailure) return;
            _toldFailure = true;
            SavingFailed?.Invoke(e.Message);
        }
    }

    /// <summary>
    /// Called at the end of each frame with a reading of the wall clock in seconds. Real time, not the game's: a
    /// headless race runs a thousand game seconds a second, and pacing by its clock wrote the file every few frames.
    /// </summary>
    internal void AutoFlush(double now)
    {
        if (!Store.IsDirty || Store.Path is null) return;
        var since = now - _lastFlush;
        if (since >= 0 && since < AutoFlushSeconds) return; // a new clock (since < 0) counts as due
        _lastFlush = now;
        Save();
    }
}
