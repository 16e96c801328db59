using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velkaro.Bench.WindowFrames;

/// <summary>
/// A per-frame figure of a window benchmark, read from the file its process left (<see cref="FrameStatsFile"/>):
/// BenchmarkDotNet's own statistics are over iterations of many frames, so a frame percentile has to come from
/// the frames themselves. "?" when the case left no figures this run.
/// </summary>
public sealed class FrameStatsColumn(string name, string legend, Func<FrameStatsFile.Figures, double> pick, string folder, string run, int priority)
    : IColumn
{
    public string Id => $"{nameof(FrameStatsColumn)}.{name}";
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => priority;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A job added on the command line runs without this run's folder and token, so it left no figures.
        if (benchmarkCase.Job.Environment.EnvironmentVariables?.Any(v => v.Key == FrameStatsFile.RunVariable && v.Value == run) != true) return "?";
        var method = benchmarkCase.Descriptor.WorkloadMethod.Name;
        var msaa = benchmarkCase.Parameters[nameof(WindowFrameBench.Msaa)]?.ToString() ?? "?";
        return FrameStatsFile.Read(folder, run, method, msaa) is { } figures
            ? pick(figures).ToString("F2", CultureInfo.InvariantCulture) + " ms"
            : "?";
    }

    public override string ToString() => ColumnName;
}
