using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>
/// A polyline of segments (terrain), open or closed with <see cref="Loop"/>. It has no area and no mass. Runs of an
/// open chain may have a friction of their own (<see cref="Surfaces"/>: ice on a track); the runs still meet
/// smoothly, so a wheel rolls from one onto the next without catching on the seam.
/// </summary>
public sealed class ChainCollider2D : Collider2D
{
    private Vector2[] _points = [];
    private bool _loop;
    private ChainSurface[] _surfaces = [];
    // The friction of each shape built, in the order the shapes were made.
    private readonly List<float> _shapeFriction = [];

    /// <summary>The points in local coordinates. Assign a new array to change it.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? []; Refresh(); } }
    public bool Loop { get => _loop; set { _loop = value; Refresh(); } }

    /// <summary>
    /// Runs of the chain with their own friction, by point index, in order and apart (a loop ignores them). Assign a
    /// new array to change them.
    /// </summary>
    public ChainSurface[] Surfaces { get => _surfaces; set { _surfaces = value ?? []; Refresh(); } }

    private protected override float FrictionOf(int shape) => shape < _shapeFriction.Count ? _shapeFriction[shape] : Friction;

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        _shapeFriction.Clear();
        if (_surfaces.Length == 0 || _loop)
        {
            if (Run(frame, 0, _points.Length - 1, _loop) is { } whole) into.Add(whole);
            return;
        }
        var at = 0;
        foreach (var s in _surfaces)
        {
            var from = Math.Clamp(s.FromPoint, 0, _points.Length - 1);
            var to = Math.Clamp(s.ToPoint, 0, _points.Length - 1);
            if (from < at || to <= from) throw new ArgumentException($"the surfaces of {Name} overlap or run backwards.");
            Add(frame, into, at, from, Friction);
            Add(frame, into, from, to, s.Friction);
            at = to;
        }
        Add(frame, into, at, _points.Length - 1, Friction);
    }

    private void Add(in ShapeFrame frame, List<Shape> into, int from, int to, float friction)
    {
        if (to <= from || Run(frame, from, to, false) is not { } chain) return;
        // The neighbours' points beyond the ends, so contacts at a seam see one smooth line.
        if (from > 0) chain.PrevVertex = frame.ToBody(_points[from - 1] + Offset).ToAether();
        if (to < _points.Length - 1) chain.NextVertex = frame.ToBody(_points[to + 1] + Offset).ToAether();
        into.Add(chain);
        _shapeFriction.Add(friction);
    }

    private ChainShape? Run(in ShapeFrame frame, int from, int to, bool loop)
    {
        // Aether needs segments longer than its linear slop; points closer than that are dropped.
        var minSq = nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop * 4;
        var v = new Vertices(Math.Max(0, to - from + 1));
        for (var i = from; i <= to; i++)
        {
            var q = frame.ToBody(_points[i] + Offset);
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1].ToNumerics(), q) < minSq) continue;
            v.Add(q.ToAether());
        }
        if (loop && v.Count > 2 && Vector2.DistanceSquared(v[0].ToNumerics(), v[^1].ToNumerics()) < minSq) v.RemoveAt(v.Count - 1);
        if (v.Count < (loop ? 3 : 2)) return null;
        return new ChainShape(WithoutStraightJoints(v), loop);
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

/// <summary>A run of a chain's segments, from point <paramref name="FromPoint"/> to point <paramref name="ToPoint"/>, with its own friction.</summary>
public readonly record struct ChainSurface(int FromPoint, int ToPoint, float Friction);
