using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The daily gift's new-day rule, shared by the gift button and the gift itself: a gift is due when no day is
/// stored under "LastLogin" or today's day of the month differs from it (so never twice on one calendar day).
/// </summary>
public static class GiftDay
{
    public const string KeyLastLogin = "LastLogin";

    public static bool IsGiftDue(DateTime today) =>
        !PlayerPrefs.HasKey(KeyLastLogin) || PlayerPrefs.GetInt(KeyLastLogin, 0) != today.Day;

    public static bool IsGiftDue() => IsGiftDue(DateTime.Now);
}
