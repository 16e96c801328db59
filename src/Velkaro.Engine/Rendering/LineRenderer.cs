namespace Velkaro.Engine;

/// <summary>A polyline in local coordinates with a width in world units.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] Points = [];
    public float Width = 0.1f;
    public bool Loop;

    protected internal override void Draw(DrawList list, Camera camera)
    {
        if (Points.Length < 2 || Color.A <= 0) return;
        var t = Transform;
        var z = t.Position.Z;
        var pts = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) pts[i] = camera.Project(t.TransformPoint(new Vector3(Points[i], 0)) with { Z = z });
        list.Add(new LineDraw(pts, MathF.Max(1f, Width * camera.PixelsPerUnit(z)), Color, Loop));
    }
}
