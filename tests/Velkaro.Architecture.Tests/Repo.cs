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

    /// <summary>The namespaces a project file brings in for all its files (its &lt;Using Include="..."/&gt; items).</summary>
    public static IReadOnlyList<string> ProjectUsings(string projectFile) =>
        System.Xml.Linq.XDocument.Load(Path(projectFile)).Descendants("Using")
            .Select(u => (string?)u.Attribute("Include"))
            .OfType<string>()
            .ToList();

    /// <summary>What every file of a project sees without a using line: the SDK's namespaces and the project's own.</summary>
    public static IReadOnlyList<string> UsingsOf(string projectFile) => [.. ImplicitUsings, .. ProjectUsings(projectFile)];
}
