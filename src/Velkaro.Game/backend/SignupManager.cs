/*
 * Checks the sign-up form and passes it to MyWebManager, which sends it. A field that is missing
 * or empty stops the sign-up with a message; otherwise the screen is marked busy before the
 * request goes out. The current screen is kept per game world, and Instance gives null once it is
 * destroyed.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>The sign-up screen: name, e-mail, user id and password make a new account on the game backend.</summary>
public sealed class SignupManager : AccountScreen
{
    public InputField? name1;
    public InputField? email;
    public InputField? userid;
    public InputField? password;

    public sealed class State
    {
        public SignupManager? current;
    }

    private static State S => GameWorld.Current.State<State>();

    public static SignupManager? Instance => S.current is { IsDestroyed: false } c ? c : null;

    protected override void Awake() => S.current = this;

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so a newer screen that has registered itself in
        // Awake is kept.
        if (S.current == this) S.current = null;
    }

    protected override bool Shows(string title) => title != "Register done";

    public void OnClickedSignup()
    {
        MenuClick.Play();
        string n = name1?.Value ?? "", e = email?.Value ?? "", u = userid?.Value ?? "", p = password?.Value ?? "";
        if (n.Length == 0 || e.Length == 0 || u.Length == 0 || p.Length == 0)
        {
            OpenMessage("Signup not available", "Please fill out all the forms", null);
            return;
        }
        // SendSignUpData takes no arguments, so the form's values and the starting level and money
        // are put on the manager before it is called.
        var web = MyWebManager.Ensure();
        (web.name, web.email, web.userid, web.password) = (n, e, u, p);
        web.level = 1;
        web.money = 1000;
        Busy(true);
        web.SendSignUpData();
    }

    public void OnClickLogin()
    {
        MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.Login);
    }
}
