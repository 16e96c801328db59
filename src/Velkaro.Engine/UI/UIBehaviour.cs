namespace Velkaro.Engine;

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

    /// <summary>Called after the element's children have drawn (carets and overlays above the content).</summary>
    internal virtual void DrawAfterChildren(UiDrawContext ctx) { }
}
