using System.Collections.Concurrent;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Levels;

/// <summary>
/// The scripted rider's ride of a level on the standard bike: whether it finished, its time, the level's reference
/// time, its crash, and the headless state line at its end.
/// </summary>
internal sealed record RiderRun(string Scene, bool Finished, float Time, float BestTime, string? Crash, string State);

/// <summary>
/// Each level ridden once by the scripted rider, however many tests ask: the rider and the race are
/// deterministic, so a second ride would only repeat the first.
/// </summary>
internal static class ScriptedRiderRuns
{
    private static readonly ConcurrentDictionary<string, Lazy<RiderRun>> Runs = new();

    public static RiderRun Of(string scene) => Runs.GetOrAdd(scene, s => new Lazy<RiderRun>(() => Ride(s))).Value;

    /// <summary>Every level, ridden side by side.</summary>
    public static IReadOnlyList<RiderRun> All()
    {
        var scenes = LevelBuilder.SceneNames().ToList();
        var runs = new RiderRun[scenes.Count];
        Parallel.For(0, scenes.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => runs[i] = Of(scenes[i]));
        return runs;
    }

    private static RiderRun Ride(string scene)
    {
        using var ride = new LevelRide(scene);
        var finished = ride.RideToGoal(LevelCurve.MaxFrames);
        return new RiderRun(scene, finished, ride.Goal.finishTime, LevelBuilder.CurrentData!.BestTime, ride.Crash.Crashed, GameBoot.DescribeState());
    }
}
