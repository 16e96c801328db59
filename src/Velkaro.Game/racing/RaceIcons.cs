/*
 * Paints the race screen's pictures from circles, polygons and rounded rectangles on a square of
 * 128 units, y growing downward. Each public method hands a sprite name and a paint callback to
 * Make, which passes them to PaintedSprites.Square. Within a callback a later shape covers an
 * earlier one, so the calls run from the backmost layer to the front.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>The race screen's pictures (stars, the failed-rider sign, the music, pause and look-ahead buttons), painted in code once per run.</summary>
public static class RaceIcons
{
    public const int Size = 128;

    private static Sprite Make(string name, Action<TexturePainter> paint) => PaintedSprites.Square(name, Size, paint);

    private static Vector2 V(float x, float y) => new(x, y);

    public static Sprite Star() => Make("star", p =>
    {
        // The dark star sits 4 units lower than the gold one drawn next, so its lower edge shows
        // as a shadow.
        p.Polygon(Color.FromHex("#B7790F"), PaintedSprites.StarPoints(V(64, 68), 60, 26));
        p.Polygon(Color.FromHex("#FFC93C"), PaintedSprites.StarPoints(V(64, 64), 56, 24));
        p.Polygon(Color.FromHex("#FFE38A"), PaintedSprites.StarPoints(V(58, 56), 26, 11));
    });

    public static Sprite StarSlot() => Make("star-slot", p =>
    {
        // Slightly smaller than the lit star (outer radius 58 against 60), because the finish
        // panel lays that star over this slot at the same size and place.
        p.Polygon(Color.FromHex("#CFC6B8"), PaintedSprites.StarPoints(V(64, 66), 58, 25));
        p.Polygon(Color.FromHex("#E7E0D4"), PaintedSprites.StarPoints(V(64, 64), 52, 22));
    });

    /// <summary>The failed rider's marker: a red warning disc (its sprite name is what the markers test).</summary>
    public static Sprite DangerButton() => Make(BikePosCS.FailedSpriteName, p =>
    {
        p.Circle(V(64, 66), 60, Color.FromHex("#8E1F12"));
        p.Circle(V(64, 62), 58, Color.FromHex("#E0432B"));
        // Drawn as a ring 7 thick; a filled white disc would swallow the white mark that follows.
        p.Circle(V(64, 62), 46, Color.White, 7);
        p.RoundRect(new Rect(56, 30, 16, 42), 7, Color.White);
        p.Circle(V(64, 88), 9, Color.White);
    });

    public static Sprite MusicButton() => Make("MusicButton", p =>
    {
        p.Circle(V(64, 66), 60, Color.FromHex("#A35408"));
        p.Circle(V(64, 62), 58, Color.FromHex("#F08A24"));
        p.RoundRect(new Rect(50, 28, 10, 62), 4, Color.White);
        p.RoundRect(new Rect(84, 22, 10, 58), 4, Color.White);
        // The beam joins the two stem tops and rises 8 units from left to right, which is why the
        // right note head also sits 8 higher (82 against 90).
        p.Polygon(Color.White, V(50, 28), V(94, 20), V(94, 34), V(50, 42));
        p.Circle(V(44, 90), 14, Color.White);
        p.Circle(V(78, 82), 14, Color.White);
    });

    public static Sprite Pause() => Make("pause", p =>
    {
        p.RoundRect(new Rect(34, 26, 22, 76), 7, Color.White);
        p.RoundRect(new Rect(72, 26, 22, 76), 7, Color.White);
    });

    public static Sprite Look() => Make("look", p =>
    {
        p.Polygon(Color.White, V(8, 64), V(34, 36), V(64, 26), V(94, 36), V(120, 64), V(94, 92), V(64, 102), V(34, 92));
        p.Circle(V(64, 64), 26, Color.FromHex("#F08A24"));
        p.Circle(V(64, 64), 12, Color.FromHex("#2B2B33"));
        p.Circle(V(56, 56), 5, Color.White);
    });

    /// <summary>The progress bar's track, a flag at the goal end.</summary>
    public static Sprite Flag() => Make("progress-flag", p =>
    {
        // The pole ends at x = 30 + 8 = 38, where the first flag column starts; five columns of 14
        // reach x = 108.
        p.RoundRect(new Rect(30, 14, 8, 104), 3, Color.FromHex("#3A3A40"));
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 5; c++)
                p.RoundRect(new Rect(38 + c * 14, 14 + r * 12, 14, 12), 0, (r + c) % 2 == 0 ? Color.White : Color.FromHex("#15161A"));
    });
}
