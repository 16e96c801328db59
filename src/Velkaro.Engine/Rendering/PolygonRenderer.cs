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
        if (_world!.Length >= KeptFromVertices) list.AddMesh(_mesh!, 0, _world.Length, scale, offset, Color);
        else list.AddMesh(_world, 0, _world.Length, scale, offset, Color);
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
    }
}
