using SkiaSharp;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Assets;

/// <summary>
/// Paints a texture in code with anti-aliased shapes (the game's icons and badges are drawn this way rather
/// than shipped as pictures). Coordinates are pixels from the top left. Dispose (or call
/// <see cref="ToTexture"/>) to get the picture.
/// </summary>
public sealed class TexturePainter : IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;

    public TexturePainter(int width, int height)
    {
        // Straight-alpha RGBA8 is the layout Texture holds, so the bytes pass to it without
        // conversion.
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        _canvas = new SKCanvas(_bitmap);
        _canvas.Clear(SKColors.Transparent);
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    /// <summary>
    /// A stroke of zero or less fills the shape. A positive one draws only the outline, centred on
    /// the edge: a circle of radius 10 with stroke 4 covers radii 8 to 12.
    /// </summary>
    private static SKPaint Paint(Color c, float stroke = 0)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKPaint
        {
            Color = new SKColor(r, g, b, a), IsAntialias = true,
            Style = stroke > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill, StrokeWidth = stroke,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
    }

    public TexturePainter Circle(Vector2 c, float r, Color color, float stroke = 0)
    {
        using var p = Paint(color, stroke);
        _canvas.DrawCircle(c.X, c.Y, r, p);
        return this;
    }

    public TexturePainter RoundRect(Rect r, float radius, Color color, float stroke = 0)
    {
        using var p = Paint(color, stroke);
        _canvas.DrawRoundRect(new SKRect(r.X, r.Y, r.XMax, r.YMax), radius, radius, p);
        return this;
    }

    public TexturePainter Polygon(Color color, params Vector2[] points) => Path(color, 0, true, points);

    public TexturePainter Polyline(Color color, float thickness, params Vector2[] points) => Path(color, thickness, false, points);

    private TexturePainter Path(Color color, float stroke, bool close, Vector2[] points)
    {
        // Fewer than two points make no line, so nothing is drawn and the chain goes on.
        if (points.Length < 2) return this;
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) builder.LineTo(points[i].X, points[i].Y);
        if (close) builder.Close();
        using var path = builder.Detach();
        using var p = Paint(color, stroke);
        _canvas.DrawPath(path, p);
        return this;
    }

    /// <summary>A vertical gradient filling a rounded rectangle.</summary>
    public TexturePainter Gradient(Rect r, float radius, Color top, Color bottom)
    {
        var (r1, g1, b1, a1) = top.ToBytes();
        var (r2, g2, b2, a2) = bottom.ToBytes();
        // Both ends share x = 0, so colour varies only with height, from the rectangle's top edge
        // to its bottom.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Y), new SKPoint(0, r.YMax),
            [new SKColor(r1, g1, b1, a1), new SKColor(r2, g2, b2, a2)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        _canvas.DrawRoundRect(new SKRect(r.X, r.Y, r.XMax, r.YMax), radius, radius, p);
        return this;
    }

    /// <summary>
    /// One line of text centred on <paramref name="centre"/>, <paramref name="pixelHeight"/> tall from ascent to
    /// descent, in the game's bold font (or the system's when the font is missing).
    /// </summary>
    public TexturePainter Text(string text, Vector2 centre, float pixelHeight, Color color)
    {
        var face = BoldFace;
        using var font = new SKFont(face, pixelHeight) { Edging = SKFontEdging.Antialias };
        var m = font.Metrics;
        var scale = pixelHeight / (m.Descent - m.Ascent);
        font.Size = pixelHeight * scale;
        m = font.Metrics;
        var width = font.MeasureText(text);
        var (r, g, b, a) = color.ToBytes();
        using var p = new SKPaint { Color = new SKColor(r, g, b, a), IsAntialias = true };
        var baseline = centre.Y - (m.Ascent + m.Descent) / 2;
        _canvas.DrawText(text, centre.X - width / 2, baseline, SKTextAlign.Left, font, p);
        return this;
    }

    /// <summary>How wide one line of text is at a pixel height, as <see cref="Text"/> draws it.</summary>
    public static float TextWidth(string text, float pixelHeight)
    {
        using var font = new SKFont(BoldFace, pixelHeight);
        var m = font.Metrics;
        font.Size = pixelHeight * pixelHeight / (m.Descent - m.Ascent);
        return font.MeasureText(text);
    }

    private static SKTypeface? _boldFace;
    private static SKTypeface BoldFace =>
        _boldFace ??= (UI.TextMetrics.Bold is { } f && File.Exists(f.FilePath) ? SKTypeface.FromFile(f.FilePath) : null) ?? SKTypeface.Default;

    public Texture ToTexture(string name = "")
    {
        _canvas.Flush();
        // Bytes returns a fresh copy, which the texture keeps as its own array, so later drawing
        // here does not change it.
        return new Texture(_bitmap.Width, _bitmap.Height, _bitmap.Bytes, name);
    }

    public void Dispose()
    {
        // The canvas draws into the bitmap, so it goes first.
        _canvas.Dispose();
        _bitmap.Dispose();
    }
}
