/*
 * Makes the shared parts of the account windows, so that they have the same colours, margins and
 * sizes. Window comes first and returns a popup with its card; the other helpers then put fields,
 * text lines and buttons on that card. Fields and lines are measured down from the card's top,
 * buttons up from its bottom. Widths are derived from the card's SizeDelta, which Window sets to
 * the real size.
 */
using System.Numerics;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account windows' look: a shaded popup with a card, its fields, texts and buttons.</summary>
internal static class LogvaneLook
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.55f), Card = new(0.98f, 0.97f, 0.94f, 1f);

    /// <summary>A popup over the whole canvas, switched off until it is opened.</summary>
    public static (VZPopup Popup, RectTransform Card) Window(Transform canvas, string name, string title, Vector2 size)
    {
        var root = Ui.Element(name, canvas).Rect().Stretch();
        root.GameObject.AddComponent<Image>().Color = Shade;
        var card = Ui.Panel(root.Transform, "Card", Card, 0.06f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), size);
        var heading = Ui.Label(card.Transform, "txtHeading", title, 32, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(size.X - 40, 48), new Vector2(0.5f, 1));
        // The animator gets its controller before the popup component joins it on the same object.
        root.GameObject.AddComponent<Animator>().Controller = VZPopup.Controller();
        var popup = root.GameObject.AddComponent<VZPopup>();
        // The popup's root is the shade and not the card, so both appear and go together.
        popup.rootOfPopup = root.GameObject;
        // Switched off last, so components a caller adds to this object afterwards don't get
        // OnEnable until the window opens. LogvaneWindowFocus relies on that: its field is set
        // after it is added.
        root.GameObject.SetActive(false);
        return (popup, card.RectTransform);
    }

    /// <summary>
    /// The field is 120 narrower than the card, so a card 640 wide gives 520. Pass y as a negative
    /// distance from the card's top.
    /// </summary>
    public static InputField Field(RectTransform card, string name, string placeholder, float y, InputContentType type = InputContentType.Standard)
    {
        var f = Ui.InputField(card.Transform, name, placeholder, type);
        f.CharacterLimit = 120;
        f.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 120, 50), new Vector2(0.5f, 1));
        return f;
    }

    public static Text Line(RectTransform card, string name, float y, float size = 22, float height = 34, bool bold = false)
    {
        var t = Ui.Label(card.Transform, name, "", size, TextAnchor.MiddleCenter, Ui.Ink, bold);
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(card.SizeDelta.X - 60, height), new Vector2(0.5f, 1));
        return t;
    }

    /// <summary>
    /// Here y is positive, from the card's bottom to the button's bottom edge; the button is 54
    /// high.
    /// </summary>
    public static Button Action(RectTransform card, string name, string label, Action onClick, Color color, float x, float y, float width = 220)
    {
        var b = MenuLook.Button(card.Transform, name, label, onClick, color, 22);
        b.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(width, 54), new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>A busy sign on a button: it turns while the request is out.</summary>
    public static UIAnimation_Rotate Spinner(Button b)
    {
        var r = b.GameObject.AddComponent<UIAnimation_Rotate>();
        // Turns the button's first child and not the button itself, so the button must already
        // have a child, and a new first child would be the one that turns.
        r.ElementToRotate = b.Transform.GetChild(0);
        r.Speed = 12;
        return r;
    }
}
