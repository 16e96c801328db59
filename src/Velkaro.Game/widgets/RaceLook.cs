using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>The race screens' look: warm cards with an orange header, orange buttons, dark pills for the HUD.</summary>
public static class RaceLook
{
    public static readonly Color Orange = Color.FromHex("#F08A24");
    public static readonly Color Green = Color.FromHex("#3BB273");
    public static readonly Color Red = Color.FromHex("#D9452B");
    public static readonly Color Blue = Color.FromHex("#2E86E4");
    public static readonly Color Card = Color.FromHex("#FBF7EF");
    public static readonly Color Pill = new(0.08f, 0.09f, 0.12f, 0.62f);
    public static readonly Color Ink = Color.FromHex("#2B2B33");
    public static readonly Color Shade = new(0.04f, 0.04f, 0.06f, 0.55f);

    /// <summary>A full-screen shaded layer with a centred card and its header (title text returned).</summary>
    public static (Image Layer, RectTransform Card, Text Title) Panel(Transform parent, string name, Vector2 size, string title, Color header)
    {
        var layer = Ui.Panel(parent, name, Shade);
        layer.RectTransform.Stretch();
        var card = Ui.Panel(layer.Transform, "Card", Card, 0.08f);
        card.RectTransform.SizeDelta = size;
        var head = Ui.Panel(card.Transform, "Header", header, 0.35f);
        head.RaycastTarget = false;
        head.RectTransform.AnchorMin = new Vector2(0, 1);
        head.RectTransform.AnchorMax = new Vector2(1, 1);
        head.RectTransform.Pivot = new Vector2(0.5f, 1);
        head.RectTransform.SizeDelta = new Vector2(-16, 84);
        head.RectTransform.AnchoredPosition = new Vector2(0, -8);
        var t = Ui.Label(head.Transform, "Title", title, 46, TextAnchor.MiddleCenter, Color.White, bold: true);
        t.RectTransform.Stretch();
        return (layer, card.RectTransform, t);
    }

    public static Button Button(Transform parent, string name, string label, Action onClick, Color color, Vector2 at, Vector2 size, float font = 28)
    {
        var b = Ui.Button(parent, name, label, onClick, color, font);
        b.RectTransform.Place(new Vector2(0.5f, 0), at, size, new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>A dark rounded label plate for the HUD, anchored to a screen corner.</summary>
    public static Text HudLabel(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, float font = 30,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var plate = Ui.Panel(parent, name + "Plate", Pill, 0.5f);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(anchor, at, size, anchor);
        var label = Ui.Label(plate.Transform, name, text, font, align, Color.White, bold: true);
        label.RectTransform.Stretch(10);
        // The race hides a label by its own object; its plate goes with it.
        plate.GameObject.AddComponent<PlateFollowsLabel>().label = label.GameObject;
        return label;
    }

    /// <summary>A round icon button anchored to a screen corner.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Action onClick, Vector2 anchor, Vector2 at, float size = 84)
    {
        var b = Ui.Button(parent, name, "", onClick, Orange);
        ((Image)b.TargetGraphic!).Roundness = 1f;
        b.RectTransform.Place(anchor, at, new Vector2(size, size), anchor);
        var pic = Ui.Picture(b.Transform, "Icon", icon, new Vector2(size * 0.62f, size * 0.62f));
        pic.RectTransform.AnchoredPosition = Vector2.Zero;
        return b;
    }
}
