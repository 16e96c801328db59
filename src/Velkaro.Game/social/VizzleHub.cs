using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;

namespace Velkaro.Game.Social;

/// <summary>
/// Starts the hub scene: with an account session it logs the session's user into the hub (which fills the
/// list) and opens the chat's connections; without one it asks the player to log in.
/// </summary>
public sealed class VizzleHub : Component
{
    public Text? txtStatus;
    public VZTweenObj? statusSlide;

    public sealed class State
    {
        public VizzleHub? current;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The hub scene on screen, or null.</summary>
    public static VizzleHub? Current => S.current is { IsDestroyed: false } c ? c : null;

    protected override void Awake() => S.current = this;

    protected override void OnDestroy()
    {
        if (S.current == this) S.current = null;
    }

    protected override void Start()
    {
        statusSlide?.ShowImage();
        if (VizzleManager.Instance is not { } m) return;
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
        EnterHub();
    }

    /// <summary>Takes the session's user into the hub: the list fills and the chat connects.</summary>
    public void EnterHub()
    {
        if (VizzleManager.Instance is not { } m || !HubSession.IsLoggedIn) return;
        m.needLoginPanel?.SetActive(false);
        Say("Logged in as " + HubSession.UserName);
        m.sendMassage?.Connect();
        m.LogedinToVizzle(HubSession.UserName!);
    }

    /// <summary>After a logout: the list of the user who left goes with them.</summary>
    public void LeaveHub()
    {
        Say("Log in to your account to use the hub.");
        // The next user to log in here must not inherit the friendships of the one who left.
        VizzleManager.mapFriendsdata.Clear();
        if (VizzleManager.Instance?.userListManager?.rootList is { } rows)
            for (var i = rows.ChildCount - 1; i >= 0; i--) GameObject.Destroy(rows.GetChild(i).GameObject);
        VizzleManager.Instance?.sendMassage?.ShowFreindList();
    }

    private void Say(string s)
    {
        if (txtStatus is not null) txtStatus.Value = s;
    }

    public void OnClickBack() => SceneManager.LoadScene(MenuScenes.MainMenu);
}
