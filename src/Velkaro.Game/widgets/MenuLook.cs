using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The menus' common look: the race's scenery behind (<see cref="MenuStage"/>), a dark title bar with the coin
/// balance and a back button (Escape and a gamepad's B press it), and rounded buttons that brighten under the
/// pointer or the keyboard's focus and lift under the pointer.
/// </summary>
public static class MenuLook
{
    public static readonly Color Bar = new(0.09f, 0.1f, 0.14f, 0.82f);
    public static readonly Color CardColor = new(0.98f, 0.97f, 0.94f, 0.96f);
    public static readonly Color Play = Color.FromHex("#3BB273");
    public static readonly Color Blue = Color.FromHex("#2E86E4");
    public static readonly Color Orange = Color.FromHex("#F08A24");
    public static readonly Color Red = Color.FromHex("#D9452B");
    public static readonly Color Purple = Color.FromHex("#8E44AD");
    public static readonly Color Slate = Color.FromHex("#4A5568");

    /// <summary>The height of a screen's title bar, which holds its way back.</summary>
    public const float TitleBarHeight = 84f;

    public sealed record Parts(Canvas Canvas, RectTransform Content, Text? Coins, Button? Back);

    /// <summary>A full screen: scenery of <paramref name="world"/>, the canvas "Canvas" and its title bar.</summary>
    public static Parts Screen(string title, int world, Action? onBack, bool coins = true)
    {
        ScreenServices.Current.PrepareScreen(world);
        if (SoundManager.Instance is null) SoundManager.CreateDefault();
        var canvas = Ui.Canvas("Canvas");
        var bar = Ui.Panel(canvas.Transform, "TitleBar", Bar);
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, TitleBarHeight);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var t = Ui.Label(bar.Transform, "txtTitle", title, 40, TextAnchor.MiddleCenter, Color.White, bold: true);
        t.RectTransform.Stretch();
        Button? back = null;
        if (onBack is not null)
        {
            back = Button(bar.Transform, "btnBack", "‹ Back", onBack, Slate, 26);
            back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(150, 58), new Vector2(0, 0.5f));
            back.IsCancel = true;
        }
        Text? coinText = null;
        if (coins)
        {
            var coin = Ui.Picture(bar.Transform, "imgCoin", GameIcons.Coin(), new Vector2(48, 48));
            coin.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(48, 48), new Vector2(1, 0.5f));
            coinText = Ui.Label(bar.Transform, "txtCoins", GlobalValue.Coins.ToString(), 30, TextAnchor.MiddleLeft, Color.FromHex("#FFD86B"), bold: true);
            coinText.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 56), new Vector2(1, 0.5f));
            coinText.GameObject.AddComponent<CoinBalanceText>();
        }
        var content = Ui.Element("Content", canvas.Transform).Rect().Stretch();
        content.SizeDelta = new Vector2(-48, -84 - 36);
        content.AnchoredPosition = new Vector2(0, -42 + 6);
        return new Parts(canvas, content, coinText, back);
    }

    /// <summary>A rounded button that brightens under the pointer and the keyboard's focus, and lifts under the pointer.</summary>
    public static Button Button(Transform parent, string name, string label, Action onClick, Color color, float fontSize = 28, Sprite? icon = null)
    {
        var b = Ui.Button(parent, name, label, onClick, color, fontSize);
        ((Image)b.TargetGraphic!).Roundness = 0.45f;
        b.Colors = new ColorBlock(new Color(0.9f, 0.9f, 0.9f), Color.White, new Color(0.7f, 0.7f, 0.7f), Color.White, new Color(0.55f, 0.55f, 0.55f, 0.6f));
        b.GameObject.AddComponent<HoverLift>();
        if (icon is not null)
        {
            var pic = Ui.Picture(b.Transform, "Icon", icon, new Vector2(44, 44));
            pic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
            var text = b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            text.RectTransform.Stretch(6);
            text.RectTransform.SizeDelta = new Vector2(-70, -12);
            text.RectTransform.AnchoredPosition = new Vector2(26, 0);
        }
        return b;
    }

    /// <summary>A card-shaped button: a picture over a caption (bike, rider, world and level choices).</summary>
    public static Button Card(Transform parent, string name, string caption, Sprite? picture, Action onClick, Vector2 size)
    {
        var bg = Ui.Panel(parent, name, CardColor, 0.12f);
        bg.RectTransform.SizeDelta = size;
        var b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Colors = new ColorBlock(new Color(0.93f, 0.93f, 0.93f), Color.White, new Color(0.75f, 0.75f, 0.75f), Color.White, new Color(0.6f, 0.6f, 0.6f, 0.6f));
        b.OnClick.AddListener(onClick);
        bg.GameObject.AddComponent<HoverLift>();
        // Child 0 carries the item's picture, as the choice items expect.
        var pic = Ui.Picture(bg.Transform, "Image", picture, new Vector2(size.X - 24, size.Y - 64));
        pic.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(size.X - 24, size.Y - 64), new Vector2(0.5f, 1));
        var label = Ui.Label(bg.Transform, "Caption", caption, 24, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(size.X - 12, 44), new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>A grid that centres its cells in the content area.</summary>
    public static RectTransform Grid(Transform parent, string name, Vector2 cell, Vector2 spacing, int columns, float top = 0)
    {
        var grid = Ui.Element(name, parent).Rect().Stretch();
        grid.SizeDelta = new Vector2(0, -top);
        grid.AnchoredPosition = new Vector2(0, -top / 2);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = cell;
        g.CellSpacing = spacing;
        g.ColumnCount = columns;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        return grid;
    }

    /// <summary>The loading indicator: a spinning ring and the load's progress, hidden until a load starts.</summary>
    public static (GameObject Root, Text Progress) Loading(Transform canvas)
    {
        var shade = Ui.Panel(canvas, "Loading", new Color(0.05f, 0.06f, 0.09f, 0.75f));
        shade.RectTransform.Stretch();
        var ring = Ui.Picture(shade.Transform, "Ring", MenuArt.Ring(), new Vector2(120, 120));
        ring.RectTransform.AnchoredPosition = new Vector2(0, 30);
        ring.GameObject.AddComponent<LoadingCircle>();
        var text = Ui.Label(shade.Transform, "txtProgress", "Loading…", 30, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(600, 50));
        shade.GameObject.SetActive(false);
        return (shade.GameObject, text);
    }
}

/// <summary>
/// Lifts a control a little while the pointer is over it. The keyboard's focus shows as the focus ring and the
/// brighter tint only: a lifted focused button would stand out of its column as if it were a bigger one.
/// </summary>
public sealed class HoverLift : Component
{
    public float lift = 1.06f;
    private Selectable? _control;

    protected override void Start() => _control = GetComponent<Selectable>();

    protected override void Update()
    {
        if (_control is null) return;
        var on = _control.State is SelectionState.Highlighted or SelectionState.Pressed;
        var target = on ? lift : 1f;
        var s = Transform.LocalScale.X;
        var next = s + (target - s) * MathF.Min(1f, Time.UnscaledDeltaTime * 14f);
        Transform.LocalScale = new Vector3(next, next, 1);
    }
}
