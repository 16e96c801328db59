using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Starts the hub scene: with an account session it logs the session's user into the hub (which fills the
/// list) and opens the chat's connections; without one it asks the player to log in.
/// </summary>
public sealed class VizzleHub : Component
{
    public Text? txtStatus;
    public VZTweenObj? statusSlide;

    protected override void Start()
    {
        statusSlide?.ShowImage();
        var m = VizzleManager.Instance;
        if (m is null) return;
        if (MakerServices.Offline)
        {
            Say("The hub needs the game's services, and the game plays offline.");
            return;
        }
        if (!HubSession.IsLoggedIn)
        {
            Say("Log in to your account to use the hub.");
            m.ShowLogvane();
            return;
        }
        m.needLoginPanel?.SetActive(false);
        Say("Logged in as " + HubSession.UserName);
        m.sendMassage?.Connect();
        m.LogedinToVizzle(HubSession.UserName!);
    }

    private void Say(string s)
    {
        if (txtStatus is not null) txtStatus.Value = s;
    }

    public void OnClickBack() => SceneManager.LoadScene(MenuScenes.MainMenu);
}
