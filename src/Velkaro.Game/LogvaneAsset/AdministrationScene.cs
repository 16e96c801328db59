/*
 * Builds the administration screen in code and registers it with the scene manager under the name
 * the report component uses. Build lays out a reports panel, an alert line, a tools panel and two
 * viewers, and wires their buttons to methods of one Logvane_Administration component on the
 * canvas. That component is added before the panels, since their buttons bind its methods and
 * their fields and labels are stored in it. Report rows come from a template that holds layout but
 * no data or actions. The viewers are made last so that they lie over the rest.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The administration scene: the reports on the left, news, bans and roles on the right.</summary>
public static class AdministrationScene
{
    /// <summary>
    /// Taken from Logvane_ShowReport rather than written again, so the name registered here and the
    /// one held there can't drift apart.
    /// </summary>
    public const string Name = Logvane_ShowReport.AdministrationScene;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static Logvane_Administration Build()
    {
        // Starts as null because the back button's lambda needs the variable before the component
        // exists. The lambda reads it at the click, by which time Build has assigned it.
        Logvane_Administration? a = null;
        var ui = MenuLook.Screen("Administration", 1, () => a!.OnClickBack(), coins: false);
        var c = ui.Canvas.Transform;
        // Logvane.Manager is null until a request component exists, so one is ensured before the
        // administration component is added.
        Logvane_Manager.Ensure();
        a = ui.Canvas.GameObject.AddComponent<Logvane_Administration>();

        var reports = Ui.Panel(c, "Reports", MenuLook.Bar, 0.05f);
        reports.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -150), new Vector2(800, 490), new Vector2(0, 1));
        // The column heads are one string spaced by hand to stand over the row labels at x 8, 60
        // and 266 in ReportRow. Moving those labels means changing the spaces here too.
        var heads = Ui.Label(reports.Transform, "txtColumns", "Id    Date                       Reporter", 20, TextAnchor.MiddleLeft,
            new Color(0.8f, 0.82f, 0.86f), bold: true);
        heads.RectTransform.Place(new Vector2(0, 1), new Vector2(18, -6), new Vector2(760, 30), new Vector2(0, 1));
        var list = Ui.ScrollView(reports.Transform, "ReportsList", new Vector2(780, 360), out var grid, spacing: 6);
        // The list runs from 40 to 410 below the top of a panel 490 high. That leaves 80 units at
        // the bottom for the two buttons, which reach up to 14 + 52 = 66.
        list.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(780, 370), new Vector2(0.5f, 1));
        a.ReportsGrid = grid.Transform;
        // Passes the method itself, so the game world makes the row as a template instead of a
        // visible child of this panel.
        a.reportRowTemplate = GameWorld.Current.BuildTemplate(ReportRow);
        Button(reports.Transform, "btnRefresh", "Refresh", a.RefreshReportsLaunched, MenuLook.Blue, new Vector2(-200, 14), 220);
        Button(reports.Transform, "btnSave", "Save done / remove", a.SaveLaunched, MenuLook.Play, new Vector2(110, 14), 300);

        var alert = Ui.Panel(c, "Alert", new Color(1f, 0.96f, 0.82f, 0.97f), 0.2f);
        alert.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(1240, 48), new Vector2(0.5f, 1));
        a.AlertField = Ui.Label(alert.Transform, "AlertField", "", 22, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        a.AlertField.RectTransform.Stretch(8);

        var tools = Ui.Panel(c, "Tools", MenuLook.CardColor, 0.05f);
        tools.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -150), new Vector2(420, 490), new Vector2(1, 1));
        var t = tools.RectTransform;
        Heading(t, "News", -8);
        a.NewTitle = Field(t, "NewTitle", "Title", -44);
        a.NewText = Field(t, "NewText", "Text", -98);
        // Buttons are measured from the panel's bottom and fields from its top. This one spans 290
        // to 342 of 490, which is 148 to 200 below the top: just under the Text field, which ends
        // at 98 + 48 = 146, and above the Users heading at 222.
        Button(tools.Transform, "btnAddNew", "Post news", a.AddNewLaunched, MenuLook.Play, new Vector2(0, 290), 200);
        Heading(t, "Users", -222);
        a.Username = Field(t, "Username", "User name", -258);
        a.Role = Field(t, "Role", "Role: Trial, Player, Moderator, Admin", -312);
        // Three buttons 120 wide with centres 136 apart leave gaps of 16. Their top edge is at 76
        // + 52 = 128 from the bottom, or 362 from the top, and the Role field ends at 360.
        Button(tools.Transform, "btnBan", "Ban", a.BanUserLaunched, MenuLook.Red, new Vector2(-136, 76), 120);
        Button(tools.Transform, "btnUnban", "Unban", a.UnBanUserLaunched, MenuLook.Orange, new Vector2(0, 76), 120);
        Button(tools.Transform, "btnRole", "Set role", a.ChangeUserRoleLaunched, MenuLook.Blue, new Vector2(136, 76), 120);

        a.DisplayMessage = Viewer(c, "DisplayMessage", new Vector2(700, 380), a.HideMessage, out var body);
        var text = Ui.InputField(body, "Message", "");
        // An input field serves as the viewer for a report's text; read-only keeps the message
        // from being edited there.
        text.ReadOnly = true;
        text.RectTransform.Stretch(20);
        // Replaces the even margin from Stretch, so it has to come after it. In the 700 × 380
        // window the text becomes 660 × 270, and the shift of 25 up puts it between 80 and 350
        // from the bottom, clear of the Close button that ends at 68.
        text.RectTransform.SizeDelta = new Vector2(-40, -110);
        text.RectTransform.AnchoredPosition = new Vector2(0, 25);
        if (text.TextComponent is { } tc) tc.Alignment = TextAnchor.UpperLeft;

        a.DisplayWindow = Viewer(c, "DisplayWindow", new Vector2(900, 560), a.HideScreenshot, out var frame);
        var picture = Ui.Element("Screenshot", frame).AddComponent<RawImage>();
        picture.RectTransform.Stretch();
        // Same scheme as the message viewer: 900 × 560 less the margins gives 860 × 460, from 80
        // to 540 above the bottom, so the picture stays off the Close button.
        picture.RectTransform.SizeDelta = new Vector2(-40, -100);
        picture.RectTransform.AnchoredPosition = new Vector2(0, 30);
        return a;
    }

    private static void Heading(RectTransform card, string text, float y)
    {
        var h = Ui.Label(card.Transform, "txt" + text, text, 26, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        h.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(380, 36), new Vector2(0.5f, 1));
    }

    /// <summary>
    /// The y is the field's top edge below the card's top, hence negative. The limit of 400
    /// characters holds for the short fields as well as for the news text.
    /// </summary>
    private static InputField Field(RectTransform card, string name, string placeholder, float y)
    {
        var f = Ui.InputField(card.Transform, name, placeholder);
        f.CharacterLimit = 400;
        f.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(380, 48), new Vector2(0.5f, 1));
        return f;
    }

    /// <summary>
    /// Places the button by its bottom centre: the offset's x is counted from the parent's middle
    /// and its y upward from the parent's bottom edge.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Action onClick, Color color, Vector2 at, float width)
    {
        var b = MenuLook.Button(parent, name, label, onClick, color, 22);
        b.RectTransform.Place(new Vector2(0.5f, 0), at, new Vector2(width, 52), new Vector2(0.5f, 0));
        return b;
    }

    // Shown at full scale and hidden at none, over everything else on the screen.
    private static GameObject Viewer(Transform canvas, string name, Vector2 size, Action close, out Transform body)
    {
        var panel = Ui.Panel(canvas, name, new Color(0.12f, 0.13f, 0.17f, 0.98f), 0.04f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), size);
        Button(panel.Transform, "btnClose", "Close", close, MenuLook.Slate, new Vector2(0, 16), 200);
        panel.Transform.LocalScale = Vector3.Zero;
        // The body is the panel itself and not an inner area, so whatever the caller adds shares
        // it with the Close button and must leave the lowest 68 units free.
        body = panel.Transform;
        return panel.GameObject;
    }

    /// <summary>
    /// Makes a row with no parent, empty labels and buttons that do nothing; text and actions have
    /// to be given to the rows made from it. The children are told apart by their names, so
    /// renaming one affects whoever looks it up. They sit side by side from x 8 to 692 + 44 = 736,
    /// inside the 780 of the list.
    /// </summary>
    private static GameObject ReportRow()
    {
        var row = Ui.Element("ReportRow", null).AddComponent<Image>();
        row.Color = Logvane_Administration.Unmarked;
        row.Roundness = 0.2f;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 54;
        Label(row.Transform, "ReportId", 8, 50);
        Label(row.Transform, "ReportDate", 60, 200);
        Label(row.Transform, "Reporter", 266, 140);
        Small(row.Transform, "ShowMessage", "Text", MenuLook.Blue, 410, 76);
        Small(row.Transform, "ShowScreenshot", "Picture", MenuLook.Purple, 492, 90);
        var done = Ui.Toggle(row.Transform, "IsDone", "Done", false);
        done.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(586, 0), new Vector2(104, 40), new Vector2(0, 0.5f));
        // The toggle makes its own label, so the colour and size are set afterwards; if no such
        // child or text is found, the toggle keeps its default look.
        if (done.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } l)
        {
            l.Color = Color.White;
            l.FontSize = 18;
        }
        Small(row.Transform, "Remove", "✕", MenuLook.Red, 692, 44);
        return row.GameObject;
    }

    private static void Label(Transform row, string name, float x, float width)
    {
        var t = Ui.Label(row, name, "", 20, TextAnchor.MiddleLeft, Color.White, bold: name == "Reporter");
        t.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 44), new Vector2(0, 0.5f));
    }

    /// <summary>
    /// The empty action only satisfies the button's constructor call; the real one depends on which
    /// report the row shows.
    /// </summary>
    private static void Small(Transform row, string name, string label, Color color, float x, float width)
    {
        var b = MenuLook.Button(row, name, label, () => { }, color, 18);
        b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 42), new Vector2(0, 0.5f));
    }
}
