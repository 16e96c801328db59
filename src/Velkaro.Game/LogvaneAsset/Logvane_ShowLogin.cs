using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account windows' way into the hub: the hub hears the wish and shows what its login allows.</summary>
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

    public void ShowLoginMenu() => AccountNews.Of(World).TellHubAsked();

    public void FlagMenuAsClosed() => MenuShown = false;
}
