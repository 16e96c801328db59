using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using Perfolizer.Horology;
using Perfolizer.Mathematics.OutlierDetection;

namespace Velkaro.Bench.WindowFrames;

/// <summary>
/// How <see cref="WindowFrameBench"/> is run: iterations of <see cref="WindowFrameBench.FramesPerInvoke"/> frames
/// (one invocation each, so every frame is a frame of a running window and the memory diagnoser's extra iteration
/// is as many frames too); no forced collection between iterations, so a collection falls inside a frame as it
/// does in the game; slow frames kept, as they are what a p99 is about. The columns that come from the frames
/// themselves read this run's folder and token, which the benchmark's processes get through the environment.
/// </summary>
public sealed class WindowFrameConfig : ManualConfig
{
    public const int WarmupIterations = 3;
    public const int MeasuredIterations = 20;

    public WindowFrameConfig()
    {
        var folder = Path.Combine(Directory.GetCurrentDirectory(), "BenchmarkDotNet.Artifacts", "window-frames");
        var run = Guid.NewGuid().ToString("N");
        AddJob(Job.Default.WithId("Window")
            .WithWarmupCount(WarmupIterations).WithIterationCount(MeasuredIterations)
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithGcForce(false)
            .WithOutlierMode(OutlierMode.DontRemove)
            .WithEnvironmentVariables(new EnvironmentVariable(FrameStatsFile.FolderVariable, folder),
                new EnvironmentVariable(FrameStatsFile.RunVariable, run),
                // The game's own runtime settings (Velkaro.Desktop.csproj), so its share of a frame runs the code it does there.
                new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(
            new FrameStatsColumn("P50", "Median frame time, from its start until it is presented (over the last frames run: " +
                "the measured iterations' and the memory diagnoser's)", f => f.P50Ms, folder, run, 1),
            new FrameStatsColumn("P99", "99th percentile frame time (nearest rank)", f => f.P99Ms, folder, run, 2),
            new FrameStatsColumn("Own P50", "Median of the game's own share of a frame (from its start until just before EndDrawing)",
                f => f.OwnP50Ms, folder, run, 3));
        HideColumns(StatisticColumn.Error, StatisticColumn.StdDev, StatisticColumn.Median, BaselineRatioColumn.RatioStdDev,
            BaselineAllocationRatioColumn.RatioMean);
        WithSummaryStyle(SummaryStyle.Default.WithTimeUnit(TimeUnit.Millisecond));
        AddValidator(new DisplayValidator());
    }
}
