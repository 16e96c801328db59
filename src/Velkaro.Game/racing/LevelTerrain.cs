using System.Numerics;
using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>
/// Lays a level's ground pieces out as one line of points, from a wall at the left end to a long climb at the
/// right one (a finished bike rolls on and comes to rest, it never meets a cliff), and marks each gap's bottom
/// as a fail zone.
/// </summary>
public sealed class LevelTerrain
{
    /// <summary>Where the first piece begins, at height 0.</summary>
    public const float BeginX = -20f;
    public const float Step = 0.5f;
    /// <summary>The climb after the last piece.</summary>
    public const float EndRunLength = 40f, EndRunRise = 10f;

    public Vector2[] Points { get; }
    /// <summary>Fail zones as world rectangles (bottoms of gaps).</summary>
    public IReadOnlyList<Rect> FailZones { get; }

    // Whether the points run left to right (they do unless a piece is malformed): a height is then found by
    // halving rather than by a walk along the whole line, which a level's props, pick-ups and ceilings ask for
    // a few hundred times as it loads.
    private readonly bool _ascending;

    private LevelTerrain(Vector2[] points, List<Rect> zones)
    {
        Points = points;
        FailZones = zones;
        _ascending = true;
        for (var i = 2; i < points.Length && _ascending; i++) _ascending = points[i].X >= points[i - 1].X;
    }

    /// <summary>The x where the last piece ends.</summary>
    public static float EndX(IEnumerable<TerrainPiece> pieces)
    {
        var x = BeginX;
        foreach (var p in pieces) x = p is PointPiece point ? point.X : x + Length(p);
        return x;
    }

    /// <summary>A long straight stretch to a free point is cut into at most this many pieces for the ground's art.</summary>
    public const int MaxStepsToPoint = 64;

    /// <summary>The length of a piece laid by its own size (a free point's length depends on where the ground was: 0 here).</summary>
    public static float Length(TerrainPiece p) => p switch
    {
        FlatPiece f => f.Length,
        RampPiece r => r.Length,
        HillPiece h => h.Length,
        HillsPiece h => h.Count * h.Length,
        KickerPiece k => k.Length,
        GapPiece g => g.Width,
        BumpsPiece b => b.Length,
        _ => 0f,
    };

    public static LevelTerrain Build(IReadOnlyList<TerrainPiece> pieces)
    {
        var pts = new List<Vector2> { new(BeginX - 10, 25), new(BeginX - 4, 4), new(BeginX, 0) };
        var zones = new List<Rect>();
        var x = BeginX;
        var y = 0f;
        foreach (var piece in pieces)
        {
            var len = piece is PointPiece to ? to.X - x : Length(piece);
            switch (piece)
            {
                case PointPiece p:
                    {
                        var steps = Math.Clamp((int)MathF.Ceiling(len / Step), 1, MaxStepsToPoint);
                        for (var i = 1; i <= steps; i++)
                        {
                            var t = (float)i / steps;
                            pts.Add(new(x + t * len, y + t * (p.Y - y)));
                        }
                        y = p.Y;
                        break;
                    }
                case GapPiece g:
                    {
                        var bottom = y - g.Depth;
                        const float wall = 0.6f;
                        pts.Add(new(x + wall, bottom));
                        pts.Add(new(x + g.Width - wall, bottom));
                        pts.Add(new(x + g.Width, y + g.Landing));
                        // The zone fills the pit up to a little below the lower rim: a bike in it is lost.
                        var top = MathF.Min(y, y + g.Landing) - 1.2f;
                        zones.Add(new Rect(x + wall * 0.5f, bottom - 1f, g.Width - wall, top - bottom + 1f));
                        y += g.Landing;
                        break;
                    }
                default:
                    {
                        var shape = Shape(piece);
                        var steps = Math.Max(1, (int)MathF.Ceiling(len / Step));
                        for (var i = 1; i <= steps; i++)
                        {
                            var t = (float)i / steps;
                            pts.Add(new(x + t * len, y + shape(t)));
                        }
                        y += shape(1);
                        break;
                    }
            }
            x += len;
        }
        var endSteps = (int)(EndRunLength / Step);
        for (var i = 1; i <= endSteps; i++)
        {
            var t = (float)i / endSteps;
            pts.Add(new(x + t * EndRunLength, y + EndRunRise * t * t));
        }
        // Past the climb a wall, so nothing rides off the end of the world.
        pts.Add(new(x + EndRunLength + 6, y + EndRunRise + 30));
        return new LevelTerrain([.. pts], zones);
    }

    /// <summary>A piece's height above where it begins, for t from 0 to 1 along it.</summary>
    private static Func<float, float> Shape(TerrainPiece piece) => piece switch
    {
        RampPiece r => t => r.Rise * Ease(t),
        HillPiece h => t => h.Height * Bump(t),
        HillsPiece h => t => Repeat(h.Count, h.Height, t),
        KickerPiece k => t => k.Rise * t * t,
        BumpsPiece b => t => Repeat(Math.Max(1, (int)MathF.Round(b.Length / 3.75f)), b.Height, t),
        _ => _ => 0f,
    };

    private static float Repeat(int count, float height, float t)
    {
        if (t >= 1f) return 0f;
        var u = t * count;
        return height * Bump(u - MathF.Floor(u));
    }

    private static float Ease(float t) => 0.5f * (1 - MathF.Cos(MathF.PI * Math.Clamp(t, 0, 1)));
    private static float Bump(float t) => 0.5f * (1 - MathF.Cos(MathF.Tau * Math.Clamp(t, 0, 1)));

    /// <summary>The ground's height at x (the highest point of the line there, for a gap's walls).</summary>
    public float Height(float x)
    {
        var p = Points;
        var i = _ascending ? FirstNotLeftOf(p, x) : 1;
        for (; i < p.Length; i++)
        {
            if (p[i].X < x) continue;
            var a = p[i - 1];
            var b = p[i];
            if (b.X - a.X < 1e-4f) return MathF.Max(a.Y, b.Y);
            return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return p[^1].Y;
    }

    /// <summary>On ascending points, the first index from 1 whose point is not left of x (the walk's stop).</summary>
    private static int FirstNotLeftOf(Vector2[] p, float x)
    {
        int lo = 1, hi = p.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (p[mid].X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
