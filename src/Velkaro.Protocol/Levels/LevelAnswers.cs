using System.Text.Json;

namespace Velkaro.Protocol.Levels;

/// <summary>The answer to a publish: the level's id when it was accepted, else why not.</summary>
public sealed record PublishAnswer(string? Id, bool Accepted, string? Reason)
{
    public static PublishAnswer Refused(string reason) => new(null, false, reason);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, LevelJson.Options);

    public static PublishAnswer? Read(string text) => LevelJson.Read<PublishAnswer>(text);
}

/// <summary>
/// One published level in a list: its id, name, author, mean rating (0 with none) and count of ratings, plays
/// (verified runs on it) and record (the best verified time, null while there is none).
/// </summary>
public sealed record PlayerLevelEntry(string Id, string Name, string Author, double Rating, int Ratings, int Plays, double? Record)
{
    public static byte[] Write(IReadOnlyList<PlayerLevelEntry> entries) => JsonSerializer.SerializeToUtf8Bytes(entries, LevelJson.Options);

    public static IReadOnlyList<PlayerLevelEntry>? Read(string text) => LevelJson.Read<List<PlayerLevelEntry>>(text);
}

/// <summary>A rating sent ({"rating": 1-5}) and the level's standing after it ({"rating": mean, "ratings": count}).</summary>
public sealed record RatingRequest(int Rating)
{
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, LevelJson.Options);
}

public sealed record RatingAnswer(double Rating, int Ratings, string? Reason = null)
{
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, LevelJson.Options);

    public static RatingAnswer? Read(string text) => LevelJson.Read<RatingAnswer>(text);
}

internal static class LevelJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public static T? Read<T>(string text) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException) { return null; }
    }
}
