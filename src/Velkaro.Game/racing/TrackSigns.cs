using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>
/// A sign beside the track: a board on two posts, behind the riding line, with a short text painted on it. It
/// holds nothing of the race and nothing touches it.
/// </summary>
public static class TrackSigns
{
    /// <summary>Height of the board's text in world units, and pixels per unit of the painted board.</summary>
    public const float TextHeight = 0.55f;
    private const float PixelsPerUnit = 64f;

    public static GameObject Place(SignBoard s, float groundY, WorldLook look)
    {
        var go = new GameObject("Sign");
        go.Transform.Position = new Vector3(s.X, groundY, 1f);
        var textPixels = TextHeight * PixelsPerUnit;
        var width = MathF.Max(2.2f, TexturePainter.TextWidth(s.Text, textPixels) / PixelsPerUnit + 0.8f);
        const float boardHeight = 1.1f, boardBottom = 1.6f;
        foreach (var x in (ReadOnlySpan<float>)[-width / 2 + 0.35f, width / 2 - 0.35f])
            LevelArt.Box(go, new(x - 0.08f, -0.4f), new(x + 0.08f, boardBottom + 0.2f), look.SignPost, -36);
        var board = new GameObject("Board", go.Transform);
        board.Transform.LocalPosition = new Vector3(0, boardBottom + boardHeight / 2, 0);
        var sr = board.AddComponent<SpriteRenderer>();
        sr.Sprite = Paint(s.Text, width, boardHeight, look);
        sr.SortingOrder = -35;
        return go;
    }

    private static Sprite Paint(string text, float width, float height, WorldLook look)
    {
        var w = (int)MathF.Ceiling(width * PixelsPerUnit);
        var h = (int)MathF.Ceiling(height * PixelsPerUnit);
        using var p = new TexturePainter(w, h);
        p.RoundRect(new Rect(0, 0, w, h), 8, look.SignEdge);
        p.RoundRect(new Rect(5, 5, w - 10, h - 10), 5, look.SignBoard);
        p.Text(text, new Vector2(w / 2f, h / 2f), TextHeight * PixelsPerUnit, look.SignText);
        return new Sprite(p.ToTexture("sign"), pixelsPerUnit: PixelsPerUnit, name: "sign");
    }
}
