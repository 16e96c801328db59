/*
 * Paints the pick-up badges and the two halos on a square canvas, and pairs each kind with its
 * colour and notice title. Each picture gives PaintedSprites.Square a name and a painting
 * callback, in which later shapes cover earlier ones, so the order of calls matters. ColorOf,
 * Title and Badge treat any kind but Shield and Magnet as slow time, so a new kind needs its own
 * case in all three.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Snake;

/// <summary>Plus's pictures, painted in code in the game's look: round badges outlined in the blocks' ink.</summary>
public static class PlusArt
{
    public static readonly Color ShieldColor = Color.FromHex("#4FD8FF");
    public static readonly Color MagnetColor = Color.FromHex("#B388FF");
    public static readonly Color SlowColor = Color.FromHex("#7CFC9A");
    public static readonly Color MagnetRed = Color.FromHex("#F2504F");

    /// <summary>
    /// The shapes' coordinates are written for a 128-pixel canvas; changing this alone would move
    /// the centre C but not them.
    /// </summary>
    private const int Px = 128;
    private static readonly Vector2 C = new(Px / 2f);

    public static Color ColorOf(PickupKind kind) => kind switch
    {
        PickupKind.Shield => ShieldColor,
        PickupKind.Magnet => MagnetColor,
        _ => SlowColor,
    };

    /// <summary>What the notice says when a pick-up is taken.</summary>
    public static string Title(PickupKind kind) => kind switch
    {
        PickupKind.Shield => "SHIELD!",
        PickupKind.Magnet => "MAGNET!",
        _ => "SLOW TIME!",
    };

    /// <summary>
    /// The kind is part of the name, as in "SnakePickupShield", so the badges don't share one.
    /// </summary>
    public static Sprite Badge(PickupKind kind) => PaintedSprites.Square("SnakePickup" + kind, Px, p =>
    {
        var colour = ColorOf(kind);
        p.Circle(C, 62, colour.WithAlpha(0.3f));
        p.Circle(C, 50, colour).Circle(C, 50, SnakeArt.BlockInk, stroke: 5);
        switch (kind)
        {
            case PickupKind.Shield:
                Vector2[] shield = [new(64, 30), new(90, 40), new(88, 70), new(64, 98), new(40, 70), new(38, 40)];
                // The first corner is repeated at the end to close the outline.
                p.Polygon(Color.White, shield).Polyline(SnakeArt.BlockInk, 4, [.. shield, shield[0]]);
                p.Polyline(ShieldColor, 5, new Vector2(64, 42), new Vector2(64, 84));
                break;
            case PickupKind.Magnet:
                var u = new List<Vector2>();
                // Thirteen points trace the half circle at the foot of the U: from (44, 62)
                // through (64, 82) at i = 6 to (84, 62), y growing downward. The two points added
                // at y = 36 make its arms.
                for (var i = 0; i <= 12; i++)
                {
                    var a = MathF.PI * i / 12;
                    u.Add(new Vector2(64 - MathF.Cos(a) * 20, 62 + MathF.Sin(a) * 20));
                }
                Vector2[] arc = [new(44, 36), .. u, new(84, 36)];
                // The same path is drawn twice; 20 wide under 13 leaves an ink rim of 3.5 on each
                // side.
                p.Polyline(SnakeArt.BlockInk, 20, arc).Polyline(MagnetRed, 13, arc);
                // The white tips are centred on the arms, at x = 37 + 7 = 44 and 77 + 7 = 84.
                p.RoundRect(new Rect(37, 30, 14, 12), 3, Color.White).RoundRect(new Rect(77, 30, 14, 12), 3, Color.White);
                break;
            default:
                // A clock face: one hand points straight up, the other right and slightly down.
                p.Circle(C, 30, Color.White).Circle(C, 30, SnakeArt.BlockInk, stroke: 4);
                p.Polyline(SnakeArt.BlockInk, 5, new Vector2(64, 64), new Vector2(64, 44));
                p.Polyline(SnakeArt.BlockInk, 5, new Vector2(64, 64), new Vector2(78, 72));
                break;
        }
    });

    /// <summary>The ring a shielded head wears.</summary>
    public static Sprite ShieldHalo => PaintedSprites.Square("SnakeShieldHalo", Px, p =>
        p.Circle(C, 58, ShieldColor.WithAlpha(0.18f)).Circle(C, 56, ShieldColor, stroke: 7));

    /// <summary>The magnet's reach around the head: faint, so the field shows through it.</summary>
    public static Sprite MagnetHalo => PaintedSprites.Square("SnakeMagnetHalo", Px, p =>
        p.Circle(C, 62, MagnetColor.WithAlpha(0.07f)).Circle(C, 61, MagnetColor.WithAlpha(0.45f), stroke: 2));
}
