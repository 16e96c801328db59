using Velkaro.Engine.UI;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>The account popup ("Account"): the profile name, kept current every frame, and a share button.</summary>
public sealed class AccountManager : BasePopup
{
    public Text? profileName;

    protected override void Awake()
    {
        base.Awake();
        ShowName();
    }

    protected override void Update() => ShowName();

    private void ShowName()
    {
        if (profileName is not null) profileName.Value = GlobalValue.ProfileName;
    }

    public void OnClickFBLogin()
    {
        MenuClick.Play();
        BrennixMaster.Ensure().ShareURLOnSocialNetwork();
    }
}
