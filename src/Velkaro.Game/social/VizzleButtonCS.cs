using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>The hub button: the user list for a user logged into the hub, the account windows otherwise.</summary>
public sealed class VizzleButtonCS : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        var m = VizzleManager.Instance;
        if (m is null) return;
        if (VizzleManager.IsLogedIntoVizzle()) m.ShowFriendsList();
        else m.ShowLogvane();
    }
}
