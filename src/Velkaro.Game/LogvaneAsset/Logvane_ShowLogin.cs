using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.Social;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account windows' way into the hub: the user list for a stored hub login, the sign-up page otherwise.</summary>
public sealed class Logvane_ShowLogin : Component
{
    public sealed class State
    {
        public bool menuShown;
    }

    private static State S => GameWorld.Current.State<State>();

    public static bool MenuShown { get => S.menuShown; set => S.menuShown = value; }

    protected override void Awake()
    {
        MenuShown = false;
        GetComponent<Button>()?.OnClick.AddListener(ShowLoginMenu);
    }

    public void ShowLoginMenu()
    {
        if (VizzleManager.Instance is not { } m) return;
        if (VizzleManager.IsLogedIntoVizzle())
        {
            m.LogedinToVizzle(m.vzname);
            m.ShowFriendsList();
        }
        else m.ShowSignupPage();
    }

    public void FlagMenuAsClosed() => MenuShown = false;
}
