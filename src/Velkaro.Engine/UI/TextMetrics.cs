using SkiaSharp;

namespace Velkaro.Engine;

/// <summary>
/// Measures text as the window backend draws it: a font loaded at an integer pixel height (ascent plus descent),
/// glyphs placed by their whole-pixel advances without kerning. Layout in the engine therefore lines up with the
/// picture. Thread-unsafe by design: all UI runs on the main thread.
/// </summary>
public static class TextMetrics
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (SKTypeface Face, float EmPerPixelHeight)> Faces = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, char), int> Advances = new();

    /// <summary>The game's fonts: DejaVu Sans, shipped with the assets.</summary>
    public static Font? Regular => _regular ??= Shipped("Fonts/DejaVuSans");
    public static Font? Bold => _bold ??= Shipped("Fonts/DejaVuSans-Bold") ?? Regular;

    // The shipped fonts are the same files for every game in the process, so they bypass the worlds' caches.
    private static Font? Shipped(string path) =>
        new[] { ".ttf", ".otf" }.Select(ext => Path.Combine(Resources.ShippedRoot, path + ext)).FirstOrDefault(File.Exists) is { } f
            ? new Font(Path.GetFileName(path), f) : null;
    private static Font? _regular, _bold;

    private static (SKTypeface Face, float Em) Face(Font? font)
    {
        var key = font?.FilePath ?? "";
        if (Faces.TryGetValue(key, out var f)) return f;
        var face = (font is not null && File.Exists(font.FilePath) ? SKTypeface.FromFile(font.FilePath) : null) ?? SKTypeface.Default;
        using var probe = new SKFont(face, 1000);
        var m = probe.Metrics;
        var height = (m.Descent - m.Ascent) / 1000f;
        f = (face, height > 0 ? 1f / height : 1f);
        Faces[key] = f;
        return f;
    }

    /// <summary>The advance of one character in whole pixels at a pixel height.</summary>
    public static int Advance(Font? font, int pixelHeight, char c)
    {
        var key = (font?.FilePath ?? "", pixelHeight, c);
        if (Advances.TryGetValue(key, out var a)) return a;
        var (face, em) = Face(font);
        using var f = new SKFont(face, pixelHeight * em);
        a = (int)f.MeasureText(c.ToString());
        Advances[key] = a;
        return a;
    }

    public static float Width(Font? font, int pixelHeight, ReadOnlySpan<char> s)
    {
        var w = 0;
        foreach (var c in s) w += Advance(font, pixelHeight, c);
        return w;
    }

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/> pixels (at spaces, else inside long words); '\n' always breaks.</summary>
    public static List<string> Wrap(Font? font, int pixelHeight, string text, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || Width(font, pixelHeight, para) <= maxWidth) { lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Width(font, pixelHeight, candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word longer than the line is cut where it overflows.
                while (line.Length > 1 && Width(font, pixelHeight, line) > maxWidth)
                {
                    var n = line.Length - 1;
                    while (n > 1 && Width(font, pixelHeight, line.AsSpan(0, n)) > maxWidth) n--;
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The character index nearest to a pixel offset into a line.</summary>
    public static int IndexAt(Font? font, int pixelHeight, string line, float x)
    {
        float acc = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var a = Advance(font, pixelHeight, line[i]);
            if (x < acc + a / 2f) return i;
            acc += a;
        }
        return line.Length;
    }
}
