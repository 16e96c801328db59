namespace Velkaro.Architecture.Tests;

/// <summary>The checkout the tests run in, found upward from the test assembly.</summary>
public static class Repo
{
    public static readonly string[] ImplicitUsings = ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    static readonly Lazy<string> Root = new(() =>
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(System.IO.Path.Combine(dir, "Velkaro.sln")))
            dir = System.IO.Path.GetDirectoryName(dir.TrimEnd('/')) ?? throw new InvalidOperationException("no Velkaro.sln above the tests");
        return dir;
    });

    public static string Path(string relative) => System.IO.Path.Combine(Root.Value, relative);
}
