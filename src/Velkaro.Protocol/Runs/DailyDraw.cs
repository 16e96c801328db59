using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velkaro.Protocol.Runs;

/// <summary>
/// The daily challenge's level and bike of a day: drawn from the day's date alone, so every server (every node
/// behind a balancer, a restarted one) draws the same for the same day and every player rides the same.
/// </summary>
public static class DailyDraw
{
    public const int Worlds = 5, LevelsPerWorld = 10, Bikes = 6;

    /// <summary>A day as the challenge names it: "2027-01-04" (UTC).</summary>
    public static string DayName(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The UTC day of a moment.</summary>
    public static DateOnly DayOf(DateTimeOffset moment) => DateOnly.FromDateTime(moment.UtcDateTime);

    /// <summary>The level ("W_L") and bike (1..6) of the day.</summary>
    public static (string Level, int Bike) For(DateOnly day)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("velkaro daily " + DayName(day)));
        var n = BitConverter.ToUInt64(hash, 0);
        var index = (int)(n % (Worlds * LevelsPerWorld));
        var bike = (int)(n / (Worlds * LevelsPerWorld) % Bikes) + 1;
        return (RunRules.LevelName(index / LevelsPerWorld + 1, index % LevelsPerWorld + 1), bike);
    }
}
