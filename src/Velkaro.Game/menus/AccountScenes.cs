/*
 * Builds the log-in and sign-up screens in code and registers them as scenes under their names.
 * Each builder makes the common menu screen, adds its manager component to the canvas object, then
 * stores the input fields, message panel and busy indicator it creates in that manager's members.
 * Buttons call the manager's methods, so what happens on a click is decided there and this class
 * only does layout. The private helpers place cards, fields and buttons alike on both screens.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The game backend's two full screens: "Login" (with the forgotten password) and "Signup".</summary>
public static class AccountScenes
{
    public const string Login = MenuScenes.Login;
    public const string Signup = MenuScenes.Signup;

    public static void Register()
    {
        SceneManager.Register(Login, _ => BuildLogin());
        SceneManager.Register(Signup, _ => BuildSignup());
    }

    public static LoginManager BuildLogin()
    {
        // The back button is made before the manager exists. Its lambda reads m only when clicked,
        // by which time the next statement has set it.
        LoginManager? m = null;
        var ui = MenuLook.Screen("Log in", GlobalValue.worldPlaying, () => m!.OnClickBack());
        m = ui.Canvas.GameObject.AddComponent<LoginManager>();
        AddCoinBar(ui);
        var card = Card(ui.Canvas.Transform, new Vector2(-250, -10), new Vector2(520, 430), "Your account");
        // Offsets are measured down from the card's top edge. Fields are 52 high, so one at -110
        // ends at -162 and the next, at -180, leaves a gap of 18.
        m.userid = Field(card, "userid", "User id", -110);
        m.password = Field(card, "password", "Password", -180, InputContentType.Password);
        // Unlike the back button's lambda, a method passed by name binds to m at once, so these
        // buttons must be made after the component is added.
        Action(card, "btnLogin", "Log in", m.OnClickedLogin, MenuLook.Play, -268);
        Action(card, "btnSignup", "New here? Sign up", m.OnClickSignup, MenuLook.Blue, -346);

        var forgot = Card(ui.Canvas.Transform, new Vector2(300, -10), new Vector2(460, 430), "Forgot your password?");
        var hint = Ui.Label(forgot.Transform, "txtHint", "We send a new one to the e-mail address of your account.", 20,
            TextAnchor.UpperLeft, Ui.Ink);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(400, 64), new Vector2(0.5f, 1));
        // This address serves only the forgotten password; logging in uses the user id field on
        // the other card.
        m.email = Field(forgot, "email", "E-mail", -180);
        Action(forgot, "btnForgot", "Send new password", m.OnClickSendForgotpw, MenuLook.Orange, -268);

        (m.MessageObj, m.LoadingObj) = Panels(ui.Canvas.Transform, m.OnClickCloseMessage);
        // Selects the first field, so typing can start without a click.
        EventSystem.Current.Select(m.userid.GameObject);
        return m;
    }

    /// <summary>
    /// Follows the same order as BuildLogin: screen, manager, fields, buttons, panels. The rows are
    /// 64 apart to fit four fields in one card, which leaves 12 between them.
    /// </summary>
    public static SignupManager BuildSignup()
    {
        SignupManager? m = null;
        var ui = MenuLook.Screen("Sign up", GlobalValue.worldPlaying, () => m!.OnClickBack());
        m = ui.Canvas.GameObject.AddComponent<SignupManager>();
        AddCoinBar(ui);
        var card = Card(ui.Canvas.Transform, new Vector2(0, -10), new Vector2(560, 520), "A new account");
        m.name1 = Field(card, "name1", "Name", -100);
        m.email = Field(card, "email", "E-mail", -164);
        m.userid = Field(card, "userid", "User id", -228);
        m.password = Field(card, "password", "Password", -292, InputContentType.Password);
        Action(card, "btnSignup", "Sign up", m.OnClickedSignup, MenuLook.Play, -372);
        Action(card, "btnLogin", "I have an account", m.OnClickLogin, MenuLook.Blue, -446);
        (m.MessageObj, m.LoadingObj) = Panels(ui.Canvas.Transform, m.OnClickCloseMessage);
        EventSystem.Current.Select(m.name1.GameObject);
        return m;
    }

    // The title bar's coin count follows the coins while the screen is up.
    private static void AddCoinBar(MenuLook.Parts ui)
    {
        // A screen built without a coin label has nothing to follow, so no bar is added.
        if (ui.Coins is null) return;
        var holder = Ui.Element("CoinBar", ui.Coins.Transform.Parent).Rect();
        holder.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 56), new Vector2(1, 0.5f));
        // The label moves into the holder and is stretched to fill it, so the holder's rectangle
        // now decides where the count appears.
        ui.Coins.Transform.SetParent(holder.Transform, false);
        ui.Coins.RectTransform.Stretch();
        holder.GameObject.AddComponent<CoinBar>();
    }

    /// <summary>
    /// The object's name is the heading without spaces, as in CardYouraccount, so changing a
    /// heading also renames the card.
    /// </summary>
    private static RectTransform Card(Transform parent, Vector2 at, Vector2 size, string heading)
    {
        var card = Ui.Panel(parent, "Card" + heading.Replace(" ", ""), MenuLook.CardColor, 0.08f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size);
        var title = Ui.Label(card.Transform, "txtHeading", heading, 30, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        // The heading takes up the top 68 units (20 down, 48 high), so a card's content has to
        // start below that.
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(size.X - 40, 48), new Vector2(0.5f, 1));
        return card.RectTransform;
    }

    private static InputField Field(RectTransform card, string name, string placeholder, float y, InputContentType type = InputContentType.Standard)
    {
        var f = Ui.InputField(card.Transform, name, placeholder, type);
        // The limit depends on the exact name "email"; a field with another name gets 64
        // characters.
        f.CharacterLimit = name == "email" ? 254 : 64;
        f.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(400, 52), new Vector2(0.5f, 1));
        return f;
    }

    private static void Action(RectTransform card, string name, string label, Action onClick, Color color, float y)
    {
        var b = MenuLook.Button(card.Transform, name, label, onClick, color, 26);
        b.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(400, 62), new Vector2(0.5f, 1));
    }

    /// <summary>The message panel (child 1 the title, child 2 the text) and the busy indicator, both hidden at start.</summary>
    private static (GameObject Message, GameObject Loading) Panels(Transform canvas, Action close)
    {
        // A shade over the screen (it keeps the pointer from the form) holds the window, the title and the text.
        var shade = Ui.Panel(canvas, "MessageObj", PopupLook.Shade);
        // Stretched over the whole canvas so that no part of the form is left uncovered.
        shade.RectTransform.Stretch();
        var window = Ui.Panel(shade.Transform, "Window", PopupLook.Window, 0.08f);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(640, 300));
        var ok = MenuLook.Button(window.Transform, "btnClose", "OK", close, MenuLook.Play, 26);
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(180, 58), new Vector2(0.5f, 0));
        // Marked as the cancel button, so Escape closes the message as OK does.
        ok.IsCancel = true;
        // The title and text hang on the shade, not on the window, and are made straight after it.
        // This gives them child numbers 1 and 2, so a new child of the shade must come after them.
        var title = Ui.Label(shade.Transform, "txtTitle", "", 32, TextAnchor.MiddleCenter, PopupLook.Header, bold: true);
        // The window's top edge is at 140 (centre -10, half height 150). The title spans 66 to
        // 116, which puts it 24 below that edge.
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 91), new Vector2(600, 50));
        var text = Ui.Label(shade.Transform, "txtMessage", "", 24, TextAnchor.MiddleCenter, Ui.Ink);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(580, 110));
        var panel = shade;
        var (loading, progress) = MenuLook.Loading(canvas);
        progress.Value = "Talking to the server…";
        // The order must match the callers, which unpack the pair into MessageObj and LoadingObj.
        return (panel.GameObject, loading);
    }
}
