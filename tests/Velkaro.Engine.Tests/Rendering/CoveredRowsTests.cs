/*
 * Checks which rows of a draw command are left out because later fills hide them, and which
 * rectangle a polygon claims as solidly filled. The first test builds a DrawList by hand, runs
 * CoveredRows.Find on it and reads ShownRows, which has an entry per command. The others go
 * through FillsOf, which renders one polygon in a headless host and returns the Fills rectangle of
 * its mesh command, where a width of 0 means no claim.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Tests;

/// <summary>Rows are left out of a command only where later opaque fills reach the window's bottom in every column.</summary>
public sealed class CoveredRowsTests
{
    private static readonly Vector2[] Tri = [new(0, 0), new(1, 0), new(0, 1)];

    /// <summary>
    /// Each case gives the fills, their alpha and the rows left to the first command: 720 where
    /// nothing may be skipped. Side by side, tops of 300 and 500 give 500, since rows 300 to 499
    /// still show on the right.
    /// </summary>
    public static TheoryData<string, Rect[], float, int> Cases => new()
    {
        { "one fill across the window", [new Rect(-5, 400, 1300, 400)], 1f, 400 },
        { "two fills side by side: the lower top counts", [new Rect(-5, 300, 645, 500), new Rect(640, 500, 700, 300)], 1f, 500 },
        { "a gap between fills", [new Rect(-5, 300, 600, 500), new Rect(700, 300, 600, 500)], 1f, 720 },
        { "a fill short of the bottom", [new Rect(-5, 300, 1300, 300)], 1f, 720 },
        { "a translucent fill", [new Rect(-5, 300, 1300, 500)], 0.5f, 720 },
        { "a fraction of a pixel short of the left edge", [new Rect(0.5f, 300, 1300, 500)], 1f, 720 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstCommandShowsAboveWhatTheLaterFillsCover(string name, Rect[] fills, float alpha, int expectedRows)
    {
        var list = new DrawList { Width = 1280, Height = 720 };
        list.AddSprite(null!, default, new Rect(0, 0, 1280, 720), default, 0, Color.White);
        foreach (var f in fills) list.AddMesh(Tri, 0, 3, Vector2.One, Vector2.Zero, new Color(1, 1, 1, alpha), f);
        CoveredRows.Find(list);
        Assert.True(expectedRows == list.ShownRows[0], $"{name}: {list.ShownRows[0]} rows");
        // Nothing is drawn after the last command, so it keeps its full height.
        Assert.Equal(720, list.ShownRows[^1]);
    }

    private static Rect FillsOf(Vector2[] points, float rotation = 0)
    {
        using var host = new HeadlessHost { BuildDrawList = true };
        var cam = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var go = new GameObject("Shape");
        go.Transform.Rotation = rotation;
        var poly = go.AddComponent<PolygonRenderer>();
        poly.Points = points;
        host.RunFrame();
        return host.LastDrawList.Commands.OfType<MeshDraw>().Single().Fills;
    }

    [Fact]
    public void AShapeFilledDownFromAnOutlineFillsTheRectangleUnderItsLowestPoint()
    {
        Vector2[] hills = [new(-3, 1), new(-1, 2), new(0, 0.5f), new(2, 1.5f), new(2, -4), new(-3, -4)];
        var fills = FillsOf(hills);
        Assert.True(fills.Width > 0 && fills.Height > 0);
        // Inside the shape's own rectangle (its bottom to 0.5, -3 to 2), a pixel in from each side.
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var topLeft = cam.Project(new Vector3(-3, 0.5f, 0));
        var bottomRight = cam.Project(new Vector3(2, -4, 0));
        // Screen Y grows downwards, so adding 1 to the top left and taking 1 from the bottom right
        // both move inwards.
        Assert.Equal(topLeft.X + 1, fills.X, 2);
        Assert.Equal(topLeft.Y + 1, fills.Y, 2);
        Assert.Equal(bottomRight.X - 1, fills.XMax, 2);
        Assert.Equal(bottomRight.Y - 1, fills.YMax, 2);
    }

    [Fact]
    public void OtherShapesClaimNothing()
    {
        // An outline that turns back on itself, a bottom that is not level, and the good shape turned.
        Assert.Equal(0, FillsOf([new(-3, 1), new(0, 2), new(-1, 0.5f), new(2, 1.5f), new(2, -4), new(-3, -4)]).Width);
        Assert.Equal(0, FillsOf([new(-3, 1), new(0, 2), new(2, 1.5f), new(2, -4), new(-3, -3)]).Width);
        // This outline runs left to right over a level bottom at -4, so the turn of 10 is what
        // rules it out.
        Assert.Equal(0, FillsOf([new(-3, 1), new(0, 2), new(2, 1.5f), new(2, -4), new(-3, -4)], rotation: 10).Width);
    }
}
