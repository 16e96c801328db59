using System.Text;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Levels;

namespace Velkaro.Game.Players;

/// <summary>
/// Published levels as they came from the server: checked against the level bounds and the loader before they are
/// kept, and kept under "levels/players/ID.txt" in the data folder, so a hostile file is refused unread and harms
/// nothing.
/// </summary>
public static class PlayerLevelFiles
{
    public const string Folder = "levels/players";

    /// <summary>The level's data, or why it cannot be loaded; the text is the file's (UTF-8).</summary>
    public static (LevelData? Data, string Text, string? Problem) Check(byte[] file, string id, string name)
    {
        if (LevelLimits.Check(file) is { } hostile) return (null, "", hostile);
        if (PlayerLevelIds.IdOf(file) != id) return (null, "", "the file is not the level it was asked for");
        var text = new UTF8Encoding(false).GetString(file);
        try { return (LevelFile.Parse($"{Folder}/{id}.txt", text, name), text, null); }
        catch (LevelFormatException e) { return (null, text, e.Message); }
    }

    /// <summary>Keeps the checked file; the path, or null when this game keeps no files or the write failed.</summary>
    public static string? Keep(string id, string text)
    {
        if (BotDataManager.DocumentsFolder is not { } data || !PlayerLevelIds.IsId(id)) return null;
        var path = Path.Combine(data, "levels", "players", id + ".txt");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The ground's heights at <paramref name="count"/> even steps from the level's first x to its goal, for a thumbnail.</summary>
    public static float[] Outline(LevelData data, int count)
    {
        var terrain = LevelTerrain.Build(data.Terrain);
        var from = LevelTerrainStart;
        var to = MathF.Max(from + 1, data.GoalX + 10);
        var heights = new float[count];
        for (var i = 0; i < count; i++) heights[i] = terrain.Height(from + (to - from) * i / (count - 1));
        return heights;
    }

    private const float LevelTerrainStart = LevelLimits.GroundBeginX;
}
