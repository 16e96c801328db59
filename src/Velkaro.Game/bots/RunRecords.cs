using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// The runs of this world's races: the one being recorded, the last that ended, and what to do when one ends
/// (write it to a file, end a scripted run).
/// </summary>
public sealed class RunRecords
{
    /// <summary>The recorder of the race under way, if any.</summary>
    public RunRecorder? Current { get; private set; }

    /// <summary>The last race's run, once it ended (finished or crashed).</summary>
    public RunFile? Last { get; private set; }

    /// <summary>Raised when a race's run ends.</summary>
    public event Action<RunFile>? Ended;

    /// <summary>Where the run of a race that ends is written (--save-run).</summary>
    public string? SaveTo { get; set; }

    /// <summary>End the game when a race's run ends (headless scripted runs).</summary>
    public bool QuitWhenEnded { get; set; }

    public static RunRecords Of(GameWorld world) => world.State<RunRecords>();

    internal void Recording(RunRecorder recorder)
    {
        Current = recorder;
        Last = null;
    }

    internal void RaceEnded(RunFile run)
    {
        Last = run;
        Ended?.Invoke(run);
        if (SaveTo is not null) Save(SaveTo, run);
        if (QuitWhenEnded) Application.Quit();
    }

    /// <summary>The last race's run, ended or (asked for an unfinished one) as ridden so far; null with no race.</summary>
    public RunFile? Latest => Last ?? (Current is { IsDestroyed: false, OnLevel: true } r ? r.Snapshot() : null);

    /// <summary>Writes a run; false (logged) when it cannot be.</summary>
    public static bool Save(string path, RunFile run)
    {
        try
        {
            RunFiles.Write(path, run);
            Log.Info($"Run of level {run.Level} written to {path}: {run.Steps} steps, " +
                     (run.Time is { } t ? $"{t:0.00} s" : "not finished"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunFormatException)
        {
            Log.Error($"The run could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
