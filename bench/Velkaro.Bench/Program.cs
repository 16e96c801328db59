using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--every-level", ..])
        {
            EveryLevelRace.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return;
        }
        if (args is ["--allocations", ..])
        {
            RaceAllocations.Run(args.Length > 1 ? args[1] : "Level4_3");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
