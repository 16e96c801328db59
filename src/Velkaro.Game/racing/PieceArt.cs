using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>
/// Draws the level's pieces in their world's colours (<see cref="WorldLook"/>): planks, trestles, logs and their
/// gallows, boulders, tunnels, ice and spikes. A moving piece's drawing hangs under its body's object and is a few
/// small shapes, which the renderer moves without making anything new per frame.
/// </summary>
public static class PieceArt
{
    private const int Order = LevelArt.FrontOrder - 1;

    public static void Plank(GameObject plank, float length, float thickness, WorldLook look)
    {
        var h = length / 2;
        LevelArt.Box(plank, new(-h, -thickness), new(h, 0), look.WoodDark, Order);
        LevelArt.Box(plank, new(-h + 0.06f, -thickness + 0.07f), new(h - 0.06f, -0.05f), look.Wood, Order);
        // Planks' seams across the board.
        for (var x = -h + 1.2f; x < h - 0.6f; x += 1.2f)
            LevelArt.Box(plank, new(x - 0.03f, -thickness + 0.07f), new(x + 0.03f, -0.05f), look.WoodDark, Order);
    }

    /// <summary>The seesaw's trestle: an A-frame from the ground up to the pin (the object's origin).</summary>
    public static void Trestle(GameObject root, float height, WorldLook look)
    {
        var w = MathF.Max(0.7f, height * 0.7f);
        LevelArt.Poly(root, [new(-w, -height), new(-w + 0.3f, -height), new(0.15f, 0), new(-0.15f, 0)], look.Metal, Order - 1);
        LevelArt.Poly(root, [new(w - 0.3f, -height), new(w, -height), new(0.15f, 0), new(-0.15f, 0)], look.Metal, Order - 1);
        LevelArt.Disc(root, Vector2.Zero, 0.2f, look.WoodDark, Order + 1, 10);
    }

    public static void BridgePlank(GameObject plank, float length, float thickness, WorldLook look)
    {
        var h = length / 2 - 0.02f;
        var t = thickness / 2;
        LevelArt.Box(plank, new(-h, -t), new(h, t), look.WoodDark, Order);
        LevelArt.Box(plank, new(-h + 0.05f, -t + 0.05f), new(h - 0.05f, t - 0.04f), look.Wood, Order);
    }

    /// <summary>Posts at the bridge's two ends, with a rope slung between them over the planks.</summary>
    public static void BridgeEnds(GameObject root, Vector2 a, Vector2 z, WorldLook look)
    {
        var o = root.Transform.Position.XY();
        foreach (var p in (ReadOnlySpan<Vector2>)[a - o, z - o])
            LevelArt.Box(root, p + new Vector2(-0.12f, -0.6f), p + new Vector2(0.12f, 1.4f), look.WoodDark, Order + 1);
        var rope = new GameObject("Rope", root.Transform);
        var lr = rope.AddComponent<LineRenderer>();
        var pts = new Vector2[13];
        for (var i = 0; i < pts.Length; i++)
        {
            var t = i / (float)(pts.Length - 1);
            pts[i] = Vector2.Lerp(a - o, z - o, t) + new Vector2(0, 1.3f - 0.9f * 4 * t * (1 - t));
        }
        lr.Points = pts;
        lr.Width = 0.07f;
        lr.Color = look.Rope;
        lr.SortingOrder = Order - 2;
    }

    /// <summary>The log's frame: two posts and a beam, with the pin at the object's origin.</summary>
    public static void Gallows(GameObject root, float height, WorldLook look)
    {
        LevelArt.Box(root, new(-2.2f, -height - 0.4f), new(-1.95f, 0.35f), look.Metal, Order - 3);
        LevelArt.Box(root, new(1.95f, -height - 0.4f), new(2.2f, 0.35f), look.Metal, Order - 3);
        LevelArt.Box(root, new(-2.3f, 0.1f), new(2.3f, 0.45f), look.Metal, Order - 3);
    }

    /// <summary>A spinning log's mast: a post behind the track up to the pin (the object's origin), with its hub.</summary>
    public static void Mast(GameObject root, float height, WorldLook look)
    {
        LevelArt.Poly(root, [new(-0.35f, -height - 0.4f), new(0.35f, -height - 0.4f), new(0.15f, 0), new(-0.15f, 0)], look.Metal, Order - 3);
        LevelArt.Disc(root, Vector2.Zero, 0.35f, look.Metal, Order + 1, 12);
        LevelArt.Disc(root, Vector2.Zero, 0.15f, look.WoodDark, Order + 1, 8);
    }

    /// <summary>A log hanging <paramref name="length"/> below the pin on a rope.</summary>
    public static void Log(GameObject arm, float length, WorldLook look)
    {
        var rope = new GameObject("Rope", arm.Transform);
        var lr = rope.AddComponent<LineRenderer>();
        lr.Points = [new(-0.7f, -length + 0.3f), Vector2.Zero, new(0.7f, -length + 0.3f)];
        lr.Width = 0.08f;
        lr.Color = look.Rope;
        lr.SortingOrder = Order - 1;
        var r = SwingingLogs.Radius;
        var h = SwingingLogs.HalfLength;
        LevelArt.Box(arm, new(-h, -length - r), new(h, -length + r), look.WoodDark, Order);
        LevelArt.Box(arm, new(-h + 0.05f, -length - r + 0.12f), new(h - 0.2f, -length + r - 0.1f), look.Wood, Order);
        LevelArt.Disc(arm, new(h - 0.1f, -length), r - 0.04f, look.WoodEnd, Order, 12);
        LevelArt.Disc(arm, new(h - 0.1f, -length), r * 0.45f, look.WoodDark, Order, 10);
    }

    public static void Boulder(GameObject go, float r, WorldLook look)
    {
        const int sides = 14;
        var pts = new Vector2[sides];
        for (var k = 0; k < sides; k++)
        {
            var a = MathF.Tau * k / sides;
            // A little uneven, but inside the circle the physics rolls, so it never floats off the ground.
            var rr = r * (0.93f + 0.07f * MathF.Cos(3 * a + 1));
            pts[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        LevelArt.Poly(go, pts, look.StoneDark, Order);
        var inner = new Vector2[sides];
        for (var k = 0; k < sides; k++) inner[k] = pts[k] * 0.82f + new Vector2(-0.05f, 0.06f) * r;
        LevelArt.Poly(go, inner, look.Stone, Order);
        // A crack and a light patch, so its turning shows.
        LevelArt.Poly(go, [new(-0.1f * r, 0.5f * r), new(0.05f * r, 0.5f * r), new(0.25f * r, -0.1f * r), new(0.15f * r, -0.1f * r)], look.StoneDark, Order);
        LevelArt.Disc(go, new(-0.35f * r, 0.3f * r), 0.18f * r, Color.Lerp(look.Stone, Color.White, 0.3f), Order, 8);
    }

    /// <summary>A tunnel: the rock wall behind the track, the roof slab above the bore and a portal at each end.</summary>
    public static void Tunnel(GameObject go, Vector2[] under, Func<float, float> height, float clearance, WorldLook look)
    {
        for (var i = 0; i + 1 < under.Length; i += 24)
        {
            var end = Math.Min(i + 24, under.Length - 1);
            var strip = new List<Vector2>();
            for (var k = i; k <= end; k++) strip.Add(new(under[k].X, height(under[k].X) - 0.5f));
            for (var k = end; k >= i; k--) strip.Add(under[k] + new Vector2(0, 0.3f));
            var wall = new GameObject("TunnelWall", go.Transform);
            var pr = wall.AddComponent<PolygonRenderer>();
            pr.Points = [.. strip];
            pr.Color = look.TunnelWall;
            pr.SortingOrder = -34;
        }
        // Courses of stone along the wall.
        for (var row = 1; row * 0.9f < clearance - 0.3f; row++)
        {
            var line = new Vector2[under.Length];
            for (var k = 0; k < under.Length; k++) line[k] = new(under[k].X, height(under[k].X) + row * 0.9f);
            LevelArt.Edge(go, "Course", line, 0, 0.06f, Color.Lerp(look.TunnelWall, Color.White, 0.12f), -33);
        }
        LevelArt.Ceiling(go, under, look);
        // A band of dressed stone along the bore's roof, lit a little from the track.
        LevelArt.Edge(go, "Lintel", under, 0.45f, 0.9f, look.Portal, -20);
        LevelArt.Edge(go, "LintelEdge", under, 0.02f, 0.08f, Color.Lerp(look.Portal, Color.White, 0.25f), -19);
        foreach (var (p, side) in (ReadOnlySpan<(Vector2, float)>)[(under[0], -1f), (under[^1], 1f)])
        {
            var g = height(p.X);
            var x = p.X;
            LevelArt.Poly(go, [new(x - side * 0.1f, g - 0.2f), new(x + side * 0.6f, g - 0.2f), new(x + side * 0.6f, p.Y + 1.2f), new(x - side * 0.1f, p.Y + 1.2f)], look.Portal, -19);
            LevelArt.Poly(go, [new(x - side * 0.4f, p.Y - 0.1f), new(x + side * 0.9f, p.Y - 0.1f), new(x + side * 0.9f, p.Y + 1.4f), new(x - side * 0.4f, p.Y + 1.4f)], Color.Lerp(look.Portal, Color.Black, 0.25f), -19);
        }
    }

    /// <summary>A glaze over the ground's surface where it is slippery.</summary>
    public static void Ice(GameObject ground, Vector2[] line, WorldLook look)
    {
        LevelArt.Edge(ground, "Ice", line, 0.02f, 0.34f, look.Ice, -21);
        LevelArt.Edge(ground, "IceShine", line, 0.14f, 0.07f, Color.Lerp(look.Ice, Color.White, 0.7f), -20);
    }

    /// <summary>Spikes standing on the ground from <paramref name="from"/> to <paramref name="to"/>, drawn in world space.</summary>
    public static void Spikes(GameObject art, float from, float to, Func<float, float> height, WorldLook look)
    {
        const float w = 0.5f;
        var n = Math.Max(1, (int)MathF.Floor((to - from) / w));
        var step = (to - from) / n;
        LevelArt.Box(art, new(from, MathF.Min(height(from), height(to)) - 0.3f), new(to, MathF.Max(height(from), height(to)) + 0.12f), look.SpikeBase, Order - 1);
        for (var i = 0; i < n; i++)
        {
            var x = from + i * step;
            var g = height(x + step / 2);
            LevelArt.Poly(art, [new(x, g), new(x + step, g), new(x + step / 2, g + SpikeStrips.Height)], look.Spike, Order);
            LevelArt.Poly(art, [new(x + step / 2, g), new(x + step * 0.62f, g), new(x + step / 2, g + SpikeStrips.Height * 0.95f)], Color.Lerp(look.Spike, Color.White, 0.4f), Order);
        }
    }
}
