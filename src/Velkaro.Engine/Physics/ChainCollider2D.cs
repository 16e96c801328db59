using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>A polyline of segments (terrain), open or closed with <see cref="Loop"/>. It has no area and no mass.</summary>
public sealed class ChainCollider2D : Collider2D
{
    private Vector2[] _points = [];
    private bool _loop;

    /// <summary>The points in local coordinates. Assign a new array to change it.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? []; Refresh(); } }
    public bool Loop { get => _loop; set { _loop = value; Refresh(); } }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        // Aether needs segments longer than its linear slop; points closer than that are dropped.
        var minSq = nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop * 4;
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var q = frame.ToBody(p + Offset);
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1].ToNumerics(), q) < minSq) continue;
            v.Add(q.ToAether());
        }
        if (_loop && v.Count > 2 && Vector2.DistanceSquared(v[0].ToNumerics(), v[^1].ToNumerics()) < minSq) v.RemoveAt(v.Count - 1);
        if (v.Count < (_loop ? 3 : 2)) return;
        into.Add(new ChainShape(WithoutStraightJoints(v), _loop));
    }

    /// <summary>Farther than this from the line through its neighbours, a point bends the chain.</summary>
    private const float StraightTolerance = 1e-5f;

    /// <summary>
    /// The points without those on the straight line from the last point kept to the next: the same line with
    /// fewer segments, so fewer proxies for the broad phase and fewer segment contacts under a wheel.
    /// </summary>
    private static Vertices WithoutStraightJoints(Vertices v)
    {
        if (v.Count < 3) return v;
        var kept = new Vertices(v.Count) { v[0] };
        for (var i = 1; i < v.Count - 1; i++)
        {
            var a = kept[^1].ToNumerics();
            var ab = v[i + 1].ToNumerics() - a;
            var aq = v[i].ToNumerics() - a;
            var cross = ab.X * aq.Y - ab.Y * aq.X;
            if (MathF.Abs(cross) >= StraightTolerance * ab.Length()) kept.Add(v[i]);
        }
        kept.Add(v[^1]);
        return kept;
    }
}
