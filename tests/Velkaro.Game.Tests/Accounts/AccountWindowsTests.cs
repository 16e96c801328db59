/*
 * Drives the hub's login, registration, reminder and logout windows in a headless world with no
 * service address. Server answers are simulated by calling a window's Success or Error directly,
 * while Launch runs the client's own checks. Results are read from the windows, the message boxes,
 * the two sessions and the two stores: PlayerPrefs for plain values and the credential store for
 * the password. Tests open the hub first, because the window lookups go through
 * VizzleManager.Instance, and then run frames so that the windows can settle.
 */
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Accounts;

/// <summary>The hub's account windows offline: what they check, show, remember and count, without any service.</summary>
public sealed class AccountWindowsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the game
    /// boots. xUnit builds a new instance for each test case, and with it a new host and an empty
    /// credential store.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly MemoryCredentialStore _secrets = new();

    public AccountWindowsTests()
    {
        GameBoot.Boot();
        // Without an address the game is offline, which the registration and notice tests depend
        // on: a request that is tried ends in a visible failure.
        MakerServices.Address = null;
        LogvaneStore.Credentials = _secrets;
    }

    public void Dispose() => _host.Dispose();

    private void OpenHub()
    {
        SceneManager.LoadScene(VizzleScene.Name);
        _host.RunFrames(2);
    }

    /// <summary>
    /// Looked up again on each use, so it follows the current hub; it can only be read once OpenHub
    /// has loaded the scene.
    /// </summary>
    private static Logvane_Login Login => VizzleManager.Instance!.LoginCanvas!.GameObject.GetComponent<Logvane_Login>()!;
    private static Logvane_Register Register => VizzleManager.Instance!.SigninPage!.GameObject.GetComponent<Logvane_Register>()!;

    /// <summary>
    /// A login answer as the server would split it. The second field becomes the hub's session id;
    /// the player's name is not taken from here but from what was typed in the login window.
    /// </summary>
    private static readonly List<string> LoginAnswer = ["Welcome", "sid-123", "player", "ann@example.org", "2026-01-02", "2026-03-04", "90"];

    /// <summary>
    /// Returns the title and message of the one open box, then closes it. It fails when no box or
    /// more than one is open, so each call also checks the count. A missing title reads as "",
    /// while a missing message fails. The texts are copied out before Close, and closing lets a
    /// test go on to assert that nothing else is open.
    /// </summary>
    private (string Title, string Text) TakeBox()
    {
        var open = Dialog.Open.Where(d => d.IsOpen).ToList();
        Assert.Single(open);
        var d = open[0];
        var box = (d.Root.Transform.Find("Box/Title")?.GameObject.GetComponent<Text>()?.Value ?? "",
            d.Root.Transform.Find("Box/Message")!.GameObject.GetComponent<Text>()!.Value);
        d.Close(0);
        return box;
    }

    private void OpenLogin()
    {
        VizzleManager.Instance!.LoginCanvas!.Open();
        _host.RunFrames(2);
    }

    [Fact]
    public void A_first_start_leaves_the_login_fields_empty_with_saving_on()
    {
        OpenHub();
        OpenLogin();
        Assert.Equal("", Login.Username!.Value);
        Assert.Equal("", Login.Password!.Value);
        Assert.True(Login.ButtonSave!.ActiveSelf);
        Assert.False(Login.ButtonDontSave!.ActiveSelf);
    }

    [Fact]
    public void An_opened_window_takes_the_keyboard_and_escape_closes_it_without_leaving_the_hub()
    {
        OpenHub();
        OpenLogin();
        Assert.Same(Login.Username!.GameObject, EventSystem.SelectedObject);
        // Up to three taps are allowed, but the loop stops once the window reports itself closed,
        // so no extra Escape reaches the hub behind it and leaves the scene.
        for (var i = 0; i < 3 && VizzleManager.Instance!.LoginCanvas!.IsOpen; i++)
        {
            _host.Input.Tap(KeyCode.Escape);
            _host.RunFrames(2);
        }
        // IsOpen has already turned false by now; the longer run lets the closing finish before
        // the object's active state is checked.
        _host.RunFrames(30);
        Assert.False(VizzleManager.Instance!.LoginCanvas!.GameObject.ActiveSelf);
        Assert.Equal(VizzleScene.Name, SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// With saving off the login itself must work just the same; only the stored name and password
    /// differ, and the credential store then gives back null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_login_logs_into_the_hub_and_remembers_the_account_only_when_saving_is_on(bool save)
    {
        OpenHub();
        OpenLogin();
        if (!save) Login.CheckDontSave();
        (Login.Username!.Value, Login.Password!.Value) = ("ann", "secret");
        Login.Success(LoginAnswer);

        Assert.Equal(("Login success", "Welcome ann!"), TakeBox());
        Assert.Equal("ann", GlobalValue.ProfileName);
        Assert.Equal(("ann", "sid-123"), (HubSession.UserName, HubSession.Sid));
        Assert.Equal("ann", VizzleManager.Instance!.vzname);
        Assert.Equal(save, PlayerPrefs.HasKey(LogvaneStore.KeyUsername));
        Assert.Equal(save ? "secret" : null, _secrets.Load(LogvaneStore.KeyPassword));
        // Never in the clear beside the progress.
        Assert.False(PlayerPrefs.HasKey(LogvaneStore.KeyPassword));
        // The windows need frames to change over, so the menu and the hidden login are checked
        // only after these have run.
        _host.RunFrames(30);
        Assert.True(VizzleManager.Instance.MenuCanvas!.IsOpen);
        Assert.False(VizzleManager.Instance.LoginCanvas!.GameObject.ActiveSelf);
        Assert.Equal("ann", VizzleManager.Instance.MenuCanvas.Transform.Find("Card/txtUsername")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_password_an_older_game_left_in_the_plain_store_fills_the_window_and_moves_to_protected_storage_at_login()
    {
        // Both values have to be in place before the hub opens, since the login window fills its
        // fields from them.
        PlayerPrefs.SetString(LogvaneStore.KeyUsername, "ann");
        PlayerPrefs.SetString(LogvaneStore.KeyPassword, "old-secret");
        OpenHub();
        OpenLogin();
        Assert.Equal(("ann", "old-secret"), (Login.Username!.Value, Login.Password!.Value));
        Login.Success(LoginAnswer);
        TakeBox();
        Assert.Equal("old-secret", _secrets.Load(LogvaneStore.KeyPassword));
        Assert.False(PlayerPrefs.HasKey(LogvaneStore.KeyPassword));
    }

    /// <summary>
    /// "ERROR: " at the front becomes "Login failed: ", and a message without that prefix is shown
    /// unchanged. The box title is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData("ERROR: Wrong username or password.", "Login failed: Wrong username or password.")]
    [InlineData("Server can't be reached: refused", "Server can't be reached: refused")]
    public void A_login_error_shows_in_a_box_with_its_error_prefix_replaced(string error, string shown)
    {
        OpenHub();
        Login.Error(error);
        Assert.Equal(("ERROR: Login failed", shown), TakeBox());
        Assert.False(HubSession.IsLoggedIn);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others, so the text shown can only come from that
    /// rule: passwords that differ, a name of two characters, an address with nothing after the @.
    /// </summary>
    [Theory]
    [InlineData("ann", "ann@example.org", "pw1", "pw2", "ERROR:", "Your passwords don't match.")]
    [InlineData("an", "ann@example.org", "pw1", "pw1", "ERROR:", "Your username must be at least 3 characters long.")]
    [InlineData("ann", "a@", "pw1", "pw1", "ERROR:", "Your email address is not valid.")]
    public void A_registration_the_client_refuses_shows_why_and_sends_nothing(string name, string mail, string pw, string confirm, string title, string text)
    {
        OpenHub();
        (Register.Username!.Value, Register.Mail!.Value, Register.Password!.Value, Register.ConfirmPassword!.Value) = (name, mail, pw, confirm);
        Register.Launch();
        _host.RunFrames(5);
        // Offline, anything sent would have come back as a second box saying the server cannot be reached.
        Assert.Equal((title, text), TakeBox());
        Assert.DoesNotContain(Dialog.Open, d => d.IsOpen);
    }

    [Fact]
    public void A_registration_remembers_the_account_and_sends_the_player_to_the_login()
    {
        OpenHub();
        (Register.Username!.Value, Register.Mail!.Value, Register.Password!.Value, Register.ConfirmPassword!.Value) = ("ann", "ann@example.org", "pw1", "pw1");
        // The answer's own text is not shown; the box tells the player to confirm the address. The
        // typed name and password are carried into the login window, which opens without the test
        // asking for it.
        Register.Success(["Account made"]);
        _host.RunFrames(2);
        Assert.Equal(("Registration succeeded", "Please click the link you have received on your email address."), TakeBox());
        Assert.Equal("ann@example.org", PlayerPrefs.GetString(LogvaneStore.KeyMail));
        Assert.Equal("pw1", _secrets.Load(LogvaneStore.KeyPassword));
        Assert.Equal(("ann", "pw1"), (Login.Username!.Value, Login.Password!.Value));
        Assert.True(VizzleManager.Instance!.LoginCanvas!.IsOpen);
    }

    [Fact]
    public void The_reminder_shows_its_error_in_the_alert_panel_without_the_error_prefix()
    {
        OpenHub();
        var forgot = VizzleManager.Instance!.LoginCanvas!.Transform.Parent!.Find("LogvaneForgot")!.GameObject.GetComponent<Logvane_Forgot>()!;
        forgot.Mail!.Value = "nobody";
        forgot.Launch();
        Assert.Equal("Email address is not valid.", forgot.AnimationShowMessage!.Message);
        // Both the client's refusal above and this server error go to the panel, so neither may
        // leave a dialog open.
        forgot.Error("ERROR: No account uses this address.");
        Assert.Equal("No account uses this address.", forgot.AnimationShowMessage.Message);
        Assert.DoesNotContain(Dialog.Open, d => d.IsOpen);
    }

    [Fact]
    public void The_account_menu_sends_a_notice_at_the_first_step_logged_in_and_then_every_601_steps()
    {
        OpenHub();
        var menu = Login.Menu!;
        var sent = new List<long>();
        var thread = Environment.CurrentManagedThreadId;
        // Notices are counted by their failures: offline, each one sent logs this line. Log.Logged
        // is static, so messages raised on other threads are left out, and the handler is removed
        // in the finally block even when an assertion fails.
        void Count(LogLevel _, string m)
        {
            if (Environment.CurrentManagedThreadId == thread && m.StartsWith("Server notice failed (Can happen on disconnection) : ", StringComparison.Ordinal))
                sent.Add(Time.PhysicsStepCount);
        }
        Log.Logged += Count;
        try
        {
            _host.RunFrames(30);
            Assert.Empty(sent);
            Logvane.Session.FillFromLogin("ann", "pw1", LoginAnswer);
            // The next step to run still sees this count, so a notice sent in the first step after
            // login is recorded with exactly this number.
            var first = Time.PhysicsStepCount;
            while (Time.PhysicsStepCount < first + 1300) _host.RunFrame();
            // 1300 steps cover the notices at 0, 601 and 1202 after login; a fourth would come at
            // 1803, beyond the loop.
            Assert.Equal([first, first + 601, first + 1202], sent);
        }
        finally { Log.Logged -= Count; }
        Assert.Equal(-1, new Logvane_Menu().fpsCounter);
    }

    [Fact]
    public void Logging_out_ends_both_sessions_and_shows_the_login_again()
    {
        OpenHub();
        OpenLogin();
        (Login.Username!.Value, Login.Password!.Value) = ("ann", "secret");
        Login.Success(LoginAnswer);
        TakeBox();
        _host.RunFrames(30);
        VizzleManager.Instance!.MenuCanvas!.GameObject.GetComponent<Logvane_Disconnect>()!.Launch();
        _host.RunFrames(30);
        // The logout box has no title text, so only its message tells the player what happened.
        Assert.Equal(("", Logvane_Disconnect.Disconnected), TakeBox());
        Assert.False(Logvane.Session.LoggedIn);
        Assert.False(HubSession.IsLoggedIn);
        Assert.Equal("", Logvane.Session.Session_id);
        Assert.True(VizzleManager.Instance.LoginCanvas!.IsOpen);
        Assert.False(VizzleManager.Instance.MenuCanvas.GameObject.ActiveSelf);
    }
}
