/*
 * Checks that polygon and line renderers, which reuse triangles from one frame to the next, still
 * draw what their current points, transform, width and camera call for. Scene builds the host and
 * main camera, and Drawn runs one frame and turns the mesh commands into window positions that are
 * compared with Camera.Project. The last test looks at the mesh object itself: its identity stays,
 * and its Version tells whether the triangles changed.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Rendering;

namespace Velkaro.Engine.Tests;

/// <summary>Lines and polygons keep their triangles between frames: what they draw must still follow every change.</summary>
public sealed class KeptMeshTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it through its own using declaration.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Scene()
    {
        var host = new HeadlessHost { BuildDrawList = true };
        var cam = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return (host, cam);
    }

    /// <summary>
    /// Each call runs a frame, so changes made before it are in the result. Only the vertices from
    /// Start up to Start + Count belong to a command; Scale and Offset take them to window pixels.
    /// </summary>
    private static List<Vector2> Drawn(HeadlessHost host)
    {
        host.RunFrame();
        var pts = new List<Vector2>();
        foreach (var m in host.LastDrawList.Commands.OfType<MeshDraw>())
            for (var i = m.Start; i < m.Start + m.Count; i++) pts.Add(m.Vertices[i] * m.Scale + m.Offset);
        return pts;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void APolygonFollowsItsTransformAndPointsChangedInPlace()
    {
        var (host, cam) = Scene();
        using var _ = host;
        var go = new GameObject("Box");
        var poly = go.AddComponent<PolygonRenderer>();
        poly.Points = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Assert.Contains(Drawn(host), p => Vector2.Distance(p, cam.Project(new Vector3(1, 1, 0))) < 0.01f);

        go.Transform.Position = new Vector3(2, -1, 0);
        go.Transform.Rotation = 90;
        var moved = Drawn(host);
        Assert.Contains(moved, p => Vector2.Distance(p, cam.Project(go.Transform.TransformPoint(new Vector3(1, 1, 0)))) < 0.01f);

        // Writing into the array calls no setter on Points, so the renderer has to notice the new
        // value by itself.
        poly.Points[2] = new Vector2(3, 3);
        var reshaped = Drawn(host);
        // The moved corner is now the farthest from the pivot, about 4.24 units away against 1 for
        // its neighbours.
        Near(cam.Project(go.Transform.TransformPoint(new Vector3(3, 3, 0))), reshaped.MaxBy(p => Vector2.Distance(p, cam.Project(go.Transform.Position)))!);

        go.Transform.Position = new Vector3(500, 0, 0);
        Assert.Empty(Drawn(host));
    }

    [Fact]
    public void ALongLineDrawsOnlyThePiecesInViewAndFollowsTheCamera()
    {
        var (host, cam) = Scene();
        using var _ = host;
        var line = new GameObject("Ground").AddComponent<LineRenderer>();
        line.Points = [.. Enumerable.Range(0, 400).Select(i => new Vector2(i - 20, MathF.Sin(i * 0.3f)))];
        line.Width = 0.3f;
        // All 399 segments at six vertices a quad would be 2394, so the limit of 598 below fails
        // if the whole line is sent.
        var near = Drawn(host);
        // About 20 of its 399 segments are in view; pieces of 8 segments are drawn, a quad each and the bends.
        Assert.InRange(near.Count, 1, 399 * 6 / 4);
        Assert.Contains(near, p => MathF.Abs(p.X - 640) < 40);

        cam.Transform.Position = new Vector3(300, 0, -10);
        var far = Drawn(host);
        Assert.NotEmpty(far);
        // Where the line passes x = 300 is now the middle of the window.
        Assert.Contains(far, p => MathF.Abs(p.X - 640) < 40 && MathF.Abs(p.Y - cam.Project(new Vector3(300, MathF.Sin(320 * 0.3f), 0)).Y) < 40);

        line.Points = [new(290, 0), new(310, 0)];
        var replaced = Drawn(host);
        // The new line has a half width of 0.15, so its vertices lie well inside the 0.3 units and
        // one pixel allowed around y 0.
        Assert.All(replaced, p => Assert.InRange(p.Y, cam.Project(new Vector3(300, 0.3f, 0)).Y - 1, cam.Project(new Vector3(300, -0.3f, 0)).Y + 1));

        cam.Transform.Position = new Vector3(-300, 0, -10);
        Assert.Empty(Drawn(host));
    }

    [Fact]
    public void ALineIsSentAsOneKeptMeshWhoseVersionMovesOnlyWhenItsTrianglesChange()
    {
        var (host, cam) = Scene();
        using var _ = host;
        var line = new GameObject("Ground").AddComponent<LineRenderer>();
        line.Points = [.. Enumerable.Range(0, 400).Select(i => new Vector2(i - 20, MathF.Sin(i * 0.3f)))];
        line.Width = 0.3f;

        (StaticMesh Mesh, int Version) Sent()
        {
            host.RunFrame();
            var m = Assert.Single(host.LastDrawList.Commands.OfType<MeshDraw>());
            Assert.NotNull(m.Mesh);
            Assert.Same(m.Mesh.Vertices, m.Vertices);
            Assert.InRange(m.Start + m.Count, 1, m.Mesh.Count);
            return (m.Mesh, m.Mesh.Version);
        }

        var first = Sent();
        // The tuples compare both mesh and version, so an unchanged frame must neither replace nor
        // rebuild the mesh.
        Assert.Equal(first, Sent());
        // Scrolling draws another part of the same triangles.
        cam.Transform.Position = new Vector3(100, 0, -10);
        Assert.Equal(first, Sent());

        line.Width = 0.5f;
        var wider = Sent();
        Assert.Same(first.Mesh, wider.Mesh);
        Assert.True(wider.Version > first.Version);
    }
}
