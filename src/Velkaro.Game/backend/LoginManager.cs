/*
 * Collects the player's user id, password and e-mail and passes them to the world's MyWebManager,
 * which sends them. The backend's answer returns later through Instance, on which the answer
 * handlers open their message. Awake registers the screen in per-world state and OnDestroy
 * withdraws it, so a late answer finds null rather than a dead screen.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>The login screen: user id and password log in, the e-mail field asks for a new password.</summary>
public sealed class LoginManager : AccountScreen
{
    public InputField? userid;
    public InputField? password;
    public InputField? email;

    public sealed class State
    {
        public LoginManager? current;
    }

    private static State S => GameWorld.Current.State<State>();

    public static LoginManager? Instance => S.current is { IsDestroyed: false } c ? c : null;

    protected override void Awake() => S.current = this;

    protected override void OnDestroy()
    {
        // A newer login screen may have registered already; clearing unconditionally would drop
        // it.
        if (S.current == this) S.current = null;
    }

    public void OnClickedLogin()
    {
        MenuClick.Play();
        var id = userid?.Value ?? "";
        var pw = password?.Value ?? "";
        if (id.Length == 0 || pw.Length == 0)
        {
            Busy(false);
            return;
        }
        var web = MyWebManager.Ensure();
        // The login answer brings no password, so SaveUserData later saves the one set here.
        web.userid = id;
        web.password = pw;
        Busy(true);
        web.SendLoginData(id, pw);
    }

    public void OnClickSendForgotpw()
    {
        MenuClick.Play();
        MyWebManager.Ensure().SendForgotEmail(email?.Value ?? "");
    }

    public void OnClickSignup()
    {
        MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.Signup);
    }
}
