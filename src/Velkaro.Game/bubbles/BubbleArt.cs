using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// The bubble shooter's pictures, painted in code at a size that stays sharp on a large window. Every colour
/// also carries its own mark, so players who confuse two colours can still tell the bubbles apart.
/// </summary>
public static class BubbleArt
{
    /// <summary>Pixels of a bubble picture; a bubble is <see cref="GameBoard.BUBBLE_WIDTH"/> board units wide.</summary>
    public const int BubblePixels = 128;

    /// <summary>The bubbles' fill colours, bright enough to read on the dark board, in colour-id order.</summary>
    public static readonly Color[] Fill =
    [
        Color.FromHex("#2E5BFF"), Color.FromHex("#1FB432"), Color.FromHex("#FF2FD6"),
        Color.FromHex("#E4242A"), Color.FromHex("#FFE84F"), Color.FromHex("#FF7A10"),
    ];

    /// <summary>The names of the marks, in colour-id order (for the tutorial and the tests).</summary>
    public static readonly string[] MarkNames = ["ring", "triangle", "star", "square", "diamond", "cross"];

    /// <summary>Board units per picture pixel, so a sprite drawn at scale one fills one cell.</summary>
    public static float BoardPixelsPerUnit(int pixels, float units) => pixels / units;

    public static Sprite Bubble(int color) => Board("bubble" + color, BubblePixels, GameBoard.BUBBLE_WIDTH, p => PaintBubble(p, color));

    private static Sprite Board(string name, int pixels, float units, Action<TexturePainter> paint)
    {
        var square = PaintedSprites.Square("bubbles/" + name, pixels, paint);
        return new Sprite(square.Texture, pixelsPerUnit: BoardPixelsPerUnit(pixels, units), name: square.Name);
    }

    private static void PaintBubble(TexturePainter p, int color)
    {
        var c = new Vector2(64, 64);
        var fill = Fill[color];
        var dark = Color.Lerp(fill, Color.Black, 0.45f);
        p.Circle(c, 62, dark);
        // Soft shading: lighter rings toward the upper left, as if lit from there.
        for (var i = 0; i < 8; i++)
        {
            var t = i / 7f;
            var r = 58 - i * 5.5f;
            p.Circle(c + new Vector2(-10, -10) * t, r, Color.Lerp(fill, Color.White, t * 0.35f));
        }
        PaintMark(p, color, c, Color.Lerp(fill, Color.Black, 0.55f).WithAlpha(0.85f));
        p.Circle(new Vector2(42, 38), 15, Color.White.WithAlpha(0.75f));
        p.Circle(new Vector2(36, 33), 6, Color.White.WithAlpha(0.95f));
        p.Circle(c, 61, Color.Black.WithAlpha(0.35f), 3);
    }

    private static void PaintMark(TexturePainter p, int color, Vector2 c, Color ink)
    {
        switch (color)
        {
            case 0: p.Circle(c, 20, ink, 8); break;
            case 1: p.Polygon(ink, c + new Vector2(0, -24), c + new Vector2(22, 16), c + new Vector2(-22, 16)); break;
            case 2: p.Polygon(ink, PaintedSprites.StarPoints(c, 27, 11)); break;
            case 3: p.RoundRect(new Rect(c.X - 18, c.Y - 18, 36, 36), 4, ink); break;
            case 4: p.Polygon(ink, c + new Vector2(0, -26), c + new Vector2(20, 0), c + new Vector2(0, 26), c + new Vector2(-20, 0)); break;
            default:
                p.Polyline(ink, 10, c + new Vector2(-17, -17), c + new Vector2(17, 17));
                p.Polyline(ink, 10, c + new Vector2(17, -17), c + new Vector2(-17, 17));
                break;
        }
    }

    /// <summary>The board's backdrop: a deep blue gradient the size of the portrait play area.</summary>
    public static Sprite Backdrop() => new(PaintedSprites.Square("bubbles/backdrop", 64, p =>
        p.Gradient(new Rect(0, 0, 64, 64), 0, Color.FromHex("#1B2450"), Color.FromHex("#0C1026"))).Texture,
        pixelsPerUnit: 64f / 100f, name: "bubbles/backdrop");

    /// <summary>A plain white square one board unit wide, tinted and stretched for lines and walls.</summary>
    public static Sprite Pixel() => Board("pixel", 8, 1f, p => p.RoundRect(new Rect(0, 0, 8, 8), 0, Color.White));

    /// <summary>A round dot one board unit wide (the aim line's beads).</summary>
    public static Sprite Dot() => Board("dot", 32, 1f, p => p.Circle(new Vector2(16, 16), 14, Color.White));

    /// <summary>The launcher's arrow, pointing up, 40 by 110 board units with its pivot at the launcher.</summary>
    public static Sprite Arrow()
    {
        var square = PaintedSprites.Square("bubbles/arrow", 128, p =>
        {
            p.Polygon(Color.FromHex("#F5F0E0"), new Vector2(64, 2), new Vector2(98, 44), new Vector2(76, 44), new Vector2(76, 64),
                new Vector2(52, 64), new Vector2(52, 44), new Vector2(30, 44));
            p.Polyline(Color.FromHex("#2B2B33"), 3, new Vector2(64, 2), new Vector2(98, 44), new Vector2(76, 44), new Vector2(76, 64),
                new Vector2(52, 64), new Vector2(52, 44), new Vector2(30, 44), new Vector2(64, 2));
        });
        return new Sprite(square.Texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 128f / 130f, name: square.Name);
    }

    /// <summary>The aim marker: a ring with a cross, 40 board units wide.</summary>
    public static Sprite Target() => Board("target", 64, 40f, p =>
    {
        var c = new Vector2(32, 32);
        p.Circle(c, 26, Color.White.WithAlpha(0.9f), 5);
        p.Polyline(Color.White.WithAlpha(0.9f), 4, new Vector2(32, 2), new Vector2(32, 18));
        p.Polyline(Color.White.WithAlpha(0.9f), 4, new Vector2(32, 46), new Vector2(32, 62));
        p.Polyline(Color.White.WithAlpha(0.9f), 4, new Vector2(2, 32), new Vector2(18, 32));
        p.Polyline(Color.White.WithAlpha(0.9f), 4, new Vector2(46, 32), new Vector2(62, 32));
    });

    /// <summary>A burst of eight rays, 90 board units wide (the pop effect).</summary>
    public static Sprite Burst() => Board("burst", 128, 90f, p =>
    {
        var c = new Vector2(64, 64);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Polyline(Color.White.WithAlpha(0.9f), 9, c + d * 26, c + d * 56);
        }
        p.Circle(c, 20, Color.White.WithAlpha(0.6f), 6);
    });

    /// <summary>A misses slot: lit (a small bubble) or unlit (an empty ring), 26 board units wide.</summary>
    public static Sprite MissSlot(bool on) => Board(on ? "miss-on" : "miss-off", 48, 26f, p =>
    {
        var c = new Vector2(24, 24);
        if (on)
        {
            p.Circle(c, 21, Color.FromHex("#FFC23D"));
            p.Circle(new Vector2(17, 16), 6, Color.White.WithAlpha(0.8f));
        }
        else p.Circle(c, 19, Color.White.WithAlpha(0.35f), 4);
    });

    /// <summary>The clock icon of the top bar, white or (the last half minute) red.</summary>
    public static Sprite Clock(bool red) => PaintedSprites.Square(red ? "bubbles/clock-red" : "bubbles/clock", 64, p =>
    {
        var ink = red ? Color.FromHex("#FF4A3D") : Color.White;
        p.Circle(new Vector2(32, 34), 25, ink, 6);
        p.Polyline(ink, 5, new Vector2(32, 34), new Vector2(32, 19));
        p.Polyline(ink, 5, new Vector2(32, 34), new Vector2(43, 40));
        p.RoundRect(new Rect(26, 2, 12, 6), 2, ink);
    });

    /// <summary>The sound-effects switch: a speaker with waves (on) or crossed out (off).</summary>
    public static Sprite Speaker(bool on) => PaintedSprites.Square(on ? "bubbles/fx-on" : "bubbles/fx-off", 64, p =>
    {
        var ink = Color.White;
        p.Polygon(ink, new Vector2(8, 24), new Vector2(20, 24), new Vector2(34, 10), new Vector2(34, 54), new Vector2(20, 40), new Vector2(8, 40));
        if (on)
        {
            p.Polyline(ink, 4, new Vector2(42, 22), new Vector2(46, 32), new Vector2(42, 42));
            p.Polyline(ink, 4, new Vector2(50, 14), new Vector2(57, 32), new Vector2(50, 50));
        }
        else
        {
            p.Polyline(Color.FromHex("#FF4A3D"), 5, new Vector2(42, 22), new Vector2(58, 42));
            p.Polyline(Color.FromHex("#FF4A3D"), 5, new Vector2(58, 22), new Vector2(42, 42));
        }
    });
}
