using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Figures of a whole service rather than of one method: measured by hand.
        if (args is ["runs", ..]) return RunCheckMeasure.RunAsync(args).GetAwaiter().GetResult();
        if (args is ["--every-level", ..])
        {
            EveryLevelRace.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return 0;
        }
        if (args is ["--allocations", ..])
        {
            RaceAllocations.Run(args.Length > 1 ? args[1] : "Level4_3");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
