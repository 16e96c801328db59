using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.UI;

/// <summary>How a canvas's reference resolution maps onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scales with the window, blending width and height by <see cref="Canvas.Match"/>; the canvas grows on the other axis.</summary>
    ScaleWithScreenSize,
    /// <summary>The whole reference rectangle stays visible; the canvas grows on the axis the window has to spare.</summary>
    Expand,
    /// <summary>The whole reference rectangle fits in the window, centred, with bars beside it (portrait games in a landscape window).</summary>
    Letterbox,
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a screen-space UI hierarchy. Canvas space has its origin at the window's centre and y up; the
/// canvas keeps its own transform at the origin. Canvases draw after the world in <see cref="SortingOrder"/>,
/// and their children in hierarchy and sibling order.
/// </summary>
public sealed class Canvas : Component, IOverlayDrawer
{
    public Vector2 ReferenceResolution = new(1280, 720);
    // A narrower or wider window than the reference must never cut a screen's content off.
    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;

    /// <summary>0 follows the window's width, 1 its height (blended logarithmically in between).</summary>
    public float Match = 0.5f;

    public int SortingOrder;

    int IOverlayDrawer.OverlayOrder => SortingOrder;

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, World.Input.State.ScreenWidth), h = Math.Max(1, World.Input.State.ScreenHeight);
            var rw = Math.Max(1, ReferenceResolution.X); var rh = Math.Max(1, ReferenceResolution.Y);
            return ScaleMode switch
            {
                CanvasScaleMode.ConstantPixelSize => 1f,
                CanvasScaleMode.Letterbox or CanvasScaleMode.Expand => Math.Min(w / rw, h / rh),
                _ => MathF.Exp(float.Lerp(MathF.Log(w / rw), MathF.Log(h / rh), Math.Clamp(Match, 0, 1))),
            };
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 CanvasSize => ScaleMode == CanvasScaleMode.Letterbox
        ? ReferenceResolution
        : new Vector2(World.Input.State.ScreenWidth, World.Input.State.ScreenHeight) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 c)
    {
        var s = ScaleFactor;
        return new Vector2(World.Input.State.ScreenWidth / 2f + c.X * s, World.Input.State.ScreenHeight / 2f - c.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 p)
    {
        var s = ScaleFactor;
        return new Vector2((p.X - World.Input.State.ScreenWidth / 2f) / s, (World.Input.State.ScreenHeight / 2f - p.Y) / s);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = CanvasSize * ScaleFactor;
            return new Rect(World.Input.State.ScreenWidth / 2f - size.X / 2, World.Input.State.ScreenHeight / 2f - size.Y / 2, size.X, size.Y);
        }
    }

    internal long Order => Serial;

    /// <summary>An element's rectangle in window pixels (axis-aligned bounds of its corners).</summary>
    public Rect PixelRectOf(RectTransform rt)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.WorldCorners(corners);
        foreach (var p in corners)
        {
            var s = CanvasToScreen(p);
            x0 = Math.Min(x0, s.X); y0 = Math.Min(y0, s.Y); x1 = Math.Max(x1, s.X); y1 = Math.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    // Pointer routing asks for the canvases every frame, so enabled ones are kept in a list rather than searched for.

    protected internal override void OnEnable()
    {
        if (!World.Canvases.Contains(this)) World.Canvases.Add(this);
        if (IsRootCanvas && !World.Overlays.Contains(this)) World.Overlays.Add(this);
    }

    protected internal override void OnDisable()
    {
        World.Canvases.Remove(this);
        World.Overlays.Remove(this);
    }

    /// <summary>Keeps the canvas at the origin and brings anchors and layouts up to date.</summary>
    internal void Refresh()
    {
        if (Transform.Parent is null && (Transform.LocalPosition != Vector3.Zero || Transform.LocalScale != Vector3.One))
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }
        LayoutRebuilder.Rebuild(Transform);
    }

    [NoClone] private UiDrawContext? _drawContext;

    void IOverlayDrawer.DrawOverlay(DrawList list)
    {
        if (!IsActiveAndEnabled) return;
        Refresh();
        var ctx = (_drawContext ??= new UiDrawContext(list, this)).For(list);
        var clip = ScaleMode == CanvasScaleMode.Letterbox;
        if (clip) list.PushClip(ScreenRect);
        ctx.DrawTree(GameObject, 1f);
        if (clip) list.PopClip();
    }

    /// <summary>Every active root canvas, top-most first.</summary>
    internal static List<Canvas> ActiveRootCanvases(GameWorld world) => ActiveRootCanvases(world, new List<Canvas>(world.Canvases.Count));

    /// <summary>Fills <paramref name="all"/> (cleared first) with every active root canvas, top-most first.</summary>
    internal static List<Canvas> ActiveRootCanvases(GameWorld world, List<Canvas> all)
    {
        all.Clear();
        foreach (var c in world.Canvases) if (c.IsActiveAndEnabled && c.IsRootCanvas) all.Add(c);
        all.Sort((a, b) => a.SortingOrder != b.SortingOrder ? b.SortingOrder.CompareTo(a.SortingOrder) : b.Order.CompareTo(a.Order));
        return all;
    }
}
