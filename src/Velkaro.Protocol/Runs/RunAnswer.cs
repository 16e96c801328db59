using System.Text.Json;

namespace Velkaro.Protocol.Runs;

/// <summary>
/// The answer to a submitted run: {"verified": true, "time": 23.40, "rank": 7, "reason": null} (the rank is the
/// sender's place on the level after this run), or verified false with the reason and no time or rank; a refused
/// request (malformed, the queue full, too many) carries only the reason. "id" names the stored run.
/// </summary>
public sealed record RunAnswer(bool Verified, double? Time, int? Rank, string? Reason, string? Id = null)
{
    public static RunAnswer Refused(string reason) => new(false, null, null, reason);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    public static RunAnswer? Read(string text)
    {
        try { return JsonSerializer.Deserialize<RunAnswer>(text, Json); }
        catch (JsonException) { return null; }
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}

/// <summary>One place of a level's ranking: the player, the verified time, the place, and the run's id (to fetch it as a ghost).</summary>
public sealed record RunRankingEntry(string Name, double Time, int Rank, string Id)
{
    public static byte[] Write(IReadOnlyList<RunRankingEntry> entries) => JsonSerializer.SerializeToUtf8Bytes(entries, Json);

    /// <summary>Reads a ranking; null when the text is not one.</summary>
    public static IReadOnlyList<RunRankingEntry>? Read(string text)
    {
        try { return JsonSerializer.Deserialize<List<RunRankingEntry>>(text, Json); }
        catch (JsonException) { return null; }
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}

/// <summary>What a ranking is asked for: a level's best, the places around a player, or the asker's friends.</summary>
public sealed record RunRankingRequest(string Level, string? Around = null, bool Friends = false)
{
    public string Query() =>
        RunRoutes.Level + "=" + Uri.EscapeDataString(Level)
        + (Around is null ? "" : "&" + RunRoutes.Around + "=" + Uri.EscapeDataString(Around))
        + (Friends ? "&" + RunRoutes.Friends + "=1" : "");
}
