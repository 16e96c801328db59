using Velkaro.Engine.Core;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// What the account screens tell the rooms built on accounts (the hub): a login, a changed account, a logout and
/// a wish to go on into the hub. The account system knows no listener; each world has its own news.
/// </summary>
public sealed class AccountNews
{
    /// <summary>A login succeeded: the account's user name and the session id the account server issued.</summary>
    public event Action<string, string>? LoggedIn;

    /// <summary>The logged-in account was changed (perhaps its name): its user name and session id now.</summary>
    public event Action<string, string>? AccountChanged;

    /// <summary>The session has just ended; the windows still show the account.</summary>
    public event Action? LoggedOut;

    /// <summary>After a logout the login window is back on screen.</summary>
    public event Action? LogoutShown;

    /// <summary>The player asked from the account menu to go on into the hub.</summary>
    public event Action? HubAsked;

    public static AccountNews Of(GameWorld world) => world.State<AccountNews>();

    internal void TellLoggedIn(string userName, string sessionId) => LoggedIn?.Invoke(userName, sessionId);

    internal void TellAccountChanged(string userName, string sessionId) => AccountChanged?.Invoke(userName, sessionId);

    internal void TellLoggedOut() => LoggedOut?.Invoke();

    internal void TellLogoutShown() => LogoutShown?.Invoke();

    internal void TellHubAsked() => HubAsked?.Invoke();
}
