using Velkaro.Engine.Storage;

namespace Velkaro.Game.Backend;

/// <summary>The game backend's account of this device, as the store keeps it.</summary>
public static class BackendAccount
{
    /// <summary>
    /// Whether a real account is logged in (or was signed up) here: a guest, the splash's or the profile's, is
    /// registered too, but under the e-mail "guest".
    /// </summary>
    public static bool IsLoggedIn =>
        PlayerPrefs.GetInt(MyWebManager.KeyUserRegistered, 0) == 1
        && PlayerPrefs.GetString(MyWebManager.KeyEmail, "") is { Length: > 0 } mail
        && !mail.Equals("guest", StringComparison.OrdinalIgnoreCase);

    /// <summary>The logged-in account's user id, for "Logged in as …"; empty when none.</summary>
    public static string UserId => IsLoggedIn ? PlayerPrefs.GetString(MyWebManager.KeyUserId, "") : "";
}
