using System.Globalization;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;

namespace Velkaro.GhostRecorder;

/// <summary>
/// Records the packaged ghosts: the scripted rider drives each level in the headless host at the game's physics
/// step, one sample per step, the finish step marked by a rotation x of -1000, and the run is written as the
/// level's ghost document "bot/bot_W_L". A ghost should be beatable, so each level's ghost is the rider held a
/// little below its own best (<see cref="Autopilot.Pace"/>), 5 to 8 % slower. The test level's ghost is its run
/// at full gas. Everything is deterministic: a rerun writes the same bytes.
/// With every level recorded, the rider's own times (at full pace) go to tools/levels/reference_times.txt, from
/// which tools/levels/make_levels.py sets each level's reference best time.
/// Usage: velkaro-ghost-recorder [--assets DIR] [--levels 1_1,2_3|all] [--jobs N]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var assets = Path.Combine(RepositoryRoot(), "assets");
        var levels = LevelBuilder.SceneNames().ToList();
        var jobs = 2;
        var test = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--assets": assets = Path.GetFullPath(args[++i]); break;
                case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--levels":
                    var v = args[++i];
                    if (v != "all") levels = v.Split(',').Select(l => "Level" + l.Trim()).ToList();
                    test = v == "all";
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}. Usage: velkaro-ghost-recorder [--assets DIR] [--levels 1_1,2_3|all] [--jobs N]");
                    return 2;
            }
        }

        var failed = 0;
        var levelsFailed = 0;
        if (test)
        {
            var run = Recorder.RecordTestLevel();
            if (run is null) { Console.Error.WriteLine("TestLevel: the bike did not reach the flag."); failed++; }
            else Write(Path.Combine(assets, TestLevel.GhostResource + ".xml"), 0, 0, run);
        }

        var results = new PacedGhost?[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Pacing.Find(levels[i]));

        Console.WriteLine("level     rider_best  ghost_time  slower  pace   steps  (rider_best at pace 1 unless noted)");
        for (var i = 0; i < levels.Count; i++)
        {
            var (w, l) = LevelFile.NumbersOf(levels[i]);
            if (results[i] is not { } r)
            {
                Console.WriteLine($"{levels[i],-9} the scripted rider does not finish: no ghost written");
                failed++;
                levelsFailed++;
                continue;
            }
            Write(Path.Combine(assets, BotDataManager.ResourceName(w, l) + ".xml"), w, l, r.Ghost);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{levels[i],-9} {r.BestTime,9:F2}s  {r.Ghost.FinishTime,9:F2}s  {(r.Ghost.FinishTime / r.BestTime - 1) * 100,5:F1}%  {r.Pace,5:F3}  {r.Ghost.Positions.Count,6}{(r.BestPace < 1 ? $"  best at pace {r.BestPace:F2}" : "")}"));
        }
        if (test && levelsFailed == 0) WriteReferenceTimes(levels, results);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The scripted rider's time on every level, one "LevelW_L seconds" a line.</summary>
    private static void WriteReferenceTimes(List<string> levels, PacedGhost?[] results)
    {
        var path = Path.Combine(RepositoryRoot(), "tools", "levels", "reference_times.txt");
        var lines = new List<string> { "# The scripted rider's time on each level at full pace, written by tools/Velkaro.GhostRecorder." };
        for (var i = 0; i < levels.Count; i++)
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{levels[i]} {results[i]!.BestTime:F2}"));
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        Console.WriteLine($"Wrote {path}: run tools/levels/make_levels.py to set the levels' reference times.");
    }

    private static void Write(string path, int world, int level, Run run)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, BotDataManager.GhostXml(world, level,
            BotDataManager.SerializeVector3Array(run.Positions, 0), BotDataManager.SerializeVector3Array(run.Rotations, 1), run.FinishTime));
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velkaro.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
