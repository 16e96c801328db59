using System.Globalization;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game;
using Velkaro.Game.Racing;

namespace Velkaro.Bench;

/// <summary>
/// What a race frame allocates on the game's thread, its draw list built as in a window: the autopilot's race of a
/// level from the 300th frame (past the start, the pools filled) to the goal, in bytes a frame. Counted, not timed:
/// <c>dotnet run -c Release --project bench/Velkaro.Bench -- --allocations [LEVEL]</c>.
/// </summary>
internal static class RaceAllocations
{
    public static void Run(string level)
    {
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost { BuildDrawList = true };
        GameBoot.Boot();
        Autopilot.Engage();
        SceneManager.LoadScene(level);
        host.RunFrames(300);
        var goal = LevelBuilder.CurrentLayout!.Goal.GetComponent<LevelFinishWatch>()!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        var worst = 0L;
        for (; frames < 6000 && !goal.reached; frames++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - at);
        }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level} frames={frames} bytes_per_frame={total / (double)Math.Max(1, frames):F0} worst_frame_bytes={worst} goal={goal.reached}"));
    }
}
