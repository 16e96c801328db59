/*
 * Builds the hub's account windows and wires them to each other, then returns them as one record.
 * Build first makes the popups and the alert, then adds each window's component, fields and
 * buttons, because the components and button actions refer to one another's windows. Links to a
 * component made later are set once it exists. Components that must work while their window is
 * closed sit on the canvas; the others sit on their popup, which is switched off until opened.
 * Focus, SubmitOnEnter and Swap give the windows their keyboard start, Enter key and moves from
 * one to another.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account windows of the hub scene, each a popup the hub opens: what a scene editor would hold.</summary>
public sealed record LogvaneWindows(
    Logvane_Login Login, Logvane_Register Register, Logvane_Forgot Forgot, Logvane_Modify Modify, Logvane_Menu Menu,
    Logvane_Disconnect Disconnect, Logvane_Friends Friends, Logvane_ShowReport ShowReport, Logvane_Report Report,
    UIAnimation_Alert Alert, VZPopup LoginPopup, VZPopup RegisterPopup, VZPopup ForgotPopup, VZPopup ModifyPopup,
    VZPopup MenuPopup, VZPopup FriendsPopup, VZPopup ReportPopup)
{
    // A line of the account menu's left column.
    private static Text Left(Text line)
    {
        // Keeps the height and y the line was made with and changes its x and width. On the menu
        // card, 1220 wide, the column spans -570 to -10 from the middle, and the achievements span
        // 20 to 580.
        var rt = line.RectTransform;
        rt.Place(new Vector2(0.5f, 1), new Vector2(-290, rt.AnchoredPosition.Y), new Vector2(560, rt.SizeDelta.Y), new Vector2(0.5f, 1));
        return line;
    }

    /// <summary>Builds the windows on the hub's canvas; the report button goes in <paramref name="buttons"/>.</summary>
    public static LogvaneWindows Build(Canvas canvas, Transform buttons)
    {
        var c = canvas.Transform;
        var root = canvas.GameObject;
        // Sits on the canvas, which stays active, and is shared by the menu and the login below.
        var achievements = root.AddComponent<Logvane_AchievementsManager>();

        // The account menu's counter must keep running while its window is away, so it lives on the canvas.
        // The account on the left, its achievements on the right.
        var (menuPopup, menuCard) = LogvaneLook.Window(c, "LogvaneMenu", "Your account", new Vector2(1220, 560));
        var menu = root.AddComponent<Logvane_Menu>();
        menu.AchievementsManager = achievements;
        menu.UsernameText = Left(LogvaneLook.Line(menuCard, "txtUsername", -72, 30, 40, bold: true));
        menu.RoleText = Left(LogvaneLook.Line(menuCard, "txtRole", -112));
        menu.MailText = Left(LogvaneLook.Line(menuCard, "txtMail", -146));
        menu.RegistrationDateText = Left(LogvaneLook.Line(menuCard, "txtRegistrationDate", -184, 20, 52));
        menu.LastConnectionDateText = Left(LogvaneLook.Line(menuCard, "txtLastConnectionDate", -240, 20, 52));
        menu.TimePlayedText = Left(LogvaneLook.Line(menuCard, "txtTimePlayed", -298, 22, 34, bold: true));
        menu.AchievementsText = LogvaneLook.Line(menuCard, "txtAchievements", -72, 24, 40, bold: true);
        // Line made this text nearly as wide as the card, so it is placed again to head the right
        // column only.
        menu.AchievementsText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(300, -72), new Vector2(560, 40), new Vector2(0.5f, 1));
        var achievementsView = Ui.ScrollView(menuCard.Transform, "AchievementsList", new Vector2(560, 420), out var achievementRows, spacing: 4);
        achievementsView.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(300, -116), new Vector2(560, 420), new Vector2(0.5f, 1));
        // The list refuses to show anything unless its scroll view, content and summary are set.
        // The summary is the menu's own achievements line, so showing the list also writes
        // "Achievements: 3 of 20" or the like above it.
        var scroller = achievementsView.GameObject.AddComponent<AchievementsListScroller>();
        (scroller.Scroll, scroller.Content, scroller.Summary) = (achievementsView, achievementRows, menu.AchievementsText);
        achievements.List = scroller;

        // These popups are made before any of their contents, as the buttons below move between
        // them and need both ends to exist.
        var (loginPopup, loginCard) = LogvaneLook.Window(c, "LogvaneLogin", "Log in", new Vector2(640, 560));
        var (registerPopup, registerCard) = LogvaneLook.Window(c, "LogvaneRegister", "A new account", new Vector2(640, 560));
        var (forgotPopup, forgotCard) = LogvaneLook.Window(c, "LogvaneForgot", "Forgot your password?", new Vector2(640, 360));
        var (modifyPopup, modifyCard) = LogvaneLook.Window(c, "LogvaneModify", "Change your account", new Vector2(640, 560));
        var (friendsPopup, friendsCard) = LogvaneLook.Window(c, "LogvaneFriends", "Account friends", new Vector2(720, 560));
        var (reportPopup, reportCard) = LogvaneLook.Window(c, "LogvaneReport", "Report abuse", new Vector2(640, 400));
        // Last on the canvas, so the alert lies over every window.
        var alert = AlertPanel(c);

        // The component goes on the popup's own object, which is switched off, so it isn't enabled
        // before the player opens the window.
        var login = loginPopup.GameObject.AddComponent<Logvane_Login>();
        login.Username = LogvaneLook.Field(loginCard, "Username", "User name", -84);
        login.Password = LogvaneLook.Field(loginCard, "Password", "Password", -148, InputContentType.Password);
        login.Menu = menu;
        login.AchievementsManager = achievements;
        login.LoginPopup = loginPopup;
        login.MenuPopup = menuPopup;
        // This button and the next share one spot and size, so one has to be hidden while the
        // other shows. Each label names the choice in force and its click asks for the opposite
        // one, which is why the handlers look crossed.
        var save = LogvaneLook.Action(loginCard, "ButtonSave", "✓ Remember me", login.CheckDontSave, MenuLook.Play, 0, 290, 300);
        var dontSave = LogvaneLook.Action(loginCard, "ButtonDontSave", "Don't remember me", login.CheckSave, MenuLook.Slate, 0, 290, 300);
        login.ButtonSave = save.GameObject;
        login.ButtonDontSave = dontSave.GameObject;
        var launch = LogvaneLook.Action(loginCard, "btnLogin", "Log in", login.Launch, MenuLook.Blue, 0, 220, 300);
        // The login component holds the busy sign so that it can stop it when the answer comes.
        login.AnimationToStopOnResult = LogvaneLook.Spinner(launch);
        LogvaneLook.Action(loginCard, "btnRegister", "Create an account", () => Swap(loginPopup, registerPopup), MenuLook.Orange, -160, 146, 290);
        LogvaneLook.Action(loginCard, "btnForgot", "Forgot password?", () => Swap(loginPopup, forgotPopup), MenuLook.Purple, 160, 146, 290);
        // The buttons stack up from the bottom: this one at 80 to 134, then 146 to 200, 220 to 274
        // and 290 to 344. The password field ends 362 above the bottom, so a further row would
        // need a taller card.
        LogvaneLook.Action(loginCard, "btnClose", "Close", loginPopup.Close, MenuLook.Slate, 0, 80, 200).IsCancel = true;
        Focus(loginPopup, login.Username);
        SubmitOnEnter(login.Launch, login.Username, login.Password);
        login.News = LogvaneLook.Line(loginCard, "txtNews", -480, 20, 40);
        // Moves the line from its place under the top to the card's bottom, where it takes 14 to
        // 74, just below the Close button. The y given when it was made no longer counts.
        login.News.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(580, 60), new Vector2(0.5f, 0));

        var register = registerPopup.GameObject.AddComponent<Logvane_Register>();
        register.Username = LogvaneLook.Field(registerCard, "Username", "User name", -84);
        register.Mail = LogvaneLook.Field(registerCard, "Mail", "E-mail", -148);
        register.Password = LogvaneLook.Field(registerCard, "Password", "Password", -212, InputContentType.Password);
        register.ConfirmPassword = LogvaneLook.Field(registerCard, "ConfirmPassword", "Password again", -276, InputContentType.Password);
        register.AnimationHideCurrentWindow = registerPopup;
        register.AnimationShowLogin = loginPopup;
        // Registration gets the login component as well as its popup, so it can reach the login's
        // methods and not merely show its window.
        register.LoginAction = login;
        LogvaneLook.Action(registerCard, "btnRegister", "Register", register.Launch, MenuLook.Play, -130, 40);
        LogvaneLook.Action(registerCard, "btnBack", "Back", () => Swap(registerPopup, loginPopup), MenuLook.Slate, 130, 40).IsCancel = true;
        Focus(registerPopup, register.Mail);
        SubmitOnEnter(register.Launch, register.Username, register.Mail, register.Password, register.ConfirmPassword);

        var forgot = forgotPopup.GameObject.AddComponent<Logvane_Forgot>();
        forgot.Mail = LogvaneLook.Field(forgotCard, "Mail", "E-mail of your account", -100);
        forgot.AnimationHideCurrentWindow = forgotPopup;
        forgot.AnimationShowLogin = loginPopup;
        // The alert belongs to the canvas and not to this popup, so its message can still be seen
        // after the window closes.
        forgot.AnimationShowMessage = alert;
        var send = LogvaneLook.Action(forgotCard, "btnSend", "Send", forgot.Launch, MenuLook.Play, -130, 40);
        forgot.AnimationButtonToStop = LogvaneLook.Spinner(send);
        LogvaneLook.Action(forgotCard, "btnBack", "Back", () => Swap(forgotPopup, loginPopup), MenuLook.Slate, 130, 40).IsCancel = true;
        Focus(forgotPopup, forgot.Mail);
        SubmitOnEnter(forgot.Launch, forgot.Mail);
        // Set here and not with the other register fields because the forgot component has only
        // now been made.
        register.ForgotAction = forgot;

        var modify = modifyPopup.GameObject.AddComponent<Logvane_Modify>();
        modify.Username = LogvaneLook.Field(modifyCard, "Username", "User name", -84);
        modify.Mail = LogvaneLook.Field(modifyCard, "Mail", "E-mail", -148);
        modify.Password = LogvaneLook.Field(modifyCard, "Password", "Password", -212, InputContentType.Password);
        modify.ConfirmPassword = LogvaneLook.Field(modifyCard, "ConfirmPassword", "Password again", -276, InputContentType.Password);
        // Changing an account touches what the menu shows and what the login holds, so this
        // component is given both of them.
        modify.MenuAction = menu;
        modify.LoginAction = login;
        modify.ForgotAction = forgot;
        modify.AnimationHideCurrentWindow = modifyPopup;
        // Leads back to the menu and not to the login, since this window is reached from the menu.
        modify.AnimationWindowToShow = menuPopup;
        LogvaneLook.Action(modifyCard, "btnSave", "Save changes", modify.Launch, MenuLook.Play, -130, 40);
        LogvaneLook.Action(modifyCard, "btnBack", "Back", () => Swap(modifyPopup, menuPopup), MenuLook.Slate, 130, 40).IsCancel = true;
        Focus(modifyPopup, modify.Username);
        SubmitOnEnter(modify.Launch, modify.Username, modify.Mail, modify.Password, modify.ConfirmPassword);
        // The last of register's links, set late for the same reason as ForgotAction.
        register.ModifyAction = modify;

        // On the canvas and not on its popup: the menu's Friends button calls GetFriends while the
        // friends window is still closed.
        var friends = root.AddComponent<Logvane_Friends>();
        friends.AnimationWindowToShow = friendsPopup;
        friends.UsernameToSearch = LogvaneLook.Field(friendsCard, "UsernameToSearch", "A user name to ask", -80);
        // Narrows the standard field, 720 - 120 = 600 wide, to make room beside it. It now spans
        // -330 to 110 from the middle, and the Ask button 160 to 320.
        friends.UsernameToSearch.RectTransform.SizeDelta = new Vector2(440, 50);
        friends.UsernameToSearch.RectTransform.AnchoredPosition = new Vector2(-110, -80);
        var ask = MenuLook.Button(friendsCard.Transform, "btnAsk", "Ask", friends.SendFriendRequest, MenuLook.Play, 22);
        ask.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(240, -80), new Vector2(160, 50), new Vector2(0.5f, 1));
        var list = Ui.ScrollView(friendsCard.Transform, "FriendsList", new Vector2(640, 300), out var grid, spacing: 6);
        list.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(640, 300), new Vector2(0.5f, 1));
        list.GameObject.AddComponent<Logvane_ScrollBarInit>();
        friends.FriendsGrid = grid.Transform;
        // Rows are made from this template, which has no parent; the grid above is where they
        // belong.
        friends.friendRowTemplate = GameWorld.Current.BuildTemplate(FriendRow);
        LogvaneLook.Action(friendsCard, "btnClose", "Close", friendsPopup.Close, MenuLook.Slate, 0, 24, 200).IsCancel = true;
        Focus(friendsPopup, friends.UsernameToSearch);

        var disconnect = menuPopup.GameObject.AddComponent<Logvane_Disconnect>();
        disconnect.AnimationHideCurrentWindow = menuPopup;
        disconnect.AnimationShowLogin = loginPopup;
        // Friends and reports are handed over as plain objects, while the menu and login are
        // handed over as popups that can open and close.
        disconnect.AnimationHideFriends = friendsPopup.GameObject;
        disconnect.AnimationHideReports = reportPopup.GameObject;
        // The three buttons of this row are 196 wide with centres 204 apart, so gaps are 8. The
        // row ends at -86 + 98 = 12, and the achievements list begins at 20; wider buttons would
        // run into it.
        LogvaneLook.Action(menuCard, "btnModify", "Change account", () => Swap(menuPopup, modifyPopup), MenuLook.Blue, -494, 104, 196);
        var friendsButton = LogvaneLook.Action(menuCard, "FriendsButton", "Friends", friends.GetFriends, MenuLook.Play, -290, 104, 196);
        friends.FriendsButton = friendsButton.GameObject;
        LogvaneLook.Action(menuCard, "btnLogout", "Log out", disconnect.Launch, MenuLook.Red, -86, 104, 196);
        // Made without an action of its own; closing the menu is added as a listener after the
        // component below is attached.
        var intoHub = LogvaneLook.Action(menuCard, "btnShowHub", "To the hub", () => { }, MenuLook.Orange, -400, 30, 200);
        intoHub.GameObject.AddComponent<Logvane_ShowLogin>();
        intoHub.OnClick.AddListener(menuPopup.Close);
        LogvaneLook.Action(menuCard, "btnClose", "Close", menuPopup.Close, MenuLook.Slate, -180, 30, 200).IsCancel = true;

        var report = reportPopup.GameObject.AddComponent<Logvane_Report>();
        report.MessageField = LogvaneLook.Field(reportCard, "MessageField", "What happened?", -90);
        // Taller than a standard field to hold a longer message, though the limit of 120
        // characters from Field still applies. It ends 240 below the top of the 400-high card, and
        // the buttons start at 306.
        report.MessageField.RectTransform.SizeDelta = new Vector2(540, 150);
        report.MessageToShowOnResult = alert;
        // Wraps the popup as an animation that closes it, since the report component hides its
        // window through an animation and not by calling the popup.
        var hide = reportPopup.GameObject.AddComponent<UIAnimation_Popup>();
        hide.popup = reportPopup;
        hide.close = true;
        report.AnimationHideWindow = hide;
        var sendReport = LogvaneLook.Action(reportCard, "btnSend", "Send report", report.Report, MenuLook.Red, -130, 40);
        report.AnimationToStopOnResult = LogvaneLook.Spinner(sendReport);
        LogvaneLook.Action(reportCard, "btnCancel", "Cancel", reportPopup.Close, MenuLook.Slate, 130, 40).IsCancel = true;
        // Gets the keyboard but no SubmitOnEnter, so Enter in the message doesn't send the report.
        Focus(reportPopup, report.MessageField);

        // The report button sits with the hub's own, so what it captures is the hub as the player saw it.
        var reportButton = MenuLook.Button(buttons, "btnReport", "Report", () => { }, MenuLook.Red, 22);
        // Sets a size but no position, which is left to the parent that holds the hub's buttons.
        reportButton.RectTransform.SizeDelta = new Vector2(170, 56);
        reportButton.GameObject.AddComponent<Logvane_ShowButton>();
        var showReport = reportButton.GameObject.AddComponent<Logvane_ShowReport>();
        showReport.Popup = alert;
        // The opening counterpart of the closing animation above. It isn't tied to the click: it
        // goes in the animator handed to showReport, so the window's opening is left to that
        // component, which can take its picture first.
        var open = reportButton.GameObject.AddComponent<UIAnimation_Popup>();
        open.popup = reportPopup;
        showReport.Animator_ = reportButton.GameObject.AddComponent<UIAnimator>();
        showReport.Animator_.Animations.Add(open);
        reportButton.OnClick.AddListener(showReport.Launch);

        // The arguments go by position, and the last seven have the same type. Two popups in the
        // wrong order would still compile and open the wrong window, so keep this list in step
        // with the record's parameters.
        return new LogvaneWindows(login, register, forgot, modify, menu, disconnect, friends, showReport, report, alert,
            loginPopup, registerPopup, forgotPopup, modifyPopup, menuPopup, friendsPopup, reportPopup);
    }

    // The first field takes the keyboard as a window opens. Each window's Close or Back is its cancel button: Escape
    // presses the top one, so it closes that window rather than leaving the hub.
    private static void Focus(VZPopup window, Selectable? first) => window.GameObject.AddComponent<LogvaneWindowFocus>().first = first;

    // Enter in any field of a form sends the form, as its main button does; leaving a field otherwise sends nothing.
    private static void SubmitOnEnter(Action launch, params InputField[] fields)
    {
        // OnEndEdit also comes when a field merely loses the keyboard, so the key is checked
        // inside the handler. GetKeyDown holds just for the frame of the press, so the event has
        // to arrive in that same frame.
        foreach (var f in fields)
            f.OnEndEdit.AddListener(_ =>
            {
                if (Input.GetKeyDown(KeyCode.Enter)) launch();
            });
    }

    private static void Swap(VZPopup from, VZPopup to)
    {
        // Both calls follow at once: the second window doesn't wait for the first to finish
        // closing.
        from.Close();
        to.Open();
    }

    private static UIAnimation_Alert AlertPanel(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "LogvaneAlert", new Color(0.1f, 0.11f, 0.15f, 0.95f), 0.2f);
        // The alert lies over the windows, so it must let clicks through to the buttons beneath
        // it.
        panel.RaycastTarget = false;
        // Starts at the same spot as Away below. The panel is hung by its top edge 120 above the
        // canvas and is 96 high, so its lower edge is still 24 out of sight; at Destination it
        // covers 96 to 192 below the top. A panel higher than 120 would show while it is away.
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 120), new Vector2(760, 96), new Vector2(0.5f, 1));
        var text = Ui.Label(panel.Transform, "txtAlert", "", 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Stretch(12);
        var a = panel.GameObject.AddComponent<UIAnimation_Alert>();
        a.MessageText = text;
        a.Panel = panel.RectTransform;
        a.Destination = new Vector2(0, -96);
        a.Away = new Vector2(0, 120);
        return a;
    }

    /// <summary>
    /// Makes a friend's row without a parent, with empty texts and buttons that do nothing until a
    /// row made from it is filled. Labels hang from the left edge and buttons from the right. At
    /// the list's width of 640 the name ends at 350 and Accept begins at 370, so a narrower list
    /// would make them overlap.
    /// </summary>
    private static GameObject FriendRow()
    {
        var row = Ui.Element("FriendRow", null).AddComponent<Image>();
        row.Color = new Color(0.86f, 0.88f, 0.91f, 0.95f);
        row.Roundness = 0.25f;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
        var id = Ui.Label(row.Transform, "FriendId", "", 18, TextAnchor.MiddleLeft, new Color(0.4f, 0.42f, 0.46f));
        id.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(70, 44), new Vector2(0, 0.5f));
        var name = Ui.Label(row.Transform, "Name", "", 24, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(260, 44), new Vector2(0, 0.5f));
        var accept = MenuLook.Button(row.Transform, "Accept", "Accept", () => { }, MenuLook.Play, 20);
        accept.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(120, 44), new Vector2(1, 0.5f));
        var refuse = MenuLook.Button(row.Transform, "Refuse", "Refuse", () => { }, MenuLook.Red, 20);
        refuse.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(120, 44), new Vector2(1, 0.5f));
        return row.GameObject;
    }
}
