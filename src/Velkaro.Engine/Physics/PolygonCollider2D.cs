/*
 * Turns an outline into convex polygon shapes for the physics library. BuildShapes maps the points
 * into the body's frame, drops near-duplicates, then adds one polygon or splits the outline into
 * parts. Assigning Points stores the array and calls Refresh.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>A simple polygon (concave allowed: it is split into convex parts) offset by <see cref="Collider2D.Offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [];

    /// <summary>The outline in local coordinates, either winding. Assign a new array to change it.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? []; Refresh(); } }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var q = frame.ToBody(p + Offset).ToAether();
            // Compares squared distance with the last kept point, so the limit is 0.001: points
            // 0.0005 apart give 2.5e-7 and the second is skipped.
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1].ToNumerics(), q.ToNumerics()) < 1e-6f) continue;
            v.Add(q);
        }
        // An outline that repeats its first point at the end would otherwise keep a zero-length
        // closing edge.
        if (v.Count > 1 && Vector2.DistanceSquared(v[0].ToNumerics(), v[^1].ToNumerics()) < 1e-6f) v.RemoveAt(v.Count - 1);
        // Signed area can cancel, so a symmetric figure eight returns here without reaching the
        // exception below.
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-6f) return;
        v.ForceCounterClockWise();
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            into.Add(new PolygonShape(v, Density));
            return;
        }
        if (!v.IsSimple()) throw new ArgumentException($"the outline of {Name} crosses itself.");
        var parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        // Ear clipping runs only when Bayazit yields no parts.
        if (parts.Count == 0) parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (var part in parts)
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-7f) into.Add(new PolygonShape(part, Density));
    }
}
