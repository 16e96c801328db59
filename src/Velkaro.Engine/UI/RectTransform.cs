using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>
/// The rectangle of a UI element in its parent's rectangle, in canvas units with y up. Anchors (0..1 of the
/// parent's size) give the reference point and stretch; the pivot (0..1 of the own size) is where the
/// transform's local position sits. The transform's local position stays the truth (tweens move it); when the
/// parent's size changes, the element is shifted so that its anchored position is kept.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2? _lastReference;

    public Vector2 AnchorMin { get => _anchorMin; set { var ap = AnchoredPosition; _anchorMin = value; AnchoredPosition = ap; } }
    public Vector2 AnchorMax { get => _anchorMax; set { var ap = AnchoredPosition; _anchorMax = value; AnchoredPosition = ap; } }

    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>
    /// Draw order among siblings: higher orders draw later (on top) and take the pointer first; equal orders
    /// keep the sibling order. Lets a label stay above the ones created after it (combo labels at 1000, others at 500).
    /// </summary>
    public int SiblingOrder;

    /// <summary>
    /// A transform's children in draw order, in an array rented from the shared pool (walked every frame for
    /// drawing and pointing): the first <paramref name="count"/> entries; give it back with <see cref="ReturnDrawOrder"/>.
    /// A copy, so a callback may change the children while they are walked.
    /// </summary>
    internal static Transform[] RentDrawOrder(Transform t, out int count)
    {
        var kids = t.ChildList;
        count = kids.Count;
        var order = System.Buffers.ArrayPool<Transform>.Shared.Rent(Math.Max(1, count));
        kids.CopyTo(order);
        if (!HasDrawOrder(t)) return order;
        // Insertion sort: stable, so equal orders keep the sibling order.
        for (var i = 1; i < count; i++)
        {
            var x = order[i];
            var key = OrderOf(x);
            var j = i - 1;
            while (j >= 0 && OrderOf(order[j]) > key) { order[j + 1] = order[j]; j--; }
            order[j + 1] = x;
        }
        return order;

        static int OrderOf(Transform k) => k.GameObject.KeptRect?.SiblingOrder ?? 0;
    }

    /// <summary>Whether a child of <paramref name="t"/> has a <see cref="SiblingOrder"/>, so the draw order is not the sibling order.</summary>
    internal static bool HasDrawOrder(Transform t)
    {
        var kids = t.ChildList;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.KeptRect is { SiblingOrder: not 0 }) return true;
        return false;
    }

    internal static void ReturnDrawOrder(Transform[] order) => System.Buffers.ArrayPool<Transform>.Shared.Return(order, clearArray: true);

    /// <summary>Size beyond the anchors' span (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Pivot position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - AnchorReference();
        set
        {
            var r = AnchorReference();
            Transform.LocalPosition = new Vector3(r + value, Transform.LocalPosition.Z);
            _lastReference = r;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.KeptRect;

    /// <summary>The parent's size, or the canvas's for the canvas root.</summary>
    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.Size;
    }

    public Vector2 Size => SizeWithin(ParentSize());

    /// <summary>The size for a parent of this size (<see cref="Vector2.Zero"/> without a parent rectangle).</summary>
    internal Vector2 SizeWithin(Vector2 parentSize)
    {
        var canvas = GameObject.KeptCanvas;
        if (canvas is not null && canvas.IsRootCanvas) return canvas.CanvasSize;
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size) => _sizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>The rectangle relative to the pivot (y up): X,Y is the bottom-left corner.</summary>
    public Rect Rect => RectOf(Size, _pivot);

    private static Rect RectOf(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The anchors' reference point in the parent's pivot-relative space, for this pivot.</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : AnchorReference(p.Rect);
    }

    private Vector2 AnchorReference(Rect pr)
    {
        var min = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMin;
        var max = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMax;
        return Vector2.Lerp(min, max, _pivot);
    }

    /// <summary>Follows a change of the parent's rectangle (window resize, parent resized or re-parented).</summary>
    internal void SyncToParent() => SyncTo(AnchorReference());

    /// <summary>
    /// <see cref="SyncToParent()"/> for a parent rectangle of this size and pivot, already known to a walk down
    /// the tree (each element would otherwise work out every ancestor's size again).
    /// </summary>
    internal void SyncToParent(Vector2 parentSize, Vector2 parentPivot) => SyncTo(AnchorReference(RectOf(parentSize, parentPivot)));

    private void SyncTo(Vector2 r)
    {
        if (_lastReference is { } last && last != r)
        {
            var d = r - last;
            Transform.LocalPosition += new Vector3(d, 0);
        }
        _lastReference = r;
    }

    /// <summary>Fills the parent completely (anchors 0..1, no offsets).</summary>
    public RectTransform Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), then places and sizes it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The four corners in canvas space (bottom-left, top-left, top-right, bottom-right).</summary>
    public Vector2[] WorldCorners()
    {
        var corners = new Vector2[4];
        WorldCorners(corners);
        return corners;
    }

    /// <summary>The four corners into <paramref name="corners"/> (at least four long), for callers drawing every frame.</summary>
    public void WorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = P(r.X, r.Y); corners[1] = P(r.X, r.YMax); corners[2] = P(r.XMax, r.YMax); corners[3] = P(r.XMax, r.Y);

        Vector2 P(float x, float y) { var w = Transform.TransformPoint(new Vector3(x, y, 0)); return new Vector2(w.X, w.Y); }
    }
}
