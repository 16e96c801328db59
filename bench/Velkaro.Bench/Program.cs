/*
 * Passes the command line to BenchmarkDotNet's switcher, which selects among this assembly's
 * benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Velkaro.Bench;

internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
