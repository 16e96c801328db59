using Velkaro.Engine.Core;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The guest login: a new guest name for this device, sent to the game backend as a sign-up.</summary>
public sealed class StatScreenCS : Component
{
    public void OnClickGuestLogin()
    {
        MenuClick.Play();
        GlobalValue.ProfileName = "Guest" + GlobalValue.MyRandomInt(10000);
        var web = MyWebManager.Ensure();
        web.userid = web.name = GlobalValue.ProfileName;
        web.email = "guest";
        web.password = MyWebManager.NewGuestSecret();
        web.SendSignUpData();
        MessageManager.OpenGeneralMessage("Guest", "You play as " + GlobalValue.ProfileName + ".");
    }
}
