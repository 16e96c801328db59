using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Social;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The logout button: ends the account session and the hub's with it, and shows the login window again.</summary>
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
        HubSession.Clear();
        // The chat's connections were made under the session that has just ended.
        SendMessage.CloseConnections();
        // On the manager, which stays on: this window may be switched off by then.
        Logvane_Manager.Ensure().StartRoutine(Done());
    }

    private IEnumerator Done()
    {
        yield return null;
        AnimationHideReports?.SetActive(false);
        AnimationHideFriends?.SetActive(false);
        AnimationHideCurrentWindow?.Close();
        LogvaneBox.Show("", Disconnected);
        AnimationShowLogin?.Open();
        VizzleHub.Current?.LeaveHub();
    }
}
