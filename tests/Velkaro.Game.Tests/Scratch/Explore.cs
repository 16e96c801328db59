/*
 * Rides levels with chosen bikes and ways of driving, and prints one line of results per level and
 * bike. It checks no result: the table is for reading. Environment variables narrow the choice,
 * and the rides run in parallel.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Velkaro.Engine.Inputs;
using Velkaro.Game.Racing;
using Velkaro.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Velkaro.Game.Tests.Scratch;

public sealed class Explore(ITestOutputHelper output)
{
    [Fact]
    public void Table()
    {
        // Comma-separated names such as "Level1_1,Level2_3"; unset or empty keeps all 50 levels.
        // With the default bike and four modes that makes 200 rides.
        var only = Environment.GetEnvironmentVariable("VK_LEVELS");
        var bikes = (Environment.GetEnvironmentVariable("VK_BIKES") ?? "1").Split(',').Select(int.Parse).ToArray();
        var modes = (Environment.GetEnvironmentVariable("VK_MODES") ?? "A,R,RU,RD").Split(',');
        var scenes = new List<string>();
        for (var w = 1; w <= 5; w++)
            for (var l = 1; l <= 10; l++)
                scenes.Add($"Level{w}_{l}");
        if (!string.IsNullOrEmpty(only)) scenes = scenes.Where(s => only.Split(',').Contains(s)).ToList();
        var jobs = (from s in scenes from b in bikes from m in modes select (s, b, m)).ToList();
        var results = new ConcurrentDictionary<(string, int, string), string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 8 }, j =>
        {
            var (s, b, m) = j;
            // Mode A gets no held keys because the autopilot steers.
            KeyCode[]? hold = m switch { "R" => [KeyCode.Right], "RU" => [KeyCode.Right, KeyCode.Up], "RD" => [KeyCode.Right, KeyCode.Down], _ => null };
            using var ride = new LevelRide(s, autopilot: m == "A", bike: b, hold: hold);
            var ok = ride.RideToGoalOrStall(8000);
            var x = ride.Bike.Transform.Position.X;
            // A finish gives its time, such as "41.20"; otherwise the position and cause, such as
            // "x123:stall".
            results[j] = ok ? ride.Goal.finishTime.ToString("F2", CultureInfo.InvariantCulture)
                : $"x{x:F0}:{(ride.Crash.Crashed ?? "stall")}";
        });
        // Printing from the lists keeps the order steady, whichever ride ended first.
        foreach (var s in scenes)
            foreach (var b in bikes)
                output.WriteLine($"{s} b{b} " + string.Join(" | ", modes.Select(m => m + "=" + results[(s, b, m)])));
    }
}
