using System.Text.RegularExpressions;

namespace Velkaro.Architecture.Tests;

/// <summary>
/// The bike's controller stays a short list of its fields and the order of its work: what it does lives in parts
/// of their own (classes built over the controller), each short, and none of them a piece of the controller's class.
/// </summary>
public sealed partial class BikeControllerSizeTests
{
    const int MostLines = 300;

    static string Racing => Repo.Path("src/Velkaro.Game/racing");

    static IEnumerable<string> GameFiles() =>
        Directory.EnumerateFiles(Repo.Path("src/Velkaro.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal));

    [Fact]
    public void The_controller_and_each_of_its_parts_are_short()
    {
        var parts = Directory.EnumerateFiles(Racing, "*.cs").Where(f => PartOfTheBike().IsMatch(File.ReadAllText(f))).ToList();
        Assert.True(parts.Count >= 5, $"only {parts.Count} parts are built over the controller");
        var files = parts.Append(Path.Combine(Racing, "CarController.cs"));
        Assert.Empty(files.Select(f => (f, n: File.ReadLines(f).Count())).Where(x => x.n >= MostLines).Select(x => $"{Path.GetFileName(x.f)}: {x.n} lines"));
    }

    [Fact]
    public void The_controller_is_one_class_in_one_file()
    {
        Assert.Empty(GameFiles().Where(f => PartialController().IsMatch(File.ReadAllText(f))).Select(Path.GetFileName));
    }

    [GeneratedRegex(@"class \w+\(CarController car\)")]
    private static partial Regex PartOfTheBike();

    [GeneratedRegex(@"partial\s+class\s+CarController\b")]
    private static partial Regex PartialController();
}
