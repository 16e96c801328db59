/*
 * Paints the menu icons from circles, polygons and rounded rectangles on a 256-pixel square whose
 * y axis points down. Each public method hands a name and a paint callback to Make, which passes
 * them to PaintedSprites. Shapes painted later cover earlier ones, so the order of the calls
 * inside a callback is part of the picture. Bikes, riders and worlds take a number that picks
 * their colours, and the array methods return them indexed by that number.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The game's menu icons (coin, bikes, riders, worlds), painted in code so that no picture is shipped. Each is
/// a 256×256 sprite, made once per run.
/// </summary>
public static class GameIcons
{
    public const int Size = 256;

    /// <summary>Bikes, riders and worlds have icons for these numbers (0 is a spare that repeats 1).</summary>
    public const int BikeCount = 6, RiderCount = 6, WorldCount = 6;

    /// <summary>
    /// Indexed by bike or rider number, with entry 0 repeating entry 1. Callers clamp, so number 9
    /// gets the last paint; raising BikeCount or RiderCount without adding a colour here would give
    /// two icons the same one.
    /// </summary>
    private static readonly Color[] Paints =
    [
        Color.FromHex("#E4572E"), Color.FromHex("#E4572E"), Color.FromHex("#2E86E4"), Color.FromHex("#3BB273"),
        Color.FromHex("#8E44AD"), Color.FromHex("#F3A712"),
    ];

    private static Sprite Make(string name, Action<TexturePainter> paint) => PaintedSprites.Square(name, Size, paint);

    private static Vector2 V(float x, float y) => new(x, y);

    public static Sprite Coin() => Make("Coin", p =>
    {
        p.Circle(V(128, 128), 116, Color.FromHex("#B7790F"));
        // The face is 6 higher and 4 smaller than the disc beneath, so the dark rim shows 10
        // pixels at the bottom (244 against 234) and none at the top, which gives the coin its
        // thickness.
        p.Circle(V(128, 122), 112, Color.FromHex("#F5B82E"));
        p.Circle(V(128, 122), 86, Color.FromHex("#E09E1A"), 8);
        p.Polygon(Color.FromHex("#FFF1B0"), PaintedSprites.StarPoints(V(128, 124), 62, 26));
        p.Polyline(new Color(1, 1, 1, 0.55f), 10, V(60, 88), V(80, 60), V(110, 44));
    });

    public static Sprite[] Coins() => [Coin()];

    public static Sprite Bike(int number) => Make("Bike" + number, p =>
    {
        var paint = Paints[Math.Clamp(number, 0, Paints.Length - 1)];
        var dark = Color.FromHex("#2B2D33");
        p.Circle(V(62, 176), 46, dark, 16);
        p.Circle(V(194, 176), 46, dark, 16);
        p.Circle(V(62, 176), 10, dark);
        p.Circle(V(194, 176), 10, dark);
        // Starts and ends on the wheel centres, so moving a wheel means moving these points too.
        // The bends at (118, 130) and (176, 104) are hidden by the body painted afterwards.
        p.Polyline(Color.FromHex("#6B6F7A"), 12, V(62, 176), V(118, 130), V(176, 104), V(194, 176));
        p.Polyline(Color.FromHex("#6B6F7A"), 10, V(62, 176), V(132, 170), V(118, 130));
        p.Polygon(paint, V(96, 112), V(152, 92), V(184, 100), V(168, 134), V(112, 140));
        p.RoundRect(new Rect(70, 100, 56, 16), 8, dark);
        p.Polyline(dark, 10, V(172, 72), V(178, 104));
        p.Polyline(dark, 10, V(160, 70), V(186, 74));
    });

    /// <summary>
    /// Index equals bike number: slot 0 is raised to 1, giving bikes 1, 1, 2, 3, 4, 5.
    /// </summary>
    public static Sprite[] BikeSprites() => Enumerable.Range(0, BikeCount).Select(i => Bike(Math.Max(1, i))).ToArray();

    public static Sprite Rider(int number) => Make("Rider" + number, p =>
    {
        var paint = Paints[Math.Clamp(number, 0, Paints.Length - 1)];
        var dark = Color.FromHex("#2B2D33");
        p.RoundRect(new Rect(70, 140, 116, 100), 40, paint);
        p.RoundRect(new Rect(104, 140, 48, 100), 16, new Color(1, 1, 1, 0.25f));
        // The helmet reaches down to y 150 and the torso starts at 140, so it must be painted
        // after the torso to cover the overlap.
        p.Circle(V(128, 88), 62, paint);
        p.Circle(V(128, 88), 62, dark, 6);
        p.RoundRect(new Rect(92, 64, 92, 40), 18, dark);
        p.Polyline(new Color(1, 1, 1, 0.6f), 6, V(104, 76), V(140, 72));
    });

    public static Sprite[] RiderSprites() => Enumerable.Range(0, RiderCount).Select(i => Rider(Math.Max(1, i))).ToArray();

    /// <summary>
    /// Indexed by world number and clamped like the paints. Top and Bottom are the ends of the sky
    /// gradient; Far and Near colour the two rows of hills.
    /// </summary>
    internal static readonly (string Top, string Bottom, string Sun, string Far, string Near)[] WorldPalettes =
    [
        ("#6EC6FF", "#D6F0FF", "#FFE066", "#7BC96F", "#3E8E41"),
        ("#6EC6FF", "#D6F0FF", "#FFE066", "#7BC96F", "#3E8E41"),   // meadow
        ("#F7B267", "#FCE5C0", "#FFF3B0", "#E0A458", "#B5733A"),   // desert
        ("#9DB4C0", "#F1F5F8", "#FFFFFF", "#DCE6EC", "#A9BCC8"),   // snow
        ("#1B2845", "#4A5B8C", "#F0F0E0", "#2F3E66", "#18223D"),   // night
        ("#5B1A18", "#D9673B", "#FFC15E", "#6E2C23", "#2B0F0E"),   // volcano
    ];

    public static Sprite World(int number) => Make("World" + number, p =>
    {
        var w = WorldPalettes[Math.Clamp(number, 0, WorldPalettes.Length - 1)];
        p.Gradient(new Rect(8, 8, 240, 240), 36, Color.FromHex(w.Top), Color.FromHex(w.Bottom));
        p.Circle(V(182, 70), 28, Color.FromHex(w.Sun));
        // The flat lower edge at y 220 stays hidden, since the near hills painted next begin
        // between y 170 and 210.
        p.Polygon(Color.FromHex(w.Far), V(8, 180), V(70, 120), V(120, 160), V(180, 110), V(248, 170), V(248, 220), V(8, 220));
        // The near hills follow the frame's rounded bottom corners, so nothing pokes out past them.
        p.Polygon(Color.FromHex(w.Near), [V(8, 210), V(90, 170), V(160, 200), V(248, 180), .. Corner(V(212, 212), 36, 0), .. Corner(V(44, 212), 36, 90)]);
        // Painted last, on the same rectangle and radius as the sky, so the translucent border
        // darkens the hills' edges as well.
        p.RoundRect(new Rect(8, 8, 240, 240), 36, new Color(0, 0, 0, 0.35f), 6);
    });

    /// <summary>A quarter circle (y down) from the given angle on, in degrees, for rounded outlines.</summary>
    private static Vector2[] Corner(Vector2 c, float r, float fromDegrees)
    {
        var pts = new Vector2[7];
        for (var i = 0; i < pts.Length; i++)
        {
            // Seven points 15 degrees apart; dividing by Length - 1 puts the last exactly 90
            // degrees on. For centre (212, 212), radius 36 and start 0 they run from (248, 212) to
            // (212, 248), the bottom right corner. Starting at 90 round (44, 212) continues from
            // (44, 248) to (8, 212), so World can join both into one outline.
            var a = (fromDegrees + 90f * i / (pts.Length - 1)) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    public static Sprite[] WorldSpriteSet() => Enumerable.Range(0, WorldCount).Select(i => World(Math.Max(1, i))).ToArray();

    /// <summary>The message box's own icon: an "i" in a blue disc.</summary>
    public static Sprite Info() => Make("Info", p =>
    {
        p.Circle(V(128, 128), 112, Color.FromHex("#2E86E4"));
        p.Circle(V(128, 128), 112, Color.FromHex("#1D5FA8"), 8);
        p.Circle(V(128, 74), 18, Color.White);
        // The stem starts at y 108, 16 below the dot's lower edge at 92, and is centred on x 128
        // like the dot.
        p.RoundRect(new Rect(110, 108, 36, 96), 14, Color.White);
    });

    /// <summary>Two crossed flags for the multiplayer mode.</summary>
    public static Sprite Versus() => Make("Versus", p =>
    {
        p.Circle(V(128, 128), 112, Color.FromHex("#2E86E4"));
        p.Polygon(Color.White, V(80, 70), V(150, 128), V(80, 186));
        // Mirrors the white flag about x 128. The two overlap between x 106 and 150, where this
        // one lies on top.
        p.Polygon(Color.FromHex("#E4572E"), V(176, 70), V(106, 128), V(176, 186));
    });
}
