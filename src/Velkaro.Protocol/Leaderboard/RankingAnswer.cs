using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velkaro.Protocol.Leaderboard;

/// <summary>
/// A ranking as it arrives: the entries read in order and, when an entry could not be read, why (the entries
/// before it stand: a reader that shows them as they come shows exactly those).
/// </summary>
public sealed record RankingAnswer(IReadOnlyList<RankingEntry> Entries, string? Problem)
{
    /// <summary>The answer's bytes: a JSON array of objects with "name", "score" and "rank", in ranking order.</summary>
    public static byte[] Write(IReadOnlyList<RankingEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString(LeaderboardRoutes.Name, e.Name);
                w.WriteNumber(LeaderboardRoutes.Score, e.Score);
                w.WriteNumber(LeaderboardRoutes.Rank, e.Rank);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads an answer. A score or rank may come as a number or as decimal digits in a string; a missing name
    /// (JSON null) reads as "". Nothing throws: what cannot be read ends the entries and becomes the problem.
    /// </summary>
    public static RankingAnswer Read(string text)
    {
        var entries = new List<RankingEntry>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return new(entries, "the ranking is not a JSON array");
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                var name = entry.GetProperty(LeaderboardRoutes.Name).GetString() ?? "";
                var score = Integer(entry.GetProperty(LeaderboardRoutes.Score));
                var rank = Integer(entry.GetProperty(LeaderboardRoutes.Rank));
                entries.Add(new RankingEntry(name, score, rank));
            }
            return new(entries, null);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return new(entries, e.Message);
        }
    }

    private static int Integer(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetInt32(out var n) => n,
        JsonValueKind.String when int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) => s,
        _ => throw new FormatException("a score or rank is not a whole number"),
    };
}
