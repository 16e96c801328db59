namespace Velkaro.Engine.Rendering;

/// <summary>
/// Turns a thick polyline into triangles: a quad a segment, a fan on the outer side of every bend (round join)
/// and, where the bend is gentle enough, the inner corners pulled to the mitre point so that translucent lines
/// are not darker where segments would overlap. Square (butt) ends. Each segment's triangles are followed by
/// those of the bend at its end, so a run of segments is a run of triangles (a long line is drawn in pieces).
/// An instance keeps its working arrays for the next line, so building lines frame after frame (the moving
/// parts of a bike) allocates nothing once they are big enough; one instance serves one thread.
/// </summary>
public sealed class LineGeometry
{
    private readonly List<Vector2> _pts = [];
    private readonly List<Vector2> _fans = [];
    private Vector2[] _sl = [], _sr = [], _el = [], _er = [], _nrm = [];
    private float[] _len = [];
    private int[] _fanStart = [];

    /// <summary>
    /// Appends the line's triangles to <paramref name="tris"/>; with <paramref name="segmentEnds"/>, also the
    /// count of vertices in <paramref name="tris"/> after each segment and its bend.
    /// </summary>
    public void Build(ReadOnlySpan<Vector2> input, float thickness, bool closed, List<Vector2> tris, List<int>? segmentEnds = null)
    {
        var pts = Clean(input, closed, _pts);
        var n = pts.Count;
        if (n < 2) return;
        var h = MathF.Max(thickness, 1f) * 0.5f;
        var segCount = closed ? n : n - 1;
        if (closed && n < 3) { segCount = 1; closed = false; }

        // Each segment's four corners: start-left, start-right, end-left, end-right (left = +normal).
        if (_sl.Length < segCount)
        {
            var size = Math.Max(segCount, _sl.Length * 2);
            _sl = new Vector2[size]; _sr = new Vector2[size]; _el = new Vector2[size]; _er = new Vector2[size];
            _nrm = new Vector2[size]; _len = new float[size]; _fanStart = new int[size + 1];
        }
        var sl = _sl; var sr = _sr; var el = _el; var er = _er; var nrm = _nrm; var len = _len;
        for (var i = 0; i < segCount; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            var d = b - a;
            len[i] = d.Length();
            d /= len[i];
            var nv = new Vector2(-d.Y, d.X);
            nrm[i] = nv;
            sl[i] = a + nv * h; sr[i] = a - nv * h;
            el[i] = b + nv * h; er[i] = b - nv * h;
        }

        var joins = closed ? segCount : segCount - 1;
        var fans = _fans;
        fans.Clear();
        // Where each bend's triangles start in fans; a bend moves the corners of both its segments, so every
        // bend is worked out before any quad is written.
        var fanStart = _fanStart;
        for (var j = 0; j < joins; j++)
        {
            fanStart[j] = fans.Count;
            int i0 = j, i1 = (j + 1) % segCount;
            var p = pts[(j + 1) % n];
            var n0 = nrm[i0]; var n1 = nrm[i1];
            var turn = Cross(n0, n1); // > 0: the line bends towards its right (in these coordinates), left side is outer
            var dot = Vector2.Dot(n0, n1);
            if (MathF.Abs(turn) < 1e-6f && dot > 0) continue; // straight on

            var outerSign = turn > 0 ? -1f : 1f;
            // Inner side: meet at the mitre point when it lies within both segments.
            var bis = n0 + n1;
            if (bis.LengthSquared() > 1e-8f)
            {
                bis = Vector2.Normalize(bis);
                var cos = Vector2.Dot(bis, n0);
                if (cos > 1e-3f)
                {
                    var miterLen = h / cos;
                    var along = MathF.Sqrt(MathF.Max(0, miterLen * miterLen - h * h));
                    if (along < len[i0] && along < len[i1])
                    {
                        var inner = p - outerSign * bis * miterLen;
                        if (outerSign > 0) { er[i0] = inner; sr[i1] = inner; }
                        else { el[i0] = inner; sl[i1] = inner; }
                        // The quads now end on a slant through the mitre point; fill between it and the joint.
                        fans.Add(p); fans.Add(p + outerSign * n0 * h); fans.Add(inner);
                        fans.Add(p); fans.Add(inner); fans.Add(p + outerSign * n1 * h);
                    }
                }
            }
            // Outer side: a round fan from one segment's edge to the next.
            var a0 = MathF.Atan2(outerSign * n0.Y, outerSign * n0.X);
            var a1 = MathF.Atan2(outerSign * n1.Y, outerSign * n1.X);
            var sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= 2 * MathF.PI;
            while (sweep < -MathF.PI) sweep += 2 * MathF.PI;
            if (MathF.Abs(MathF.Abs(sweep) - MathF.PI) < 1e-3f)
            {
                // Turning right back: the half circle goes round the far side of the point.
                var mid = a0 + sweep / 2;
                var ahead = new Vector2(n0.Y, -n0.X);
                if (MathF.Cos(mid) * ahead.X + MathF.Sin(mid) * ahead.Y < 0) sweep = -sweep;
            }
            var steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) * MathF.Sqrt(h) * 1.5f), 1, 32);
            var prev = p + outerSign * n0 * h;
            for (var s = 1; s <= steps; s++)
            {
                var ang = a0 + sweep * s / steps;
                var next = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * h;
                fans.Add(p); fans.Add(prev); fans.Add(next);
                prev = next;
            }
        }

        for (var j = joins; j <= segCount; j++) fanStart[j] = fans.Count;

        for (var i = 0; i < segCount; i++)
        {
            tris.Add(sl[i]); tris.Add(sr[i]); tris.Add(er[i]);
            tris.Add(sl[i]); tris.Add(er[i]); tris.Add(el[i]);
            for (var k = fanStart[i]; k < fanStart[i + 1]; k++) tris.Add(fans[k]);
            segmentEnds?.Add(tris.Count);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Drops repeated points (they have no direction) and a closing point equal to the first.</summary>
    private static List<Vector2> Clean(ReadOnlySpan<Vector2> input, bool closed, List<Vector2> pts)
    {
        pts.Clear();
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) < 1e-6f) continue;
            pts.Add(p);
        }
        if (closed && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-6f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }
}
