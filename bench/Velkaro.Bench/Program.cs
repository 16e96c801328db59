using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Figures of a whole service rather than of one method: measured by hand.
        if (args is ["runs", ..]) return RunCheckMeasure.RunAsync(args).GetAwaiter().GetResult();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
