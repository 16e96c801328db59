/*
 * Cuts a polygon outline into triangles by removing one corner at a time whose triangle holds no
 * other remaining point. The result indexes the caller's points, three entries per triangle, and a
 * polygon that clips completely gives n - 2 triangles.
 */
namespace Velkaro.Engine.Rendering;

/// <summary>Ear-clipping triangulation of a simple polygon (either winding); terrain outlines are concave.</summary>
public static class Triangulator
{
    /// <summary>Indices of a triangle list covering the polygon.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        if (n < 3) return [];
        var idx = new List<int>(n);
        for (var i = 0; i < n; i++) idx.Add(i);
        // Brings both windings to positive area, so that a positive Cross below means a convex
        // corner and emitted triangles share one orientation.
        if (SignedArea(points) < 0) idx.Reverse();
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                // Reflex corners lie outside the polygon, and flat ones would give a triangle
                // without area.
                if (Cross(points[a], points[b], points[c]) <= 1e-9f) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    if (j == a || j == b || j == c) continue;
                    // Points on the triangle's border count as inside, so they block the ear too.
                    if (InTriangle(points[j], points[a], points[b], points[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate input: give what we have
        }
        // After an early stop with more than three corners left, the remainder is not covered.
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return [.. result];
    }

    /// <summary>
    /// Shoelace sum; the square (0,0), (1,0), (1,1), (0,1) gives 2 / 2 = 1, and the reverse order
    /// gives -1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        var s = 0f;
        for (var i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.X * b.Y - b.X * a.Y; }
        return s / 2;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
