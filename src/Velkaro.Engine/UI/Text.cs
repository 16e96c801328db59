using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.UI;

/// <summary>
/// Text in its rectangle: size in canvas units, alignment, colour and word wrapping. The lines are laid out
/// here at the pixel size the text will have on screen and drawn one command per line at whole pixels.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public string Value { get => _text; set => _text = value ?? ""; }

    public float FontSize = 24;
    public bool Bold;
    public Font? Font;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines overflow.</summary>
    public bool Wrap = true;

    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing = 1.1f;

    public Text() => RaycastTarget = false;

    private (string Text, int Px, float Width, bool Bold, bool Wrap, Font? Font) _cacheKey;
    private List<string> _cacheLines = [];

    internal Font? ResolvedFont => Font ?? (Bold ? TextMetrics.Bold : TextMetrics.Regular);

    internal List<string> Lines(int px, float widthPx)
    {
        var key = (_text, px, widthPx, Bold, Wrap, Font);
        if (key == _cacheKey) return _cacheLines;
        _cacheKey = key;
        _arrangedFor = null;
        if (FitsOneLine(px, widthPx))
        {
            // Labels that change every frame (clocks, counters) are one line: no need for a new list each time.
            if (_cacheLines.Count != 1) { _cacheLines = [_text]; return _cacheLines; }
            _cacheLines[0] = _text;
            return _cacheLines;
        }
        return _cacheLines = TextMetrics.Wrap(ResolvedFont, px, _text, Math.Max(1, widthPx), Wrap);
    }

    private bool FitsOneLine(int px, float widthPx) =>
        _text.AsSpan().IndexOfAny('\n', '\r') < 0 && (!Wrap || TextMetrics.Width(ResolvedFont, px, _text) <= Math.Max(1, widthPx));

    /// <summary>The font's height in whole window pixels for the given canvas scale.</summary>
    internal int PixelSize(float canvasScale) => (int)MathF.Round(FontSize * canvasScale * MathF.Abs(Transform.LossyScale.Y));

    public override Vector2 PreferredSize(float width)
    {
        // Measured at 1 canvas unit per pixel.
        var px = Math.Max(1, (int)MathF.Round(FontSize));
        var lines = Lines(px, width <= 0 ? float.MaxValue : width);
        var w = lines.Count == 0 ? 0 : lines.Max(l => TextMetrics.Width(ResolvedFont, px, l));
        return new Vector2(w, LineHeight(px) * (lines.Count - 1) + px);
    }

    private float LineHeight(int px) => px * LineSpacing;

    /// <summary>
    /// Where each line goes, in window pixels: its top-left corner. The list is this text's own, kept while
    /// the lines, their pixel size, the rectangle and the alignment stay the same; read it before the next call.
    /// </summary>
    internal List<(string Line, Vector2 TopLeft)> Arrange(UiDrawContext ctx, out int px)
    {
        px = PixelSize(ctx.Scale);
        if (px < 1) { _arranged.Clear(); _arrangedFor = null; return _arranged; }
        var rect = ctx.PixelRect(RectTransform);
        var lines = Lines(px, rect.Width + 0.5f);
        var key = (px, rect, Alignment, LineSpacing);
        if (ReferenceEquals(_arrangedFor, lines) && key == _arrangedKey) return _arranged;
        _arrangedFor = lines;
        _arrangedKey = key;
        _arranged.Clear();
        var block = LineHeight(px) * (lines.Count - 1) + px;
        var y = rect.Y + (rect.Height - block) * Alignment.Vertical();
        foreach (var line in lines)
        {
            var w = TextMetrics.Width(ResolvedFont, px, line);
            var x = rect.X + (rect.Width - w) * Alignment.Horizontal();
            _arranged.Add((line, new Vector2(MathF.Round(x), MathF.Round(y))));
            y += LineHeight(px);
        }
        return _arranged;
    }

    private readonly List<(string Line, Vector2 TopLeft)> _arranged = [];
    private List<string>? _arrangedFor;
    private (int Px, Rect Rect, TextAnchor Alignment, float LineSpacing) _arrangedKey;

    protected override void Draw(UiDrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (color.A <= 0 || _text.Length == 0) return;
        var arranged = Arrange(ctx, out var px);
        foreach (var (line, at) in arranged)
            if (line.Length > 0) ctx.List.AddText(ResolvedFont, line, at, px, color);
    }

    public override string ToString() => $"{base.ToString()} \"{_text}\"";
}
