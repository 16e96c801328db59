/*
 * Checks where UI elements end up on screen and how text is measured, wrapped and drawn. The
 * layout tests build a small tree, let a rebuild or a frame place it and compare pixel rectangles
 * in a 1280 by 720 window, where y grows downwards. The text tests read the drawn lines or call
 * TextMetrics directly, and the long-word test also counts measurements to keep wrapping linear.
 * Scrolling and the order of drawing and pointer hits come last.
 */
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;

namespace Velkaro.Engine.Tests.UI;

public sealed class LayoutAndTextTests
{
    [Fact]
    public void AVerticalLayoutStacksChildrenWithPaddingAndSpacingAndSkipsHiddenOnes()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var list = Ui.Element("List", canvas.Transform).Rect();
        list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 20, 0);
        layout.Spacing = 5;
        // The width is controlled, so the rows' own 50 gives way to 400 - 10 - 10 = 380, while
        // their height of 40 is kept.
        layout.ChildControlWidth = layout.ChildForceExpandWidth = true;
        var rows = Enumerable.Range(0, 3).Select(i => Ui.Panel(list.Transform, "Row" + i, Color.White)).ToArray();
        foreach (var r in rows) r.RectTransform.SizeDelta = new Vector2(50, 40);
        rows[1].GameObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        // The list's top left is (440, 160); padding moves the first row to (450, 180). The hidden
        // row takes neither height nor spacing, so the next one is at 180 + 40 + 5 = 225.
        Assert.Equal(new Rect(450, 180, 380, 40), canvas.PixelRectOf(rows[0].RectTransform));
        Assert.Equal(new Rect(450, 225, 380, 40), canvas.PixelRectOf(rows[2].RectTransform));
    }

    [Fact]
    public void AGridFillsRowsAndAContentSizeFitterGrowsWithTheRows()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var grid = Ui.Element("Grid", canvas.Transform).Rect();
        grid.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(330, 0));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.CellSpacing = new Vector2(10, 10);
        grid.GameObject.AddComponent<ContentSizeFitter>();
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Panel(grid.Transform, "Cell" + i, Color.White)).ToArray();
        kit.Frame();
        // Three cells need 3 * 100 + 2 * 10 = 320 of the 330 and a fourth would not fit, so seven
        // cells make three rows.
        Assert.Equal(new Vector2(330, 3 * 50 + 2 * 10), grid.Size);
        // The grid's left edge is 640 - 165 = 475. Cell 6 opens the third row, at 2 * (50 + 10) =
        // 120.
        Assert.Equal(new Rect(475 + 110, 0, 100, 50), canvas.PixelRectOf(cells[1].RectTransform));
        Assert.Equal(new Rect(475, 120, 100, 50), canvas.PixelRectOf(cells[6].RectTransform));
    }

    [Fact]
    public void WrappedTextDrawsOneLinePerRowAtWholePixelsWithinItsRectangle()
    {
        var kit = new UiTestKit(1920, 1080);
        var canvas = UiTestKit.MakeCanvas();
        var t = Ui.Label(canvas.Transform, "Label", "You need to get 3 stars in single player mode", 30, TextAnchor.MiddleCenter);
        t.RectTransform.SizeDelta = new Vector2(300, 200);
        kit.Frame();
        var lines = kit.Texts();
        Assert.True(lines.Count >= 2);
        // The space at each break is left out of the drawn lines, so joining with spaces gives the
        // text back.
        Assert.Equal("You need to get 3 stars in single player mode", string.Join(" ", lines.Select(l => l.Text)));
        var rect = canvas.PixelRectOf(t.RectTransform);
        foreach (var l in lines)
        {
            Assert.Equal(45, l.Size); // 30 canvas units at 1.5 pixels each
            Assert.Equal(MathF.Round(l.Position.X), l.Position.X);
            Assert.Equal(MathF.Round(l.Position.Y), l.Position.Y);
            var w = TextMetrics.Width(l.Font, 45, l.Text);
            Assert.InRange(w, 1, rect.Width);
            // Rounding to a whole pixel can shift a line by half a pixel, which changes the
            // difference between the side gaps by up to 1.
            Assert.InRange(l.Position.X - rect.X - (rect.XMax - l.Position.X - w), -1.01f, 1.01f); // centred
        }
        Assert.True(lines[1].Position.Y > lines[0].Position.Y);
    }

    [Theory]
    [InlineData("Velkaro", 400f)]
    [InlineData("ERROR:", 400f)]
    [InlineData("W", 3f)] // narrower than any character: one a line
    public void ALongWordIsCutWhereItOverflowsWithEachCharacterMeasuredAFewTimes(string stem, float width)
    {
        var font = TextMetrics.Regular;
        // Builds a word of exactly the given length by repeating the stem and cutting the excess.
        // AdvancesAsked is a running count, so the cost is its growth over the one Wrap call.
        long Asked(int length, out string word, out List<string> lines)
        {
            word = string.Concat(Enumerable.Repeat(stem, length / stem.Length + 1))[..length];
            var before = TextMetrics.AdvancesAsked;
            lines = TextMetrics.Wrap(font, 24, word, width, wrap: true);
            return TextMetrics.AdvancesAsked - before;
        }
        var small = Asked(1500, out _, out _);
        // Work that grew with the square of the length would give sixteen times the count.
        var large = Asked(6000, out var word, out var lines);

        // Linear: four times the word, about four times the measuring, and a few measurements a character.
        Assert.InRange(large, 3 * small, 5 * small);
        Assert.InRange(large, 6000, 3 * 6000 + 100);
        Assert.Equal(word, string.Concat(lines));
        // A piece may be too wide only when it is a single character, as with the width of 3.
        Assert.True(TextMetrics.Width(font, 24, lines[^1]) <= width || lines[^1].Length == 1);
        foreach (var (line, next) in lines.Zip(lines.Skip(1)))
        {
            // Each cut piece is the longest that fits: one character more would not.
            Assert.True(line.Length == 1 || TextMetrics.Width(font, 24, line) <= width, line);
            Assert.True(TextMetrics.Width(font, 24, line + next[0]) > width, line);
        }
    }

    [Fact]
    public void TheGameFontIsShippedAndMeasured()
    {
        Assert.NotNull(TextMetrics.Regular);
        Assert.True(File.Exists(TextMetrics.Regular!.FilePath));
        Assert.True(TextMetrics.Width(TextMetrics.Regular, 20, "WWW") > TextMetrics.Width(TextMetrics.Regular, 20, "iii"));
    }

    [Fact]
    public void ScrollViewsClipTheirContentAndTheWheelAndBarMoveIt()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var view = Ui.ScrollView(canvas.Transform, "View", new Vector2(300, 200), out var content);
        for (var i = 0; i < 20; i++)
        {
            var row = Ui.Label(content.Transform, "Row" + i, "Row " + i, 20);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        }
        kit.Frame();
        // Twenty rows with a preferred height of 30 overflow the 200 high view; a position of 1 is
        // the top and 0 the bottom.
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Contains(kit.Host.LastDrawList.Commands, c => c is ClipPush);
        kit.Host.Input.PointerPosition = UiTestKit.Px(0, 0);
        kit.Host.Input.MouseWheel = new Vector2(0, -3);
        kit.Frame();
        // The wheel is cleared so that the next frame does not scroll again.
        kit.Host.Input.MouseWheel = Vector2.Zero;
        kit.Frame();
        Assert.True(view.VerticalNormalizedPosition < 1);
        view.VerticalScrollbar!.Value = 0;
        kit.Frame();
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
    }
}

public sealed class DrawOrderTests
{
    [Fact]
    public void HigherSiblingOrdersDrawAboveLaterSiblingsAndTakeThePointerFirst()
    {
        var kit = new UiTestKit();
        var canvas = UiTestKit.MakeCanvas();
        var combo = Ui.Label(canvas.Transform, "Combo", "combo");
        combo.RectTransform.SiblingOrder = 1000;
        combo.RaycastTarget = true;
        var score = Ui.Label(canvas.Transform, "Score", "score");
        score.RectTransform.SiblingOrder = 500;
        score.RaycastTarget = true;
        score.Transform.SetSiblingIndex(1000); // clamped to the last place, still below the higher order
        kit.MoveTo(UiTestKit.Px(0, 0));
        // Texts come in drawing order, so the last one is on top.
        Assert.Equal(["score", "combo"], kit.Texts().Select(t => t.Text));
        Assert.Equal(combo.GameObject, EventSystem.PointerOverObject);
    }
}
