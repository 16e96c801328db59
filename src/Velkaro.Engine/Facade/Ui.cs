// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Facade;

/// <summary>
/// Builders for UI elements in code (scene builders and templates use them). Each returns the new element's
/// main component; its object is a child of the given parent with a rectangle transform.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Shared defaults for the builders below: Ink colours a Label that is given no colour, and
    /// Accent fills buttons, checkmarks and slider fills. They are readonly fields, not constants,
    /// so they can't be parameter defaults; builders take a nullable Color and fall back with ??.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    public static readonly Color Paper = new(0.97f, 0.96f, 0.93f);
    public static readonly Color Accent = new(0.96f, 0.55f, 0.13f);

    /// <summary>
    /// The base of the builders here. The RectTransform is added before anything else, so graphics
    /// and controls put on the object later find it there. A null parent gives an object with no
    /// parent, as Canvas uses.
    /// </summary>
    public static GameObject Element(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// Returns the existing rectangle transform and adds one only when there is none, so repeated
    /// calls on one object are harmless.
    /// </summary>
    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static Canvas Canvas(string name, Vector2? reference = null, CanvasScaleMode mode = CanvasScaleMode.Expand, int sortingOrder = 0)
    {
        var go = Element(name, null);
        var c = go.AddComponent<Canvas>();
        // The default can't be written in the signature because a Vector2 is not a compile-time
        // constant, so null stands for 1280 by 720.
        c.ReferenceResolution = reference ?? new Vector2(1280, 720);
        c.ScaleMode = mode;
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// Sets no size or anchors: each caller must place the returned image itself. Most controls
    /// below use it for their visible parts.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, float roundness = 0f)
    {
        var img = Element(name, parent).AddComponent<Image>();
        img.Color = color;
        img.Roundness = roundness;
        return img;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 size)
    {
        var img = Element(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        // The size given is a box that the sprite is fitted into without distortion, so the
        // picture can cover less than that box.
        img.PreserveAspect = true;
        // A picture is decoration only, so pointer hits go to whatever lies behind it.
        img.RaycastTarget = false;
        img.RectTransform.SizeDelta = size;
        return img;
    }

    /// <summary>
    /// Leaves the rectangle at its defaults; callers stretch or size it afterwards. A null colour
    /// becomes Ink.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size = 24, TextAnchor align = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var t = Element(name, parent).AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color ?? Ink;
        t.Bold = bold;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Color? color = null, float fontSize = 24)
    {
        var bg = Panel(parent, name, color ?? Accent, 0.35f);
        // A starting size that callers may change: the label is stretched to the background with a
        // margin of 6, here 188 by 44, and follows a resize.
        bg.RectTransform.SizeDelta = new Vector2(200, 56);
        var b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        var t = Label(bg.Transform, "Text", label, fontSize, TextAnchor.MiddleCenter, Color.White, bold: true);
        t.RectTransform.Stretch(6);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Toggle Toggle(Transform parent, string name, string label, bool isOn, Action<bool>? changed = null)
    {
        var root = Element(name, parent);
        // Row of 240 by 40: a 36-unit box at the left edge, vertically centred, and the label
        // filling the rest.
        root.Rect().SizeDelta = new Vector2(240, 40);
        var box = Panel(root.Transform, "Background", new Color(0.87f, 0.86f, 0.83f), 0.25f);
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var check = Panel(box.Transform, "Checkmark", Accent, 0.25f);
        check.RaycastTarget = false;
        check.RectTransform.Stretch(6);
        var inner = Panel(box.Transform, "Inner", Color.White, 0.25f);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch(3);
        // Inner is created after the checkmark but must be drawn beneath it, so it moves to the
        // front of the sibling order. Its margin of 3 in the 36-unit box leaves a 30-unit white
        // square with a rim, and the checkmark's margin of 6 makes it 24.
        inner.Transform.SetAsFirstSibling();
        var text = Label(root.Transform, "Label", label, 22, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Narrowing by 48 and shifting right by 24 moves only the left edge: in a 240-wide row the
        // text runs from 48 to 240, clear of the box.
        text.RectTransform.SizeDelta = new Vector2(-48, 0);
        text.RectTransform.AnchoredPosition = new Vector2(24, 0);
        // An invisible graphic over the whole row lets a click beside the box, not just on it,
        // reach the toggle.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // The starting state is set silently and before the listener is attached, so building the
        // toggle never calls changed.
        toggle.SetIsOnWithoutNotify(isOn);
        if (changed is not null) toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, float min, float max, float value, Action<float>? changed = null)
    {
        var root = Element(name, parent);
        root.Rect().SizeDelta = new Vector2(300, 36);
        // The transparent image makes the full 300 by 36 area respond to the pointer, since track,
        // fill and handle all refuse raycasts.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Panel(root.Transform, "Background", new Color(0.8f, 0.8f, 0.82f), 1f);
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        // Insets of 8 at each end and 12 above and below leave a bar of 284 by 12. The fill area
        // uses the same numbers so that the fill lies exactly over the track.
        track.RectTransform.SizeDelta = new Vector2(-16, -24);
        var fillArea = Element("Fill Area", root.Transform).Rect().Stretch();
        fillArea.SizeDelta = new Vector2(-16, -24);
        var fill = Panel(fillArea.Transform, "Fill", Accent, 1f);
        fill.RaycastTarget = false;
        var handleArea = Element("Handle Slide Area", root.Transform).Rect().Stretch();
        // Same width as the track but full height, so the 28-wide handle travels along the bar yet
        // stands taller than it.
        handleArea.SizeDelta = new Vector2(-16, 0);
        var handle = Panel(handleArea.Transform, "Handle", Color.White, 1f);
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = new Vector2(28, 0);
        var s = root.AddComponent<Slider>();
        // The range goes in before the value, which is meaningful only within it; the value is
        // then set without notifying and ahead of the listener.
        s.MinValue = min; s.MaxValue = max;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.SetValueWithoutNotify(value);
        if (changed is not null) s.OnValueChanged.AddListener(changed);
        return s;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, InputContentType type = InputContentType.Standard)
    {
        var bg = Panel(parent, name, Color.White, 0.2f);
        bg.RectTransform.SizeDelta = new Vector2(320, 48);
        var area = Element("Text Area", bg.Transform).Rect().Stretch();
        // Leaves 12 at each side and 4 above and below, 296 by 40 at the starting size. The mask
        // on this area keeps long text from spilling over the border.
        area.SizeDelta = new Vector2(-24, -8);
        area.GameObject.AddComponent<RectMask2D>();
        // Placeholder and text fill the same rectangle, so the hint sits exactly where typed text
        // will appear.
        var ph = Label(area.Transform, "Placeholder", placeholder, 22, TextAnchor.MiddleLeft, new Color(0.55f, 0.55f, 0.58f));
        ph.RectTransform.Stretch();
        var text = Label(area.Transform, "Text", "", 22, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        var f = bg.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.ContentType = type;
        return f;
    }

    /// <summary>A vertical scroll view: its content (returned in <paramref name="content"/>) grows with its rows.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size, out RectTransform content, float spacing = 8)
    {
        var bg = Panel(parent, name, new Color(1, 1, 1, 0.6f), 0.05f);
        bg.RectTransform.SizeDelta = size;
        var viewport = Element("Viewport", bg.Transform).Rect().Stretch();
        viewport.SizeDelta = new Vector2(-28, -8);
        // The width is cut by 28 and the centre moved left by 10, giving margins of 4 on the left
        // and 24 on the right, where the scrollbar goes.
        viewport.AnchoredPosition = new Vector2(-10, 0);
        viewport.GameObject.AddComponent<RectMask2D>();
        content = Element("Content", viewport.Transform).Rect();
        // Anchored across the viewport's top edge with the pivot at the top, so added rows extend
        // the content downwards while its top stays put.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = new RectOffset(6);
        layout.ChildControlWidth = layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var barBg = Panel(bg.Transform, "Scrollbar", new Color(0.85f, 0.85f, 0.87f), 1f);
        barBg.RectTransform.AnchorMin = new Vector2(1, 0); barBg.RectTransform.AnchorMax = new Vector2(1, 1); barBg.RectTransform.Pivot = new Vector2(1, 0.5f);
        // The bar is 14 wide and 6 from the right edge, so it takes up 6 to 20 of the 24 reserved
        // and leaves a gap of 4 beside the viewport.
        barBg.RectTransform.SizeDelta = new Vector2(14, -12);
        barBg.RectTransform.AnchoredPosition = new Vector2(-6, 0);
        var slide = Element("Sliding Area", barBg.Transform).Rect().Stretch();
        var handle = Panel(slide.Transform, "Handle", new Color(0.45f, 0.47f, 0.52f), 1f);
        handle.RaycastTarget = false;
        var bar = barBg.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        var sr = bg.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Viewport = viewport;
        sr.VerticalScrollbar = bar;
        return sr;
    }
}
