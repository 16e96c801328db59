using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The logout button: ends the account session (the hub hears of it) and shows the login window again.</summary>
public sealed class Logvane_Disconnect : Component
{
    public const string Disconnected = "You are disconnected.";

    public VZPopup? AnimationHideCurrentWindow, AnimationShowLogin;
    public GameObject? AnimationHideReports, AnimationHideFriends;

    public void Launch()
    {
        // The server ends the session too, so its id opens nothing any more; the form goes out (under the session)
        // before it is cleared here, and what the server answers changes nothing on this side.
        if (Logvane.Session.LoggedIn) Logvane_Manager.Ensure().Logout(_ => { }, e => Log.Info("Logvane: logout: " + e));
        Logvane.Session.ClearSession();
        var news = AccountNews.Of(World);
        news.TellLoggedOut();
        // On the manager, which stays on: this window may be switched off by then.
        Logvane_Manager.Ensure().StartRoutine(Done(news));
    }

    private IEnumerator Done(AccountNews news)
    {
        yield return null;
        AnimationHideReports?.SetActive(false);
        AnimationHideFriends?.SetActive(false);
        AnimationHideCurrentWindow?.Close();
        LogvaneBox.Show("", Disconnected);
        AnimationShowLogin?.Open();
        news.TellLogoutShown();
    }
}
