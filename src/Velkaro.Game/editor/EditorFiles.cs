using System.Text;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>
/// The player's own levels, one file each under "levels" in the data folder, in the shipped levels' text format.
/// A level is read back through the level loader before it is written, so a level that would not load is never
/// saved (the loader's message says why), and it is written whole or not at all.
/// </summary>
public static class EditorFiles
{
    public const string Folder = "levels";
    public const int MaxNameLength = 40;

    /// <summary>The folder, or null when this game keeps no files (progress in memory only).</summary>
    public static string? Directory => BotDataManager.DocumentsFolder is { } data ? Path.Combine(data, Folder) : null;

    /// <summary>Why a name cannot name a level file, or null: letters, digits, '_' and '-', up to 40.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "A level needs a name.";
        if (name.Length > MaxNameLength) return $"A level's name is at most {MaxNameLength} characters.";
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return "A level's name takes letters, digits, '_' and '-' only.";
        return null;
    }

    /// <summary>Reads a level's text as the race would; the loader's message when it would not load.</summary>
    public static LevelData Check(EditorLevel level, float? startAt = null) =>
        LevelFile.Parse(Folder + "/" + level.Name + ".txt", level.ToText(startAt), level.Name);

    /// <summary>Saves the level; the path written, or why nothing was written.</summary>
    public static (string? Path, string? Problem) Save(EditorLevel level)
    {
        if (NameProblem(level.Name) is { } bad) return (null, bad);
        if (Directory is not { } folder) return (null, "This game keeps no files, so the level cannot be saved.");
        try { Check(level); }
        catch (LevelFormatException e) { return (null, e.Message); }
        var path = Path.Combine(folder, level.Name + ".txt");
        try { AtomicFile.WriteAllText(path, level.ToText()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, "The level could not be written: " + e.Message); }
        return (path, null);
    }

    /// <summary>Loads a saved level to edit; the level, or why it cannot be loaded (nothing else changes).</summary>
    public static (EditorLevel? Level, string? Problem) Load(string name)
    {
        if (NameProblem(name) is { } bad) return (null, bad);
        if (Directory is not { } folder) return (null, "This game keeps no files.");
        var path = Path.Combine(folder, name + ".txt");
        if (!File.Exists(path)) return (null, $"There is no saved level named {name}.");
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Velkaro.Protocol.Levels.LevelLimits.Check(bytes) is { } hostile) return (null, $"{Folder}/{name}.txt: {hostile}");
            var data = LevelFile.Parse($"{Folder}/{name}.txt", new UTF8Encoding(false).GetString(bytes), name);
            return (EditorLevel.FromData(data), null);
        }
        catch (LevelFormatException e) { return (null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, "The level could not be read: " + e.Message); }
    }

    /// <summary>The saved level written last, or null.</summary>
    public static string? Latest()
    {
        if (Directory is not { } folder || !System.IO.Directory.Exists(folder)) return null;
        return new DirectoryInfo(folder).GetFiles("*.txt").OrderByDescending(f => f.LastWriteTimeUtc)
            .Select(f => Path.GetFileNameWithoutExtension(f.Name)).FirstOrDefault(n => NameProblem(n) is null);
    }

    /// <summary>The names of the saved levels, in order.</summary>
    public static IReadOnlyList<string> Names()
    {
        if (Directory is not { } folder || !System.IO.Directory.Exists(folder)) return [];
        return System.IO.Directory.GetFiles(folder, "*.txt").Select(Path.GetFileNameWithoutExtension)
            .OfType<string>().Where(n => NameProblem(n) is null).Order(StringComparer.Ordinal).ToList();
    }
}
