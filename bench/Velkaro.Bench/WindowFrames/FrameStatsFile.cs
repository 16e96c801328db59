using System.Globalization;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Bench.WindowFrames;

/// <summary>
/// The frame figures a window benchmark's own process hands to the columns of the process that prints the table:
/// one small file per case, in a folder both are told through the environment. The run's token in the file keeps
/// a case that failed this time from showing an older run's figures.
/// </summary>
public static class FrameStatsFile
{
    public const string FolderVariable = "VELKARO_WINDOW_BENCH_DIR";
    public const string RunVariable = "VELKARO_WINDOW_BENCH_RUN";

    /// <summary>The figures of one case: frame p50 and p99, the game's own share p50 (ms), and the frames they cover.</summary>
    public readonly record struct Figures(double P50Ms, double P99Ms, double OwnP50Ms, long Frames);

    public static string PathFor(string folder, string method, string msaa) => Path.Combine(folder, $"{method}-msaa-{msaa}.txt");

    /// <summary>Written by the benchmark's process, where the run's folder and token come from the environment.</summary>
    public static void Write(string method, string msaa, FrameTimes times)
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        var run = Environment.GetEnvironmentVariable(RunVariable);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(run))
        {
            Log.Warn($"{FolderVariable} or {RunVariable} unset: the frame figures are not handed to the table.");
            return;
        }
        Directory.CreateDirectory(folder);
        File.WriteAllText(PathFor(folder, method, msaa), string.Join(' ', run, F(times.TotalPercentile(0.5)), F(times.TotalPercentile(0.99)),
            F(times.OwnPercentile(0.5)), times.Kept.ToString(CultureInfo.InvariantCulture)) + "\n");
    }

    public static Figures? Read(string folder, string run, string method, string msaa)
    {
        var path = PathFor(folder, method, msaa);
        if (!File.Exists(path)) return null;
        var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 5 || parts[0] != run) return null;
        return new Figures(D(parts[1]), D(parts[2]), D(parts[3]), long.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
