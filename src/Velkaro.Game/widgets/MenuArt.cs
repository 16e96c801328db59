/*
 * Paints the menus' star, ring, lock and ghost badge on 128-pixel squares, with y growing
 * downwards. Each picture method passes a name and a paint callback through Make to
 * PaintedSprites.Square, whose cache is keyed by name and size. The callback runs only when that
 * key is missing, so a picture that looks different needs a different name.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>The menus' own small pictures (stars, the loading ring, the lock), painted in code once per run.</summary>
public static class MenuArt
{
    private static Sprite Make(string name, int size, Action<TexturePainter> paint) => PaintedSprites.Square(name, size, paint);

    public static Sprite Star(bool earned) => Make(earned ? "StarOn" : "StarOff", 128, p =>
    {
        // Centred at y 68 because the star reaches 58 up but only about 47 down: it spans y 10 to
        // about 115.
        var pts = PaintedSprites.StarPoints(new Vector2(64, 68), 58, 24);
        p.Polygon(earned ? Color.FromHex("#F5B82E") : new Color(0.3f, 0.32f, 0.38f, 0.45f), pts);
        if (earned) p.Polyline(new Color(1, 1, 1, 0.6f), 6, new Vector2(44, 52), new Vector2(60, 30));
    });

    public static Sprite Ring() => Make("Ring", 128, p =>
    {
        p.Circle(new Vector2(64, 64), 54, new Color(1, 1, 1, 0.2f), 12);
        p.Polyline(Color.FromHex("#F08A24"), 12, Arc(new Vector2(64, 64), 54, 0, 2.2f));
    });

    public static Sprite Lock() => Make("Lock", 128, p =>
    {
        p.RoundRect(new Rect(28, 58, 72, 56), 10, Color.FromHex("#4A5568"));
        // The lower half falls on the body in the same colour, so only the upper half shows as the
        // shackle.
        p.Circle(new Vector2(64, 58), 26, Color.FromHex("#4A5568"), 10);
    });

    /// <summary>The badge of a row that offers a recorded ghost rather than a player: a pale sheet with eyes.</summary>
    public static Sprite Ghost() => Make("Ghost", 128, p =>
    {
        var sheet = Color.FromHex("#E8EEF7");
        p.Circle(new Vector2(64, 54), 38, sheet);
        p.Polygon(sheet, new Vector2(26, 54), new Vector2(102, 54), new Vector2(102, 112), new Vector2(89, 100),
            new Vector2(77, 112), new Vector2(64, 100), new Vector2(51, 112), new Vector2(39, 100), new Vector2(26, 112));
        var eye = Color.FromHex("#2B3445");
        p.Circle(new Vector2(50, 56), 8, eye);
        p.Circle(new Vector2(78, 56), 8, eye);
    });

    private static Vector2[] Arc(Vector2 c, float r, float from, float to)
    {
        var pts = new Vector2[24];
        for (var i = 0; i < pts.Length; i++)
        {
            // Dividing by Length - 1 includes both ends: for 0 to 2.2 radians, i = 23 gives
            // exactly 2.2.
            var a = from + (to - from) * i / (pts.Length - 1);
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }
}
