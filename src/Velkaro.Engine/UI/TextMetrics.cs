using SkiaSharp;
using Velkaro.Engine.Assets;

namespace Velkaro.Engine.UI;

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
        new[] { ".ttf", ".otf" }.Select(ext => Path.Combine(ResourceCache.ShippedRoot, path + ext)).FirstOrDefault(File.Exists) is { } f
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
        _advancesAsked++;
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

    // Per thread, so tests running side by side each count their own.
    [ThreadStatic] private static long _advancesAsked;

    /// <summary>How many character widths this thread has asked for so far (tests count the work of a layout).</summary>
    internal static long AdvancesAsked => _advancesAsked;

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/> pixels (at spaces, else inside long words); '\n'
    /// always breaks. Widths are sums of whole-pixel advances, so each character is measured once or twice however
    /// long a word is: a word of thousands of letters (an answer from outside) costs no more than its length.
    /// </summary>
    public static List<string> Wrap(Font? font, int pixelHeight, string text, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        var space = 0;
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) { lines.Add(para); continue; }
            var paraWidth = Width(font, pixelHeight, para);
            if (paraWidth <= maxWidth) { lines.Add(para); continue; }
            if (space == 0) space = Advance(font, pixelHeight, ' ');
            var line = "";
            float lineWidth = 0;
            foreach (var word in para.Split(' '))
            {
                var wordWidth = Width(font, pixelHeight, word);
                var candidate = line.Length == 0 ? wordWidth : lineWidth + space + wordWidth;
                if (candidate <= maxWidth)
                {
                    line = line.Length == 0 ? word : line + " " + word;
                    lineWidth = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                (line, lineWidth) = (word, wordWidth);
                if (wordWidth > maxWidth) (line, lineWidth) = CutLongWord(font, pixelHeight, word, maxWidth, lines);
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Cuts a word wider than a line where it overflows, in one walk: each piece is the longest that fits (at least
    /// one character). The full pieces go to <paramref name="lines"/>; the last, which fits, is returned with its width.
    /// </summary>
    private static (string Last, float Width) CutLongWord(Font? font, int pixelHeight, string word, float maxWidth, List<string> lines)
    {
        var start = 0;
        float width = 0;
        for (var i = 0; i < word.Length; i++)
        {
            var a = Advance(font, pixelHeight, word[i]);
            if (i > start && width + a > maxWidth)
            {
                lines.Add(word[start..i]);
                (start, width) = (i, 0);
            }
            width += a;
        }
        return (word[start..], width);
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
