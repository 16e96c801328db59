namespace Velkaro.Engine.UI;

/// <summary>
/// A view onto content larger than itself: drag the content, turn the mouse wheel, or use the scroll bar.
/// The content hangs from the viewport's top (anchors and pivot at the top) and is kept within its bounds.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public Scrollbar? VerticalScrollbar;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 40;

    private Scrollbar? _listening;

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>How far the content can move, in canvas units (0 when it fits).</summary>
    private Vector2 Range
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var d = Content.Size - View.Size;
            return new Vector2(Math.Max(0, d.X), Math.Max(0, d.Y));
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get { var r = Range.Y; return r <= 0 ? 1 : 1 - Math.Clamp(Content!.AnchoredPosition.Y / r, 0, 1); }
        set
        {
            if (Content is null) return;
            var ap = Content.AnchoredPosition;
            Content.AnchoredPosition = ap with { Y = (1 - Math.Clamp(value, 0, 1)) * Range.Y };
        }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null || e.Button != PointerButton.Left) return;
        var scale = Canvas?.ScaleFactor ?? 1;
        Move(new Vector2(Horizontal ? e.Delta.X / scale : 0, Vertical ? -e.Delta.Y / scale : 0));
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        Move(new Vector2(0, Vertical ? -e.ScrollDelta.Y * ScrollSensitivity : 0));
    }

    private void Move(Vector2 d)
    {
        var ap = Content!.AnchoredPosition + d;
        var r = Range;
        Content.AnchoredPosition = new Vector2(Math.Clamp(ap.X, -r.X, 0), Math.Clamp(ap.Y, 0, r.Y));
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        Move(Vector2.Zero);
        if (VerticalScrollbar is null) return;
        if (_listening != VerticalScrollbar)
        {
            _listening = VerticalScrollbar;
            VerticalScrollbar.OnValueChanged.AddListener(v => VerticalNormalizedPosition = v);
        }
        var content = Content.Size.Y;
        VerticalScrollbar.Size = content <= 0 ? 1 : Math.Min(1, View.Size.Y / content);
        VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
    }
}
