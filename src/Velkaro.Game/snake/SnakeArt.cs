using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Snake;

/// <summary>The snake game's pictures, painted in code: white shapes tinted by their renderers.</summary>
public static class SnakeArt
{
    public static readonly Color Background = Color.FromHex("#171B33");
    public static readonly Color Bars = Color.FromHex("#0B0D1A");
    public static readonly Color SnakeBody = Color.FromHex("#FFE14D");
    public static readonly Color FoodColor = Color.FromHex("#FF4FB8");
    public static readonly Color BlockInk = Color.FromHex("#1B1B28");
    public static readonly Color Divider = Color.FromHex("#DDE3FF");

    private const int Px = 128;

    /// <summary>A filled disc, one world unit across.</summary>
    public static Sprite Disc => PaintedSprites.Square("SnakeDisc", Px, p => p.Circle(new Vector2(Px / 2f), Px / 2f - 2, Color.White));

    /// <summary>A rounded square with a small margin, one world unit across.</summary>
    /// <summary>The game's button picture: a snake of discs climbing toward a block.</summary>
    public static Sprite Icon => PaintedSprites.Square("SnakeIcon", Px, p =>
    {
        p.RoundRect(new Rect(66, 4, 58, 58), 12, Color.FromHex("#F2704F"));
        p.RoundRect(new Rect(66, 4, 58, 58), 12, BlockInk, stroke: 4);
        foreach (var (x, y) in new[] { (26f, 112f), (44f, 100f), (52f, 80f) })
            p.Circle(new Vector2(x, y), 15, SnakeBody).Circle(new Vector2(x, y), 15, BlockInk, stroke: 3);
        p.Circle(new Vector2(50f, 56f), 18, SnakeBody).Circle(new Vector2(50f, 56f), 18, BlockInk, stroke: 3);
        p.Circle(new Vector2(43f, 50f), 4, BlockInk).Circle(new Vector2(57f, 50f), 4, BlockInk);
    });

    public static Sprite Block => PaintedSprites.Square("SnakeBlock", Px, p => p.RoundRect(new Rect(4, 4, Px - 8, Px - 8), 18, Color.White));

    /// <summary>A ring with a bright centre: food reads as round and glowing against the square blocks.</summary>
    public static Sprite FoodDisc => PaintedSprites.Square("SnakeFood", Px, p =>
    {
        p.Circle(new Vector2(Px / 2f), Px / 2f - 2, Color.White.WithAlpha(0.35f));
        p.Circle(new Vector2(Px / 2f), Px / 2f - 16, Color.White);
    });

    /// <summary>A plain white square, one world unit across (bars are scaled from it).</summary>
    public static Sprite Plain => PaintedSprites.Square("SnakePlain", 8, p => p.RoundRect(new Rect(0, 0, 8, 8), 0, Color.White));

    /// <summary>Sprites are painted at 128 pixels; this scale makes one of them <paramref name="size"/> world units.</summary>
    public static Vector3 ScaleFor(Sprite s, float size) => new(size / s.WorldSize.X, size / s.WorldSize.Y, 1);
}
