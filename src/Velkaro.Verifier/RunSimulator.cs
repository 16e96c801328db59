using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Runs;

namespace Velkaro.Verifier;

/// <summary>What riding a run's inputs again gave: finished or not, the race clock's reading, the steps ridden.</summary>
public sealed record RunSimulation(bool Finished, bool Crashed, double? Time, int Steps, string? Mismatch = null);

/// <summary>
/// Rides a run's inputs on its level in a headless world of its own (a store in memory: nothing is written), as
/// the game's --replay does. Large frames: the race steps by physics steps whatever the frames, so a frame of
/// several steps rides the same race with less of the frames' own work.
/// </summary>
public static class RunSimulator
{
    /// <summary>A frame of real time: 10 physics steps at the race's time scale, the most one frame takes.</summary>
    public const double FrameSeconds = GameLoop.MaxStepsPerFrame * RunRules.StepSeconds / GameManager.RaceTimeScale;

    public static RunSimulation Simulate(RunFile run, string? levelFile = null, int? untilStep = null)
    {
        using var host = new HeadlessHost(FrameSeconds, store: new KeyValueStore(null));
        GameBoot.Boot();
        if (levelFile is not null) PlayerLevel.Use(levelFile, run.Level);
        if (RunReplay.Mismatch(run) is { } why) return new RunSimulation(false, false, null, 0, why);
        RunPlayback? playback = null;
        var scene = RunReplay.Engage(run, p => playback = p);
        var runs = RunRecords.Of(host.World);
        SceneManager.LoadScene(scene);
        var stop = Math.Min(untilStep ?? run.Steps, run.Steps);
        // The countdown's frames, the run's steps and a few frames more: a run whose race does not end by then
        // has stopped short of the goal.
        var frames = (int)(RaceCountdown.Seconds / FrameSeconds) + 4 + (run.Steps + GameLoop.MaxStepsPerFrame - 1) / GameLoop.MaxStepsPerFrame + 4;
        host.RunUntil(() => runs.Last is not null || (playback is { } p && p.Step >= stop && untilStep is not null), frames);
        var finish = FinishLine.Current?.Result;
        var car = CarController.FindPlayerBike();
        var ridden = playback?.Step ?? 0;
        if (finish is not null) return new RunSimulation(true, false, RunRules.Hundredths(finish.Time), ridden);
        return new RunSimulation(false, car?.crashedAt is not null, null, ridden);
    }
}
