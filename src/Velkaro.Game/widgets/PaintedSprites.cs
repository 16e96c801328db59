using System.Collections.Concurrent;
using Velkaro.Engine.Assets;

namespace Velkaro.Game.Widgets;

/// <summary>
/// Sprites painted in code, made once per process: a painted picture is the same for every game, and painting
/// it again for each world or each screen would cost a frame.
/// </summary>
public static class PaintedSprites
{
    private static readonly ConcurrentDictionary<(string, int), Sprite> Cache = new();

    /// <summary>The square sprite of <paramref name="size"/> pixels painted by <paramref name="paint"/> under this name.</summary>
    public static Sprite Square(string name, int size, Action<TexturePainter> paint) =>
        Cache.GetOrAdd((name, size), static (key, paint) =>
        {
            using var p = new TexturePainter(key.Item2, key.Item2);
            paint(p);
            return new Sprite(p.ToTexture(key.Item1), name: key.Item1);
        }, paint);

    /// <summary>The ten corners of a five-pointed star standing on two points, for painting.</summary>
    public static System.Numerics.Vector2[] StarPoints(System.Numerics.Vector2 centre, float outer, float inner)
    {
        var pts = new System.Numerics.Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = centre + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return pts;
    }
}
