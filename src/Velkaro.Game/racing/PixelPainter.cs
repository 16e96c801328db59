/*
 * Each shape method turns its geometry into pixel positions once or per sample, wraps it in an
 * inside test, and passes that test with a bounding box to Shape, which measures coverage and
 * hands covered pixels to Blend. Shapes land on whatever the texture already holds, so call order
 * is stacking order. MapFrom affects only the shapes drawn after it, while Fill and
 * VerticalGradient write whole pixels and ignore the mapping. Finish comes last, marking the
 * texture changed and returning that same texture.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>
/// Paints anti-aliased shapes into a texture (4×4 samples a pixel, straight alpha, "over" blending), so the
/// game's pictures are drawn by code. Coordinates are texture pixels with the origin at the top left, unless
/// a mapping from another space is set with <see cref="MapFrom"/>.
/// </summary>
public sealed class PixelPainter
{
    private const int Sub = 4;
    private readonly Texture _tex;
    private Func<Vector2, Vector2> _map = static p => p;
    /// <summary>
    /// Radii and widths are multiplied by this while points go through _map, so the two must change
    /// together.
    /// </summary>
    private float _scale = 1f;

    public PixelPainter(int width, int height, string name) => _tex = new Texture(width, height, name);

    public Texture Texture => _tex;

    /// <summary>Takes coordinates of a world rectangle (y up) from now on: (minX, maxY) is the top left pixel.</summary>
    public PixelPainter MapFrom(float minX, float maxY, float pixelsPerUnit)
    {
        // Y is flipped: with minX -2, maxY 3 and 10 pixels per unit, (-1, 1) lands on pixel (10,
        // 20).
        _map = p => new Vector2((p.X - minX) * pixelsPerUnit, (maxY - p.Y) * pixelsPerUnit);
        _scale = pixelsPerUnit;
        return this;
    }

    public void Circle(Vector2 c, float r, Color color) =>
        Shape(c - new Vector2(r), c + new Vector2(r), p => Vector2.DistanceSquared(p, _map(c)) <= Sq(r * _scale), color, true);

    public void Ring(Vector2 c, float rOuter, float rInner, Color color)
    {
        var mc = _map(c);
        Shape(c - new Vector2(rOuter), c + new Vector2(rOuter), p =>
        {
            var d = Vector2.DistanceSquared(p, mc);
            return d <= Sq(rOuter * _scale) && d >= Sq(rInner * _scale);
        }, color, true);
    }

    /// <summary>
    /// The test is distance to the segment, so ends are round, and equal end points give a disc of
    /// diameter width.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var ma = _map(a); var mb = _map(b);
        var hw = width * _scale * 0.5f;
        var min = Vector2.Min(a, b) - new Vector2(width);
        var max = Vector2.Max(a, b) + new Vector2(width);
        Shape(min, max, p => DistanceToSegment(p, ma, mb) <= hw, color, true);
    }

    /// <summary>
    /// Needs at least one point, since the bounds start from pts[0]; the outline closes itself from
    /// last point to first.
    /// </summary>
    public void Polygon(Vector2[] pts, Color color)
    {
        var mapped = pts.Select(_map).ToArray();
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(min, max, p => Inside(mapped, p), color, true);
    }

    /// <summary>Fills every pixel (a background).</summary>
    public void Fill(Color c) => _tex.Fill(c);

    /// <summary>A vertical gradient through the given stops (top to bottom).</summary>
    public void VerticalGradient(params Color[] stops)
    {
        for (var y = 0; y < _tex.Height; y++)
        {
            // Needs two stops or more. With height 5 and three stops, row 3 gives t = 1.5, halfway
            // between stops 1 and 2; the cap on i lets the last row reach the final stop exactly.
            var t = _tex.Height == 1 ? 0 : y / (float)(_tex.Height - 1) * (stops.Length - 1);
            var i = Math.Min((int)t, stops.Length - 2);
            var c = Color.Lerp(stops[i], stops[i + 1], t - i);
            for (var x = 0; x < _tex.Width; x++) _tex.SetPixel(x, y, c);
        }
    }

    public Texture Finish()
    {
        _tex.MarkChanged();
        return _tex;
    }

    private void Shape(Vector2 worldMin, Vector2 worldMax, Func<Vector2, bool> inside, Color color, bool mapBounds)
    {
        var a = mapBounds ? _map(worldMin) : worldMin;
        var b = mapBounds ? _map(worldMax) : worldMax;
        // A mapping that flips y swaps the corners, hence the Min and Max. Clamping to the texture
        // leaves the loops empty for a shape wholly outside it.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X)) - 1);
        var x1 = Math.Min(_tex.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y)) - 1);
        var y1 = Math.Min(_tex.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Sub; sy++)
                    for (var sx = 0; sx < Sub; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) hits++;
                if (hits == 0) continue;
                // Coverage scales alpha: 8 hits of 16 halve it.
                Blend(x, y, color with { A = color.A * hits / (Sub * Sub) });
            }
    }

    private void Blend(int x, int y, Color src)
    {
        var dst = _tex.GetPixel(x, y);
        var a = src.A + dst.A * (1 - src.A);
        // Two fully transparent colours would otherwise divide by zero below.
        if (a <= 0) return;
        var r = (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a;
        var g = (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a;
        var bl = (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a;
        _tex.SetPixel(x, y, new Color(r, g, bl, a));
    }

    private static float Sq(float v) => v * v;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A zero-length segment has no direction, so its start point is used.
        var t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Even-odd rule: each edge crossed to the right of p flips the result, so doubly
            // covered areas stay empty. The first comparison also rules out horizontal edges,
            // keeping the divisor non-zero.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
