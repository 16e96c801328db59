using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>A filled polygon in local coordinates (terrain, flags, simple shapes).</summary>
public sealed class PolygonRenderer : Renderer
{
    private Vector2[] _points = [];
    [NoClone] private int[]? _triangles;

    // The triangles in world units, kept while the points and the pose stay the same; off screen, nothing is drawn.
    [NoClone] private Vector2[]? _world;
    [NoClone] private StaticMesh? _mesh;

    /// <summary>
    /// A small shape goes to the backend as vertices, which it batches with its neighbours; a big one as a kept mesh,
    /// sent to the graphics card once. Each kept mesh is a draw of its own, which costs more than a few vertices.
    /// </summary>
    private const int KeptFromVertices = 96;
    [NoClone] private Vector2[] _builtFrom = [];
    [NoClone] private WorldPose _pose;
    [NoClone] private Rect _bounds;
    // A world rectangle the shape certainly fills, when it has one of the kind the backend can use; else empty.
    [NoClone] private Rect _solid;

    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? []; _triangles = null; _world = null; }
    }

    protected internal override void Draw(DrawList list, Camera camera)
    {
        if (_points.Length < 3 || Color.A <= 0) return;
        _triangles ??= Triangulator.Triangulate(_points);
        if (_triangles.Length == 0) return;
        var pose = WorldPose.Of(Transform);
        // The points may be changed in place, so they are compared, not only the array.
        if (_world is null || pose != _pose || !_points.AsSpan().SequenceEqual(_builtFrom)) Build(pose);
        var z = pose.Position.Z;
        if (!_bounds.Overlaps(camera.VisibleWorldRect(z))) return;
        camera.PlaneToScreen(z, out var scale, out var offset);
        var fills = FillsOnScreen(scale, offset);
        if (_world!.Length >= KeptFromVertices) list.AddMesh(_mesh!, 0, _world.Length, scale, offset, Color, fills);
        else list.AddMesh(_world, 0, _world.Length, scale, offset, Color, fills);
    }

    /// <summary>
    /// The solid rectangle in window pixels, a pixel in from each side so that no rounding of the vertices' placing
    /// can make it claim a pixel the triangles leave out.
    /// </summary>
    private Rect FillsOnScreen(Vector2 scale, Vector2 offset)
    {
        if (_solid.Width <= 0 || _solid.Height <= 0 || Color.A < 1f) return default;
        var a = _solid.Min * scale + offset;
        var b = _solid.Max * scale + offset;
        const float inset = 1f;
        var r = Rect.MinMax(MathF.Min(a.X, b.X) + inset, MathF.Min(a.Y, b.Y) + inset, MathF.Max(a.X, b.X) - inset, MathF.Max(a.Y, b.Y) - inset);
        return r.Width > 0 && r.Height > 0 ? r : default;
    }

    private void Build(WorldPose pose)
    {
        _pose = pose;
        if (_builtFrom.Length != _points.Length) _builtFrom = new Vector2[_points.Length];
        _points.AsSpan().CopyTo(_builtFrom);
        var tris = _triangles!;
        if (_world is null || _world.Length != tris.Length) _world = new Vector2[tris.Length];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < tris.Length; i++)
        {
            var p = pose.Apply(_points[tris[i]]);
            _world[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _bounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        (_mesh ??= new StaticMesh()).Set(_world, _world.Length);
        _solid = SolidBelowOutline(pose);
    }

    /// <summary>
    /// A shape filled from an outline down to a level bottom (the ground, a distant skyline): its points run left to
    /// right along the outline, then to the bottom under the last point and back under the first. It fills the
    /// rectangle from its bottom up to the outline's lowest point: no edge crosses it (the outline stays above, the
    /// sides and the bottom are its own). Any other shape has none (empty).
    /// </summary>
    private Rect SolidBelowOutline(WorldPose pose)
    {
        var n = _points.Length;
        if (n < 4) return default;
        var first = pose.Apply(_points[0]);
        var last = pose.Apply(_points[n - 3]);
        var underLast = pose.Apply(_points[n - 2]);
        var underFirst = pose.Apply(_points[n - 1]);
        var bottom = underFirst.Y;
        if (underLast.X != last.X || underFirst.X != first.X || underLast.Y != bottom || last.X <= first.X) return default;
        var lowest = float.MaxValue;
        var previousX = first.X;
        for (var i = 0; i < n - 2; i++)
        {
            var p = pose.Apply(_points[i]);
            // A skyline's steps meet to rounding, a hair back at times: the rectangle stays under the outline all the same.
            if (p.X < previousX - 1e-3f) return default;
            previousX = MathF.Max(previousX, p.X);
            lowest = MathF.Min(lowest, p.Y);
        }
        if (lowest <= bottom || !CoversItsOutline(n)) return default;
        return Rect.MinMax(first.X, bottom, last.X, lowest);
    }

    /// <summary>Whether the triangles fill the outline's area (a triangulation that gave up part way does not).</summary>
    private bool CoversItsOutline(int n)
    {
        double outline = 0;
        for (var i = 0; i < n; i++)
        {
            var p = _points[i];
            var q = _points[(i + 1) % n];
            outline += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        double triangles = 0;
        var tris = _triangles!;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector2 a = _points[tris[i]], b = _points[tris[i + 1]], c = _points[tris[i + 2]];
            triangles += Math.Abs(((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X));
        }
        outline = Math.Abs(outline);
        return outline > 0 && Math.Abs(triangles - outline) <= outline * 1e-4;
    }
}
