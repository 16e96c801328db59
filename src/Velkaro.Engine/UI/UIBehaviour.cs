using Velkaro.Engine.Core;

namespace Velkaro.Engine.UI;

/// <summary>A component of a UI element; every such element has a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this element draws on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>How far along this element's rectangle a window point lies (0..1 unclamped), or null off any canvas.</summary>
    protected float? FractionAlong(Vector2 screen, bool vertical)
    {
        var canvas = Canvas;
        if (canvas is null) return null;
        var local = Transform.InverseTransformPoint(new Vector3(canvas.ScreenToCanvas(screen), 0));
        var r = RectTransform.Rect;
        return vertical ? (local.Y - r.Y) / Math.Max(1e-3f, r.Height) : (local.X - r.X) / Math.Max(1e-3f, r.Width);
    }

    /// <summary>Called after the element's children have drawn (carets and overlays above the content).</summary>
    internal virtual void DrawAfterChildren(UiDrawContext ctx) { }
}
