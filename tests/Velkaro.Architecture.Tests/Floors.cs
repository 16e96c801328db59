/*
 * Parses the table rows of ROOMS.md into a map from room folder to floor number, which the room
 * tests compare with the real folders and their uses.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velkaro.Architecture.Tests;

/// <summary>The floors of the game's rooms as ROOMS.md writes them: a table row "| 3 | racing, bubbles | … |".</summary>
public static partial class Floors
{
    public static IReadOnlyDictionary<string, int> Read()
    {
        var floors = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Repo.Path("src/Velkaro.Game/ROOMS.md")))
        {
            var m = Row().Match(line);
            if (!m.Success) continue;
            var floor = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // Rooms sharing a cell get the same floor; "(root)" becomes "", the key
            // SourceGraph.FolderOf gives files outside any folder.
            foreach (var room in m.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                floors[room.Trim('`') == "(root)" ? "" : room.Trim('`')] = floor;
        }
        return floors;
    }

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|\s*([^|]+)\|")]
    private static partial Regex Row();
}
