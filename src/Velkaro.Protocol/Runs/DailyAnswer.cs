using System.Text.Json;

namespace Velkaro.Protocol.Runs;

/// <summary>
/// The daily challenge: GET <see cref="DailyRoutes.DailyPath"/> answers the day (UTC, "2027-01-04"), its level and
/// bike (<see cref="DailyDraw"/>) and yesterday's winners (the best three of yesterday's verified runs);
/// GET <see cref="DailyRoutes.RankingPath"/>?day=… answers a day's ranking as a JSON array of <see cref="RunRankingEntry"/>.
/// </summary>
public sealed record DailyAnswer(string Day, string Level, int Bike, string Yesterday, IReadOnlyList<DailyWinner> Winners)
{
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    public static DailyAnswer? Read(string text)
    {
        try { return JsonSerializer.Deserialize<DailyAnswer>(text, Json); }
        catch (JsonException) { return null; }
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}

public static class DailyRoutes
{
    public const string DailyPath = "velkaro/runs/daily";
    public const string RankingPath = "velkaro/runs/daily/ranking";
    public const string Day = "day";

    /// <summary>Yesterday's winners the daily answer keeps.</summary>
    public const int Winners = 3;
}

/// <summary>One of a day's winners: the player, the verified time, the place.</summary>
public sealed record DailyWinner(string Name, double Time, int Rank);
