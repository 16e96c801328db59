using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.UI;

/// <summary>Walks a canvas's hierarchy in draw order and turns canvas units into window pixels.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(DrawList list, Canvas canvas)
    {
        List = list;
        Canvas = canvas;
        Scale = canvas.ScaleFactor;
    }

    public DrawList List { get; private set; }
    public Canvas Canvas { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; }

    /// <summary>The accumulated alpha of canvas groups above the element being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    public Vector2 ToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    /// <summary>The element's rectangle in window pixels (axis-aligned bounds of its corners).</summary>
    public Rect PixelRect(RectTransform rt) => Canvas.PixelRectOf(rt);

    public void Add(DrawCommand c) => List.Add(c);

    /// <summary>Readies a canvas's context for another frame's walk (the canvas keeps one rather than making one each frame).</summary>
    internal UiDrawContext For(DrawList list)
    {
        List = list;
        Scale = Canvas.ScaleFactor;
        Alpha = 1f;
        return this;
    }

    internal void DrawTree(GameObject go, float alpha)
    {
        if (!go.ActiveSelf) return;
        var group = go.MayHave(UiParts.CanvasGroup) ? go.GetComponent<CanvasGroup>() : null;
        if (group is not null) alpha *= Math.Clamp(group.Alpha, 0, 1);
        if (alpha <= 0.001f) return;
        Alpha = alpha;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } g) g.DrawGraphic(this);
        var mask = go.MayHave(UiParts.RectMask2D) ? go.GetComponent<RectMask2D>() : null;
        if (mask is { Enabled: true }) List.PushClip(PixelRect(mask.RectTransform));
        var kids = RectTransform.RentDrawOrder(go.Transform, out var n);
        try { for (var i = 0; i < n; i++) DrawTree(kids[i].GameObject, alpha); }
        finally { RectTransform.ReturnDrawOrder(kids); }
        Alpha = alpha;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UIBehaviour { Enabled: true } b) b.DrawAfterChildren(this);
        if (mask is { Enabled: true }) List.PopClip();
    }
}
