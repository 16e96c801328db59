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
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        _canvas = new SKCanvas(_bitmap);
        _canvas.Clear(SKColors.Transparent);
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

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
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Y), new SKPoint(0, r.YMax),
            [new SKColor(r1, g1, b1, a1), new SKColor(r2, g2, b2, a2)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        _canvas.DrawRoundRect(new SKRect(r.X, r.Y, r.XMax, r.YMax), radius, radius, p);
        return this;
    }

    public Texture ToTexture(string name = "")
    {
        _canvas.Flush();
        return new Texture(_bitmap.Width, _bitmap.Height, _bitmap.Bytes, name);
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
    }
}
