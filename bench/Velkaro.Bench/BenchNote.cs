using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

/// <summary>
/// A number a benchmark measures beside its own time, handed from the benchmark's process to the summary's
/// columns: the process prints it as a line of its output, and the column reads the line back from the report.
/// </summary>
internal static class BenchNote
{
    private const string Prefix = "VelkaroNote ";

    public static void Write(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{key}={value:R}"));

    /// <summary>The last value the case's process printed under <paramref name="key"/>, or null.</summary>
    public static double? Read(Summary summary, BenchmarkCase benchmarkCase, string key)
    {
        var report = summary[benchmarkCase];
        if (report is null) return null;
        double? found = null;
        var head = Prefix + key + "=";
        foreach (var run in report.ExecuteResults)
            foreach (var line in run.StandardOutput)
                if (line.StartsWith(head, StringComparison.Ordinal) &&
                    double.TryParse(line.AsSpan(head.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    found = v;
        return found;
    }

    /// <summary>The case's mean time per operation in milliseconds, or null when it did not run.</summary>
    public static double? MeanMs(Summary summary, BenchmarkCase benchmarkCase) =>
        summary[benchmarkCase]?.ResultStatistics?.Mean / 1e6;
}
