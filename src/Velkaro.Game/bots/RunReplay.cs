using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// Rides a run again: its level with its bike, rider and set-up, alone, the player's bike driven by the run's
/// inputs step by step (<see cref="RunPlayback"/>). What the race then gives is what the inputs give, whatever
/// the run claims. Call <see cref="Engage"/> on a world whose store is the replay's own, before loading the scene.
/// </summary>
public static class RunReplay
{
    /// <summary>Why the run would not ride as it was ridden here (another simulation, another level file); null when it would.</summary>
    public static string? Mismatch(RunFile run)
    {
        if (RunRules.PlayerLevelId(run.Level) is { } id) return PlayerLevelMismatch(run, id);
        var (w, l) = run.Numbers;
        if (!LevelBuilder.IsLevelScene(LevelBuilder.SceneName(w, l)))
            return $"there is no level {run.Level}";
        if (run.Sim != RunRules.SimVersion)
            return $"the run was ridden with simulation {run.Sim}, this game's is {RunRules.SimVersion}";
        if (RunLevels.HashOf(w, l) is not { } hash) return $"the level file of {run.Level} is missing";
        if (!string.Equals(hash, run.LevelHash, StringComparison.OrdinalIgnoreCase))
            return $"the run was ridden on another version of level {run.Level}'s file";
        return BikeMismatch(run);
    }

    /// <summary>A run on a published level rides on the file handed to the world (<see cref="PlayerLevel.Use"/>).</summary>
    private static string? PlayerLevelMismatch(RunFile run, string id)
    {
        if (run.Sim != RunRules.SimVersion)
            return $"the run was ridden with simulation {run.Sim}, this game's is {RunRules.SimVersion}";
        if (PlayerLevel.Handed is not { } file || file.Id != id) return $"the level file of {run.Level} is missing";
        if (!string.Equals(file.Hash, run.LevelHash, StringComparison.OrdinalIgnoreCase))
            return $"the run was ridden on another file than level {run.Level}'s";
        return BikeMismatch(run);
    }

    private static string? BikeMismatch(RunFile run)
    {
        if (run.Bike < 1 || run.Bike > BikeTemplates.Bikes) return $"there is no bike {run.Bike}";
        if (run.Rider < 1 || run.Rider > BikeTemplates.Riders) return $"there is no rider {run.Rider}";
        return null;
    }

    /// <summary>
    /// Readies the current world to ride <paramref name="run"/> and answers the scene to load; the playback rides the
    /// player's bike of every race from now on.
    /// </summary>
    public static string Engage(RunFile run, Action<RunPlayback>? ridden = null)
    {
        var scene = Select(run);
        SceneManager.SceneLoaded += _ => new GameObject("RunReplay").AddComponent<PlaybackHook>().Set(run, ridden);
        return scene;
    }

    /// <summary>Makes the next race the run's: its level, bike, rider and set-up, offline; answers the level's scene.</summary>
    public static string Select(RunFile run)
    {
        var (world, level) = run.Numbers;
        GlobalValue.gGameMode = GameMode.OfflineMode;
        GlobalValue.selectedplayer = run.Rider;
        GlobalValue.selectedbike = run.Bike;
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
        RunSetups.Store(run.Bike, run.Setup);
        return RunRules.PlayerLevelId(run.Level) is not null ? PlayerLevel.SceneName : LevelBuilder.SceneName(world, level);
    }

    /// <summary>Hands the player's bike to the run's inputs once the bike is there, before its first step after "Go".</summary>
    private sealed class PlaybackHook : Component
    {
        private RunFile? _run;
        private Action<RunPlayback>? _ridden;
        private bool _done;

        public void Set(RunFile run, Action<RunPlayback>? ridden)
        {
            _run = run;
            _ridden = ridden;
            Hook();
        }

        protected override void FixedUpdate() => Hook();
        protected override void Update() => Hook();

        private void Hook()
        {
            if (_done || _run is null) return;
            var car = CarController.FindPlayerBike();
            if (car is null) return;
            var playback = new RunPlayback(_run);
            car.driveSource = playback;
            _done = true;
            _ridden?.Invoke(playback);
            Log.Info($"The run of level {_run.Level} rides the player's bike ({_run.Steps} steps)");
        }
    }
}
