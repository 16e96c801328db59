using Velkaro.Game.LogvaneAsset;
using Velkaro.Game.State;

namespace Velkaro.Game.Social;

/// <summary>
/// The hub's side of the account screens' news, held by the hub manager for as long as it lives: a login takes the
/// account into the hub, a new name reopens the chat under it, a logout takes the hub's session away, and the
/// account menu's way into the hub shows what the stored hub login allows.
/// </summary>
internal sealed class HubAccountLink : IDisposable
{
    private readonly AccountNews _news;
    private readonly VizzleManager _manager;

    public HubAccountLink(AccountNews news, VizzleManager manager)
    {
        (_news, _manager) = (news, manager);
        news.LoggedIn += OnLoggedIn;
        news.AccountChanged += OnAccountChanged;
        news.LoggedOut += OnLoggedOut;
        news.LogoutShown += OnLogoutShown;
        news.HubAsked += OnHubAsked;
    }

    public void Dispose()
    {
        _news.LoggedIn -= OnLoggedIn;
        _news.AccountChanged -= OnAccountChanged;
        _news.LoggedOut -= OnLoggedOut;
        _news.LogoutShown -= OnLogoutShown;
        _news.HubAsked -= OnHubAsked;
    }

    private static void OnLoggedIn(string userName, string sessionId)
    {
        HubSession.Set(userName, sessionId);
        VizzleHub.Current?.EnterHub();
    }

    // The hub goes on under the same session. The services know the caller by it and so see the new name at
    // once, while the chat's connections speak under the name they were opened with: they are opened afresh.
    private static void OnAccountChanged(string userName, string sessionId)
    {
        if (!HubSession.IsLoggedIn || HubSession.UserName == userName) return;
        HubSession.Set(userName, sessionId);
        GlobalValue.ProfileName = userName;
        SendMessage.CloseConnections();
        VizzleHub.Current?.EnterHub();
    }

    private static void OnLoggedOut()
    {
        HubSession.Clear();
        // The chat's connections were made under the session that has just ended.
        SendMessage.CloseConnections();
    }

    private static void OnLogoutShown() => VizzleHub.Current?.LeaveHub();

    private void OnHubAsked()
    {
        if (VizzleManager.IsLogedIntoVizzle())
        {
            _manager.LogedinToVizzle(_manager.vzname);
            _manager.ShowFriendsList();
        }
        else _manager.ShowSignupPage();
    }
}
