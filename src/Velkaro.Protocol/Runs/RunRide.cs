using System.Text;
using System.Text.Json;

namespace Velkaro.Protocol.Runs;

/// <summary>
/// What a run checker is handed, one line: a run file's JSON as it stands (a shipped level's run, whose level the
/// checker has), or {"run": the run, "levelFile": the level's text} for a run on a published level, whose file
/// only the server holds.
/// </summary>
public static class RunRide
{
    public const string RunField = "run", LevelFileField = "levelFile";

    public static string ToLine(RunFile run, string? levelFile)
    {
        var runText = Encoding.UTF8.GetString(RunJson.Write(run));
        if (levelFile is null) return runText;
        return "{\"" + RunField + "\":" + runText + ",\"" + LevelFileField + "\":" + JsonSerializer.Serialize(levelFile) + "}";
    }

    /// <summary>Reads a line of <see cref="ToLine"/>; a <see cref="RunFormatException"/> when it is not one.</summary>
    public static (RunFile Run, string? LevelFile) Read(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line);
        if (!line.StartsWith("{\"" + RunField + "\":", StringComparison.Ordinal)) return (RunJson.Read(bytes), null);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var run = RunJson.Read(Encoding.UTF8.GetBytes(root.GetProperty(RunField).GetRawText()));
            var level = root.TryGetProperty(LevelFileField, out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null;
            return (run, level);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new RunFormatException("The ride is not a run with its level file: " + e.Message);
        }
    }
}
