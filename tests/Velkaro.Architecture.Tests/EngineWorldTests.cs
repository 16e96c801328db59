namespace Velkaro.Architecture.Tests;

/// <summary>
/// The engine's own code takes its world from the object, component or system at hand; only the world itself and
/// the facade's accessor name the world current on the thread, and the static names game code uses live in the
/// facade. The banned-symbol list holds the rest of it in the build; this holds the count of files.
/// </summary>
public sealed class EngineWorldTests
{
    const int MostFilesNamingTheCurrentWorld = 3;

    static IEnumerable<string> EngineFiles(string folder = "") =>
        Directory.EnumerateFiles(Repo.Path(Path.Combine("src/Velkaro.Engine", folder)), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal));

    static string Relative(string file) => Path.GetRelativePath(Repo.Path("src/Velkaro.Engine"), file);

    [Fact]
    public void At_most_three_engine_files_name_the_current_world()
    {
        var naming = EngineFiles()
            .Where(f => File.ReadAllText(f).Contains("GameWorld.Current", StringComparison.Ordinal)
                        || File.ReadAllText(f).Contains("static GameWorld Current", StringComparison.Ordinal))
            .Select(Relative)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(naming.Count <= MostFilesNamingTheCurrentWorld, $"{naming.Count} engine files name the current world: {string.Join(", ", naming)}");
        Assert.Contains("Core/GameWorld.cs", naming);
    }

    [Fact]
    public void Outside_the_facade_only_what_game_code_makes_without_a_world_joins_the_current_one()
    {
        // An object, a camera device and a silent sound device are made by game code with no world at hand; like
        // a new object, they join the game on the thread. Everything else in the engine is given its world.
        var exempt = EngineFiles()
            .Where(f => !Relative(f).StartsWith("Facade/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("#pragma warning disable RS0030", StringComparison.Ordinal))
            .Select(Relative)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Equal(["Core/GameObject.cs", "Devices/CameraDevice.cs", "Sounds/IAudioDevice.cs"], exempt);
    }

    [Fact]
    public void The_banned_list_names_the_current_world_and_every_facade_type()
    {
        var banned = File.ReadAllLines(Repo.Path("src/Velkaro.Engine/BannedSymbols.Engine.txt"))
            .Where(l => !l.StartsWith("//", StringComparison.Ordinal) && l.Length > 0)
            .Select(l => l.Split(';')[0])
            .ToHashSet(StringComparer.Ordinal);
        Assert.Contains("P:Velkaro.Engine.Core.GameWorld.Current", banned);
        Assert.Contains("P:Velkaro.Engine.Core.GameWorld.CurrentOrNull", banned);
        var facadeTypes = EngineFiles("Facade")
            .SelectMany(File.ReadLines)
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^public static class (\w+)"))
            .Where(m => m.Success)
            .Select(m => "T:Velkaro.Engine.Facade." + m.Groups[1].Value)
            .ToList();
        Assert.NotEmpty(facadeTypes);
        var missing = facadeTypes.Where(t => !banned.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "Not banned in the engine: " + string.Join(", ", missing));
    }
}
