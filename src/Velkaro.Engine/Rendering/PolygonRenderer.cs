namespace Velkaro.Engine;

/// <summary>A filled polygon in local coordinates (terrain, flags, simple shapes).</summary>
public sealed class PolygonRenderer : Renderer
{
    private Vector2[] _points = [];
    [NoClone] private int[]? _triangles;

    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? []; _triangles = null; }
    }

    protected internal override void Draw(DrawList list, Camera camera)
    {
        if (_points.Length < 3 || Color.A <= 0) return;
        _triangles ??= Triangulator.Triangulate(_points);
        var t = Transform;
        var z = t.Position.Z;
        var projected = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
            projected[i] = camera.Project(t.TransformPoint(new Vector3(_points[i], 0)) with { Z = z });
        var verts = new Vector2[_triangles.Length];
        for (var i = 0; i < _triangles.Length; i++) verts[i] = projected[_triangles[i]];
        list.Add(new TrianglesDraw(verts, Color));
    }
}
