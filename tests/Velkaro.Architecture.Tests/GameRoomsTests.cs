/*
 * Checks the game's sources against the floors in ROOMS.md, and the namespaces of game and engine
 * against their folders. Floors.Read gives each room's floor, SourceGraph gives the uses that
 * cross folders, and the tests compare the two. Each graph is built on first use and then shared,
 * since it compiles a whole project. The direction test leans on the two before it: a name that
 * does not bind or a folder without a floor drops out of its comparison unnoticed.
 */
using System.Text.RegularExpressions;

namespace Velkaro.Architecture.Tests;

/// <summary>
/// The game's folders are rooms on floors (written down in the game's ROOMS.md): a room uses rooms on lower floors
/// only, so no two rooms use each other, and every file's namespace is its folder.
/// </summary>
public sealed partial class GameRoomsTests
{
    /// <summary>
    /// The project's own Using items go in with the implicit ones; without them, names that rely on
    /// them would not bind.
    /// </summary>
    static readonly Lazy<SourceGraph> Game = new(() => SourceGraph.Build(Repo.Path("src/Velkaro.Game"), Repo.UsingsOf("src/Velkaro.Game/Velkaro.Game.csproj"), allowUnsafe: true));
    // Only the engine's namespaces are read, which the syntax alone gives.
    static readonly Lazy<SourceGraph> Engine = new(() => SourceGraph.Build(Repo.Path("src/Velkaro.Engine"), Repo.ImplicitUsings, allowUnsafe: true));

    [Fact]
    public void Every_name_binds_so_every_use_is_seen()
    {
        // Partial methods that a source generator completes (native imports) are the only errors of a fresh compile.
        Assert.Empty(Game.Value.Errors.Where(e => e.Id != "CS8795").Select(e => e.ToString()));
    }

    [Fact]
    public void Every_room_stands_on_a_floor_of_the_written_plan()
    {
        var floors = Floors.Read();
        var folders = Directory.GetDirectories(Repo.Path("src/Velkaro.Game"))
            .Select(Path.GetFileName)
            .Where(d => d is not ("bin" or "obj"))
            .Select(d => d!)
            .ToList();
        Assert.Empty(folders.Where(f => !floors.ContainsKey(f)).Select(f => $"{f} is on no floor of ROOMS.md"));
        // The root's "" is left out because it is no subfolder and would be reported as missing.
        Assert.Empty(floors.Keys.Where(f => f != "" && !folders.Contains(f)).Select(f => $"ROOMS.md names {f}, which is not a folder"));
    }

    [Fact]
    public void A_room_uses_only_rooms_on_lower_floors()
    {
        var floors = Floors.Read();
        // An equal floor is wrong too: two rooms on floor 3 may not use each other. Uses inside
        // one room never get here, as SourceGraph records only those between different folders.
        var wrong = Game.Value.Uses
            .Where(u => floors.TryGetValue(u.From, out var from) && floors.TryGetValue(u.To, out var to) && to >= from)
            .Select(u => $"{u.File}:{u.Line} ({Show(u.From)}, floor {floors[u.From]}) uses {u.Symbol} ({Show(u.To)}, floor {floors[u.To]})")
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} uses go up or sideways:\n" + string.Join("\n", wrong.Take(60)));
    }

    [Theory]
    [InlineData("src/Velkaro.Game", "Velkaro.Game")]
    [InlineData("src/Velkaro.Engine", "Velkaro.Engine")]
    public void Every_file_s_namespace_is_its_folder(string project, string root)
    {
        var graph = project.EndsWith("Game", StringComparison.Ordinal) ? Game.Value : Engine.Value;
        var wrong = graph.Namespaces
            .Where(n => n.Namespace != Expected(root, n.File))
            .Select(n => $"{n.File}: {n.Namespace}, not {Expected(root, n.File)}")
            .ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_file_brings_a_game_room_in_for_all_files()
    {
        var global = Directory.EnumerateFiles(Repo.Path("src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((l, i) => (f, i, l)))
            .Where(x => GlobalGameUsing().IsMatch(x.l))
            .Select(x => $"{x.f}:{x.i + 1}: {x.l.Trim()}");
        // A project's Using item acts as a global using, so it is given that prefix and judged by
        // the same pattern as the source lines.
        var projects = Directory.EnumerateFiles(Repo.Path("."), "*.csproj", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal))
            .SelectMany(f => Repo.ProjectUsings(Path.GetRelativePath(Repo.Path("."), f)).Select(u => (f, u)))
            .Where(x => GlobalGameUsing().IsMatch("global using " + x.u))
            .Select(x => $"{x.f}: <Using Include=\"{x.u}\" />");
        Assert.Empty(global.Concat(projects));
    }

    /// <summary>The namespace a file's folder gives: each directory's name with its first letter raised.</summary>
    static string Expected(string root, string file)
    {
        // With root Velkaro.Game, "racing/X.cs" gives Velkaro.Game.Racing; a file directly in the
        // project has no directories and gives the root alone.
        var dirs = Path.GetDirectoryName(file)!.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(new[] { root }.Concat(dirs.Select(d => "." + Pascal(d))));
    }

    /// <summary>
    /// Raising the first letter would give "Videochat", so a folder name with a capital inside
    /// needs its own case.
    /// </summary>
    static string Pascal(string folder) => folder switch
    {
        "videochat" => "VideoChat",
        _ => char.ToUpperInvariant(folder[0]) + folder[1..],
    };

    static string Show(string folder) => folder == "" ? "the game's root" : folder;

    /// <summary>
    /// The closing word boundary takes in Velkaro.Game and the namespaces below it, but not a
    /// longer name that merely starts the same.
    /// </summary>
    [GeneratedRegex(@"^\s*global\s+using\s+(static\s+)?Velkaro\.Game\b")]
    private static partial Regex GlobalGameUsing();
}
