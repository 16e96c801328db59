/*
 * Measures and places the children of a UI element in a row, a column or a grid. PreferredSize
 * reports the room a group needs, and Arrange sets the children's positions and sizes; both start
 * from LayoutChildren and share the same size rules, so a change to one must be matched in the
 * other. Preferred asks nested groups for their own PreferredSize, so measuring recurses down the
 * tree. Positions are worked out from the group's top left with y down, and SetChild converts them
 * to anchored positions.
 */
using Velkaro.Engine.Core;

namespace Velkaro.Engine.UI;

/// <summary>Arranges the element's active children; runs each frame before drawing and pointer routing.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset Padding;
    public float Spacing;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// With a control flag off, a linear group keeps the child's current size on that axis. The
    /// expand flags act only together with the matching control flag, and only across the stacking
    /// direction: width in a column, height in a row.
    /// </summary>
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    /// <summary>The children that take part, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            if (t.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            // A child without a RectTransform is given one, so even measuring can add components.
            list.Add(t.GameObject.GetComponent<RectTransform>() ?? t.GameObject.AddComponent<RectTransform>());
        }
        return list;
    }

    /// <summary>The size this group needs for its children.</summary>
    public abstract Vector2 PreferredSize(float width);

    internal abstract void Arrange();

    /// <summary>Places a child by its top-left corner (in the group's top-left space, y down) and size.</summary>
    protected void SetChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.Place(new Vector2(0, 1), Vector2.Zero, size, child.Pivot);
        // Anchored y points up and refers to the pivot, hence the minus sign and 1 - Pivot.Y. With
        // pivot (0.5, 0.5), size (100, 20), x 10 and y 30 the result is (60, -40).
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1 - child.Pivot.Y) * size.Y));
    }

    internal static Vector2 Preferred(RectTransform rt, float width)
    {
        var go = rt.GameObject;
        var le = go.GetComponent<LayoutElement>();
        Vector2 p;
        // A nested group wins over a text on the same object. Other graphics, images included,
        // count with their current size, not their own PreferredSize.
        if (go.GetComponent<LayoutGroup>() is { } g) p = g.PreferredSize(width);
        else if (go.GetComponent<Graphic>() is Text t) p = t.PreferredSize(width);
        else p = rt.Size;
        if (le is not null)
        {
            // Each axis is overridden separately, and 0 is a valid size.
            if (le.PreferredWidth >= 0) p.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) p.Y = le.PreferredHeight;
        }
        return p;
    }
}

/// <summary>Stacks the children from the top down, or from left to right.</summary>
public abstract class LinearLayoutGroup(bool vertical) : LayoutGroup
{
    private int Axis => vertical ? 1 : 0;

    private Vector2 ChildSize(RectTransform c, Vector2 inner)
    {
        // A column passes its inner width so that text can be measured at that width; a row passes
        // -1, which a nested group takes as a request to use its own width.
        var pref = Preferred(c, vertical ? inner.X : -1);
        var cur = c.Size;
        var w = ChildControlWidth ? (vertical && ChildForceExpandWidth ? inner.X : pref.X) : cur.X;
        var h = ChildControlHeight ? (!vertical && ChildForceExpandHeight ? inner.Y : pref.Y) : cur.Y;
        if (ChildControlWidth && vertical && ChildForceExpandWidth) { pref = Preferred(c, inner.X); if (ChildControlHeight) h = pref.Y; }
        return new Vector2(w, h);
    }

    public override Vector2 PreferredSize(float width)
    {
        var kids = LayoutChildren();
        var inner = new Vector2((width > 0 ? width : RectTransform.Size.X) - Padding.Horizontal, RectTransform.Size.Y - Padding.Vertical);
        float along = 0, across = 0;
        foreach (var c in kids)
        {
            var s = ChildSize(c, inner);
            along += vertical ? s.Y : s.X;
            across = Math.Max(across, vertical ? s.X : s.Y);
        }
        // Gaps lie only between children: three of 20 with spacing 5 need 70. Max keeps an empty
        // group from subtracting a gap.
        along += Spacing * Math.Max(0, kids.Count - 1);
        return vertical ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                        : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    internal override void Arrange()
    {
        var kids = LayoutChildren();
        var size = RectTransform.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        // Every size is needed before the first child is placed, since the total decides the
        // start. The array also keeps ChildSize from running again for each use.
        var sizes = kids.Select(c => ChildSize(c, inner)).ToArray();
        var total = sizes.Sum(s => vertical ? s.Y : s.X) + Spacing * Math.Max(0, kids.Count - 1);
        // Inner height 100 and two children of 20 with spacing 10 leave 50 free; an alignment
        // factor of 0.5 starts them at 25 and 55. When the children overflow, this is negative and
        // a nonzero factor shifts the start back before the padding.
        var free = (vertical ? inner.Y : inner.X) - total;
        var start = free * (vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal());
        var pos = start;
        for (var i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            if (vertical)
            {
                var x = Padding.Left + (inner.X - s.X) * ChildAlignment.Horizontal();
                SetChild(kids[i], x, Padding.Top + pos, s);
                pos += s.Y + Spacing;
            }
            else
            {
                var y = Padding.Top + (inner.Y - s.Y) * ChildAlignment.Vertical();
                SetChild(kids[i], Padding.Left + pos, y, s);
                pos += s.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayoutGroup() : LinearLayoutGroup(true);

public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(false);

/// <summary>Cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 CellSpacing;

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount;

    private int Columns(float width)
    {
        if (ColumnCount > 0) return ColumnCount;
        var inner = width - Padding.Horizontal;
        // n cells have n - 1 gaps, so one extra gap is added before dividing: width 320, cells of
        // 100 and spacing 10 give 330 / 110 = 3. A grid too narrow for one cell still gets one
        // column.
        return Math.Max(1, (int)((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
    }

    public override Vector2 PreferredSize(float width)
    {
        var n = LayoutChildren().Count;
        var cols = Columns(width > 0 ? width : RectTransform.Size.X);
        // Integer division rounded up: 7 children in 3 columns need 3 rows, and none need 0.
        var rows = (n + cols - 1) / cols;
        // Columns left empty by a short first row take no width, but an empty grid still asks for
        // one cell's width.
        var usedCols = Math.Min(cols, Math.Max(n, 1));
        return new Vector2(Padding.Horizontal + usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X,
                           Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y);
    }

    internal override void Arrange()
    {
        var kids = LayoutChildren();
        var size = RectTransform.Size;
        var cols = Columns(size.X);
        var rows = (kids.Count + cols - 1) / cols;
        var usedCols = Math.Min(cols, Math.Max(kids.Count, 1));
        var blockW = usedCols * CellSize.X + (usedCols - 1) * CellSpacing.X;
        var blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        // The block of cells is aligned as a whole, so a partly filled last row stays at the
        // block's left edge.
        var x0 = Padding.Left + (size.X - Padding.Horizontal - blockW) * ChildAlignment.Horizontal();
        var y0 = Padding.Top + (size.Y - Padding.Vertical - blockH) * ChildAlignment.Vertical();
        // The remainder gives the column and the quotient the row: child 4 of a 3-column grid goes
        // to column 1, row 1, counting from 0. Every child is resized to CellSize, whatever the
        // control flags say.
        for (var i = 0; i < kids.Count; i++)
            SetChild(kids[i], x0 + i % cols * (CellSize.X + CellSpacing.X), y0 + i / cols * (CellSize.Y + CellSpacing.Y), CellSize);
    }
}
