using System.Globalization;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The daily gift's new-day rule, shared by the gift button and the gift itself. "LastLogin" keeps the day of
/// the month of the last gift; "LastGiftDate" beside it keeps the whole date, because the day alone cannot tell
/// the 5th of one month from the 5th of the next. A gift is due when none was ever given or today is a later
/// calendar day than the last gift's. A clock set back to before the last gift therefore pays nothing until the
/// calendar passes that day again, so no one calendar day ever pays twice.
/// </summary>
public static class GiftDay
{
    public const string KeyLastLogin = "LastLogin";
    public const string KeyLastGiftDate = "LastGiftDate";

    private const string DateFormat = "yyyy-MM-dd";

    public static bool IsGiftDue(DateTime today)
    {
        if (!PlayerPrefs.HasKey(KeyLastLogin)) return true;
        if (LastGiftDate() is { } last) return today.Date > last;
        // A save from before the whole date was kept: only its day of the month is known.
        return PlayerPrefs.GetInt(KeyLastLogin, 0) != today.Day;
    }

    public static bool IsGiftDue() => IsGiftDue(DateTime.Now);

    /// <summary>Notes that today's gift was handed out.</summary>
    public static void MarkGiven(DateTime today)
    {
        PlayerPrefs.SetInt(KeyLastLogin, today.Day);
        PlayerPrefs.SetString(KeyLastGiftDate, today.ToString(DateFormat, CultureInfo.InvariantCulture));
    }

    private static DateTime? LastGiftDate() =>
        DateTime.TryParseExact(PlayerPrefs.GetString(KeyLastGiftDate, ""), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : null;
}
