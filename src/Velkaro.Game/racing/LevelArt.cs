/*
 * Builds a level's scenery out of game objects with polygon, line and sprite renderers, coloured
 * from a WorldLook, and keeps no state between calls. Ground cuts the surface line into fills and
 * lays shifted copies of it as bands through Edge; Ceiling fills upwards from the points that
 * CeilingLine samples. Marks and props are assembled from the small helpers Box, Poly, Disc, Pole
 * and Checker. The drawing methods can run in any order, because sorting orders, from -100 for the
 * sky up to -4, settle what covers what. Random placement comes from a Hash with a fixed seed,
 * made afresh in each method that scatters things, so one more draw shifts the later ones in that
 * method only.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>
/// Draws a level in its world's look: sky, distant layers, the ground with its strata, rocks and props, and
/// the marks of the race (start gate, goal flag and finish arch, pick-ups, boosters, pits, ceilings).
/// Every level drawing sorts at or below <see cref="FrontOrder"/>, below every bike part, so a ghost bike
/// lowered by <see cref="BikeRig.GhostOrderDrop"/> orders still draws over the level and under the player's bike.
/// </summary>
public static class LevelArt
{
    /// <summary>
    /// Rain reads this constant, while Goal, Coin, Fuel and Booster write -4 out as a number, so a
    /// change here has to be carried over to them.
    /// </summary>
    public const int FrontOrder = -4;
    /// <summary>
    /// The bottom of the ground's fill. The surface has to stay above it, or the fill polygons
    /// would turn inside out.
    /// </summary>
    private const float DeepY = -70f;

    /// <summary>
    /// Everything here is a child of the camera and so keeps its place on the screen while the
    /// level scrolls past.
    /// </summary>
    public static void Sky(GameObject cam, WorldLook look)
    {
        var p = new PixelPainter(2, 128, "sky");
        p.VerticalGradient(look.Sky);
        var sky = new GameObject("Sky", cam.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 0, 200);
        var sr = sky.AddComponent<SpriteRenderer>();
        // The 128 pixel rows at 128/500 pixels per unit make the gradient 500 units tall. Its two
        // columns are only about 7.8 units wide, which is why the x scale below stretches them.
        sr.Sprite = new Sprite(p.Finish(), pixelsPerUnit: 128f / 500f, name: "sky");
        sky.Transform.LocalScale = new Vector3(500, 1, 1);
        sr.SortingOrder = -100;

        var sun = new GameObject("Sun", cam.Transform);
        sun.Transform.LocalPosition = new Vector3(40, 38, 180);
        Disc(sun, Vector2.Zero, 9f, look.Sun, -99);
        if (look.Rain) Rain(cam);
        if (!look.Stars) return;
        // Each star takes four draws: x, y, radius and alpha. Heights from 5 to 90 keep the stars
        // in the upper part of the view, and six sides are enough for discs this small.
        var rnd = new Hash(7);
        for (var i = 0; i < 60; i++)
        {
            var star = new GameObject("Star", cam.Transform);
            star.Transform.LocalPosition = new Vector3(rnd.Range(-160, 160), rnd.Range(5, 90), 190);
            Disc(star, Vector2.Zero, rnd.Range(0.25f, 0.6f), new Color(1, 1, 0.9f, rnd.Range(0.4f, 0.9f)), -98, 6);
        }
    }

    /// <summary>Streaks of rain over the view, in the track's plane, moving with the camera.</summary>
    private static void Rain(GameObject cam)
    {
        var rnd = new Hash(19);
        var rain = new GameObject("Rain", cam.Transform);
        rain.Transform.LocalPosition = new Vector3(0, 0, 15);
        var c = new Color(0.78f, 0.84f, 0.92f, 0.35f);
        for (var i = 0; i < 70; i++)
        {
            var x = rnd.Range(-26, 26);
            var y = rnd.Range(-15, 15);
            var len = rnd.Range(0.8f, 1.6f);
            var go = new GameObject("Drop", rain.Transform);
            var lr = go.AddComponent<LineRenderer>();
            // The streak falls by its length and drifts left by 0.35 of it, so all drops slant
            // alike: one of length 1 ends 0.35 to the left and 1 below its start.
            lr.Points = [new(x, y), new(x - len * 0.35f, y - len)];
            lr.Width = 0.05f;
            lr.Color = c;
            lr.SortingOrder = FrontOrder - 1;
        }
    }

    /// <summary>
    /// Draws the layers in list order, each over the one before, so the look has to list them from
    /// the farthest to the nearest.
    /// </summary>
    public static void Parallax(WorldLook look, float fromX, float toX)
    {
        // Layers take -90, -80, -70 and so on. A sixth would get -40, in among the props at -41 to
        // -38, and a seventh would tie with the ground's fill at -30.
        var order = -90;
        var seed = 3;
        foreach (var layer in look.Layers)
        {
            var go = new GameObject("Parallax" + order);
            go.Transform.Position = new Vector3(0, 0, layer.Z);
            // A far layer moves slowly across the screen, so it must reach further to cover the whole run.
            var reach = layer.Z * 1.6f + 80;
            // The seed differs from layer to layer (3, 11, 19 and so on), so two layers of the
            // same shape do not show the same outline.
            var pts = Skyline(layer, fromX - reach, toX + reach, seed);
            // Strips advance by 40 points but take 41, so neighbours share a point and leave no
            // gap: 100 points give 0-40, 40-80 and 80-99. Stopping before the last index avoids a
            // strip of one point.
            for (var i = 0; i < pts.Count - 1; i += 40)
            {
                var take = Math.Min(41, pts.Count - i);
                var strip = new Vector2[take + 2];
                pts.CopyTo(i, strip, 0, take);
                // The two spare slots close the strip far below the base, right corner first, so
                // the outline runs round without crossing itself.
                strip[take] = new Vector2(strip[take - 1].X, layer.BaseY - 200);
                strip[take + 1] = new Vector2(strip[0].X, layer.BaseY - 200);
                var piece = new GameObject("Strip", go.Transform);
                var pr = piece.AddComponent<PolygonRenderer>();
                pr.Points = strip;
                pr.Color = layer.Color;
                pr.SortingOrder = order;
            }
            order += 10;
            seed += 8;
        }
    }

    /// <summary>
    /// Returns the layer's upper outline from left to right; Parallax adds the underside. The last
    /// tower, wall or terrace may run past the end, which does no harm as the range already reaches
    /// beyond the view. The shapes in the default branch draw no random numbers and use the seed as
    /// a phase instead.
    /// </summary>
    private static List<Vector2> Skyline(ParallaxLayer l, float from, float to, int seed)
    {
        var pts = new List<Vector2>();
        var rnd = new Hash(seed);
        switch (l.Shape)
        {
            case ParallaxShape.Towers:
                for (var x = from; x < to;)
                {
                    // A flat roof, then a slope down to the base across the gap. From x = 0 with
                    // width 6 and gap 1 the points are (0, h), (6, h) and (7, base), and the next
                    // tower rises straight up from x = 7.
                    var w = rnd.Range(4, 10);
                    var h = l.BaseY + l.Height * rnd.Range(0.3f, 1.1f);
                    pts.Add(new(x, h));
                    pts.Add(new(x + w, h));
                    x += w + rnd.Range(0, 1.5f);
                    pts.Add(new(x, l.BaseY));
                }
                break;
            case ParallaxShape.Battlements:
                // Towers with crenellated tops, joined by lower curtain walls that are crenellated too.
                for (var x = from; x < to;)
                {
                    var tower = rnd.Range(0, 1) < 0.45f;
                    var w = tower ? rnd.Range(4, 7) : rnd.Range(8, 16);
                    var h = l.BaseY + l.Height * (tower ? rnd.Range(0.8f, 1.15f) : rnd.Range(0.45f, 0.6f));
                    var merlon = tower ? 0.9f : 1.2f;
                    pts.Add(new(x, l.BaseY));
                    // Each pass draws one merlon and the notch after it, both cut off at the
                    // wall's end. A tower 5 wide has merlons at 0-0.9, 1.8-2.7 and 3.6-4.5, with
                    // the last notch cut to 4.5-5. The small margin stops rounding from starting a
                    // sliver of a merlon at the edge.
                    for (var m = x; m < x + w - 1e-3f; m += merlon * 2)
                    {
                        var end = MathF.Min(m + merlon, x + w);
                        pts.Add(new(m, h + merlon));
                        pts.Add(new(end, h + merlon));
                        pts.Add(new(end, h));
                        pts.Add(new(MathF.Min(end + merlon, x + w), h));
                    }
                    pts.Add(new(x + w, h));
                    pts.Add(new(x + w, l.BaseY));
                    x += w;
                }
                // Points repeated or on a straight run (a merlon cut short at a tower's edge) confuse the filling.
                for (var i = pts.Count - 2; i >= 1; i--)
                {
                    // The second test is a cross product, near zero when b lies on the line
                    // through a and c. It also drops the base points where two pieces meet, as
                    // they share an x with the tops on either side, so the outline steps from top
                    // to top. Walking backwards keeps the indices still to visit valid after a
                    // removal.
                    var (a, b, c) = (pts[i - 1], pts[i], pts[i + 1]);
                    if (Vector2.DistanceSquared(a, b) < 1e-6f || MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-5f)
                        pts.RemoveAt(i);
                }
                break;
            case ParallaxShape.Terraces:
                // A quarry's worked face: benches cut in steps up to a crest and down again.
                for (var x = from; x < to;)
                {
                    // The cast gives 3, 4 or 5 steps, and the rise is shared out so the crest
                    // reaches 0.7 to 1 of the layer's height. With height 20, 4 steps and a factor
                    // of 0.8, each rise is 4 and the crest 16. The way down uses the same count
                    // and rise, so it ends back at the base.
                    var steps = (int)rnd.Range(3, 6);
                    var bench = rnd.Range(3, 6);
                    var rise = l.Height / steps * rnd.Range(0.7f, 1f);
                    var y = l.BaseY;
                    pts.Add(new(x, y));
                    for (var k = 0; k < steps; k++) { y += rise; pts.Add(new(x + 0.4f, y)); x += bench; pts.Add(new(x, y)); }
                    x += rnd.Range(2, 6);
                    pts.Add(new(x, y));
                    for (var k = 0; k < steps; k++) { y -= rise; pts.Add(new(x + 0.4f, y)); x += bench; pts.Add(new(x, y)); }
                    x += rnd.Range(1, 4);
                }
                break;
            case ParallaxShape.Peaks:
                for (var x = from; x < to; x += rnd.Range(8, 18))
                {
                    pts.Add(new(x, l.BaseY + l.Height * rnd.Range(0.1f, 0.35f)));
                    // The summit lies 4 to 8 units after its valley and the next valley at least 8
                    // after this one, so x does not run backwards. The two height ranges do not
                    // overlap, so a summit stands above the valleys around it.
                    pts.Add(new(x + rnd.Range(4, 8), l.BaseY + l.Height * rnd.Range(0.55f, 1.05f)));
                }
                break;
            default:
                for (var x = from; x <= to; x += 4f)
                {
                    // Two waves of unrelated length keep the hills from repeating visibly. The sum
                    // runs from -0.05 to 1.25 of the layer's height.
                    var s = 0.6f + 0.4f * MathF.Sin(x * l.Frequency + seed) + 0.25f * MathF.Sin(x * l.Frequency * 2.7f + seed * 2);
                    // Cuts the hilltops flat and lifts them clear of the slope: 0.84 stays 0.84,
                    // while 0.9 and 1.2 both become 1, so a small cliff forms at the rim.
                    if (l.Shape == ParallaxShape.Mesa) s = MathF.Min(s, 0.85f) + (s > 0.85f ? 0.15f : 0);
                    pts.Add(new(x, l.BaseY + l.Height * s));
                }
                break;
        }
        return pts;
    }

    /// <summary>The ground: deep fill, strata bands that follow the surface, rocks, soil, surface and its top.</summary>
    public static void Ground(GameObject ground, Vector2[] line, WorldLook look)
    {
        // Segments per fill polygon. Neighbours share their border point, so no seam opens: 50
        // points give 0-24, 24-48 and 48-49. Each polygon holds its surface points plus two
        // corners at DeepY. The line must run left to right and hold at least one point, since
        // Rocks reads both its ends.
        const int strip = 24;
        for (var i = 0; i < line.Length - 1; i += strip)
        {
            var end = Math.Min(i + strip, line.Length - 1);
            var pts = new Vector2[end - i + 3];
            Array.Copy(line, i, pts, 0, end - i + 1);
            pts[^2] = new Vector2(line[end].X, DeepY);
            pts[^1] = new Vector2(line[i].X, DeepY);
            var piece = new GameObject("Earth", ground.Transform);
            var pr = piece.AddComponent<PolygonRenderer>();
            pr.Points = pts;
            pr.Color = look.Deep;
            pr.SortingOrder = -30;
        }
        // Bands of rock lower and lower, each wide, so the whole visible depth shows layering.
        float[] depth = [2.2f, 4.6f, 7.4f];
        // Paired by index with the depths, which say how far each band is shifted down. Change the
        // two together, or bands will overlap or drift apart.
        float[] width = [2.2f, 2.0f, 2.6f];
        // The bands leave out a pit's walls: shifted straight down, a wall would hang below the pit as a column
        // and cut the bands beside it.
        var runs = WithoutWalls(line);
        // The shorter of the two lists ends the loop, so colours past the third are ignored. The
        // bands take -29 to -27, over the deep fill at -30 and under the rocks at -25.
        for (var s = 0; s < look.Strata.Length && s < depth.Length; s++)
            foreach (var run in runs)
                Edge(ground, "Stratum", run, -depth[s], width[s], look.Strata[s], -29 + s);
        Rocks(ground, line, look);
        Edge(ground, "Soil", line, -0.7f, 1.2f, look.Soil, -24);
        Edge(ground, "Surface", line, -0.08f, 0.4f, look.Surface, -23);
        Edge(ground, "SurfaceTop", line, 0.08f, 0.12f, look.SurfaceTop, -22);
    }

    /// <summary>The surface line cut at its near-vertical segments (a pit's walls) into the runs between them.</summary>
    internal static List<Vector2[]> WithoutWalls(Vector2[] line)
    {
        // Height over width above which a segment counts as a wall: 3 down over 0.5 across is one
        // (3 > 2), 1.5 down over 0.5 is not. A repeated point has neither and does not cut the
        // line.
        const float wallSlope = 4f;
        var runs = new List<Vector2[]>();
        var from = 0;
        // Runs one past the last index so the final run is closed by the same code. For (0,0),
        // (5,0), (5,-4), (9,-4), (9,0), (14,0) the walls end at indices 2 and 4, giving three runs
        // of two points: left bank, pit floor and right bank.
        for (var i = 1; i <= line.Length; i++)
        {
            var wall = i < line.Length && MathF.Abs(line[i].Y - line[i - 1].Y) > wallSlope * MathF.Abs(line[i].X - line[i - 1].X);
            if (!wall && i < line.Length) continue;
            // A lone point between two walls cannot make a line, so it is dropped.
            if (i - from >= 2) runs.Add(line[from..i]);
            from = i;
        }
        return runs;
    }

    /// <summary>
    /// Scatters seven-cornered stones below the surface. They are placed by world position from the
    /// line's own coordinates, so they match the fills only while the ground object stands at the
    /// origin.
    /// </summary>
    private static void Rocks(GameObject ground, Vector2[] line, WorldLook look)
    {
        var rnd = new Hash(11);
        var first = line[0].X;
        var last = line[^1].X;
        // The rocks go left to right, so each one's segment is searched for from the last one's on: every point
        // before it is left of the last rock, so of this one too.
        var from = 1;
        // Three units stay free at both ends, so a line of 6 units or less gets no rocks.
        for (var x = first + 3; x < last - 3; x += rnd.Range(3, 7))
        {
            var y = HeightOn(line, x, ref from) - rnd.Range(1.8f, 9f);
            var r = rnd.Range(0.3f, 0.9f);
            var go = new GameObject("Rock", ground.Transform);
            go.Transform.Position = new Vector3(x, y, 0);
            var pts = new Vector2[7];
            for (var k = 0; k < pts.Length; k++)
            {
                var a = MathF.Tau * k / pts.Length;
                var rr = r * rnd.Range(0.7f, 1.15f);
                // The corners go round at even angles, each with its own radius, and the 1.4 makes
                // the stone wider than it is tall.
                pts[k] = new Vector2(MathF.Cos(a) * rr * 1.4f, MathF.Sin(a) * rr);
            }
            var pr = go.AddComponent<PolygonRenderer>();
            pr.Points = pts;
            pr.Color = Color.Lerp(look.Rock, look.Deep, rnd.Range(0f, 0.4f));
            pr.SortingOrder = -25;
        }
    }

    /// <summary>
    /// The surface height at x, for a line sorted by x. Left of the first point the first segment's
    /// slope is carried on; right of the last point the last height holds.
    /// </summary>
    public static float HeightOn(Vector2[] line, float x)
    {
        var from = 1;
        return HeightOn(line, x, ref from);
    }

    /// <summary>The height at x, searched from index <paramref name="from"/> on, which is left where the search stopped.</summary>
    private static float HeightOn(Vector2[] line, float x, ref int from)
    {
        // Starting at 1 or later keeps the point before i in range. A caller that keeps the index
        // between calls must ask for rising x, because segments already passed are not searched
        // again.
        for (var i = Math.Max(from, 1); i < line.Length; i++)
            if (line[i].X >= x)
            {
                // Stays on this segment rather than the next, as the following x may still fall
                // within it.
                from = i;
                var a = line[i - 1]; var b = line[i];
                // Linear between the two points: from (2, 1) to (6, 3), x = 3 gives 1 + 2 × 1 / 4
                // = 1.5. A segment with almost no width would divide by next to nothing, so its
                // higher end is taken.
                return b.X - a.X < 1e-4f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            }
        from = line.Length;
        return line[^1].Y;
    }

    /// <summary>A line along the ground's surface (grass, snow, a rim), raised by <paramref name="offset"/>.</summary>
    internal static void Edge(GameObject parent, string name, Vector2[] line, float offset, float width, Color c, int order)
    {
        var go = new GameObject(name, parent.Transform);
        // Moving the object rather than the points lets several bands be drawn from one array. The
        // shift is straight down or up, not square to the slope.
        go.Transform.LocalPosition = new Vector3(0, offset, 0);
        var lr = go.AddComponent<LineRenderer>();
        lr.Points = line;
        lr.Width = width;
        lr.Color = c;
        lr.SortingOrder = order;
    }

    /// <summary>Props beside the track, a little behind it, never over a gap or near the marks.</summary>
    public static void Props(Func<float, float> height, float from, float to, WorldLook look, Func<float, bool> keepClear)
    {
        var rnd = new Hash(23);
        var parent = new GameObject("Props");
        for (var x = from; x < to; x += rnd.Range(9, 20))
        {
            // Only the prop's own x is tested, so the caller has to allow for its width. A skipped
            // spot draws no size, so changing what is kept clear also changes the props after it.
            if (keepClear(x)) continue;
            var go = new GameObject(look.Prop.ToString(), parent.Transform);
            // Sinks the foot a little so a slope shows no gap under it. The ground's fill at -30
            // draws over the props and hides the buried part.
            go.Transform.Position = new Vector3(x, height(x) - 0.3f, 2f);
            // Drawn for every kind, even the lamp and the torch that ignore it, so the spacing
            // along the track is the same whichever prop a world uses.
            var s = rnd.Range(0.8f, 1.3f);
            switch (look.Prop)
            {
                case PropKind.Tree:
                    Box(go, new(-0.2f * s, 0), new(0.2f * s, 2.2f * s), look.PropTrunk, -40);
                    Disc(go, new(0, 2.8f * s), 1.4f * s, look.PropColor, -39);
                    Disc(go, new(0.7f * s, 2.3f * s), 0.9f * s, Color.Lerp(look.PropColor, Color.White, 0.12f), -39);
                    break;
                case PropKind.Pine:
                    Box(go, new(-0.18f * s, 0), new(0.18f * s, 1f * s), look.PropTrunk, -40);
                    // Three narrowing tiers. At s = 1 they span 0.8-2.4, 1.9-3.5 and 3.0-4.6, so
                    // each begins half a unit below the last one's tip and no trunk shows between
                    // them.
                    for (var k = 0; k < 3; k++)
                        Poly(go, [new(-1.5f * s + k * 0.3f * s, (0.8f + k * 1.1f) * s), new(1.5f * s - k * 0.3f * s, (0.8f + k * 1.1f) * s), new(0, (2.4f + k * 1.1f) * s)], look.PropColor, -39);
                    Poly(go, [new(-0.5f * s, 3.1f * s), new(0.5f * s, 3.1f * s), new(0, 4.8f * s)], Color.White, -38);
                    break;
                case PropKind.Cactus:
                    Box(go, new(-0.3f * s, 0), new(0.3f * s, 3f * s), look.PropColor, -39);
                    Box(go, new(0.3f * s, 1.2f * s), new(1f * s, 1.5f * s), look.PropColor, -39);
                    Box(go, new(0.75f * s, 1.2f * s), new(1.05f * s, 2.3f * s), look.PropColor, -39);
                    Box(go, new(-1f * s, 1.6f * s), new(-0.3f * s, 1.9f * s), look.PropTrunk, -39);
                    break;
                case PropKind.Lamp:
                    Box(go, new(-0.08f, 0), new(0.08f, 4.5f), look.PropTrunk, -40);
                    Box(go, new(-0.08f, 4.3f), new(0.9f, 4.5f), look.PropTrunk, -40);
                    Disc(go, new(0.85f, 4.2f), 0.3f, look.PropColor, -38);
                    // The cone of light, nearly transparent and sorted behind the post and the
                    // lamp.
                    Poly(go, [new(0.85f, 4.2f), new(-0.8f, 0), new(2.5f, 0)], look.PropColor with { A = 0.12f }, -41);
                    break;
                case PropKind.Derrick:
                    // A quarry's derrick: a mast, a boom and a block hanging from its end.
                    Box(go, new(-0.12f, 0), new(0.12f, 4.2f * s), look.PropTrunk, -40);
                    Poly(go, [new(0, 3.9f * s), new(0, 4.15f * s), new(2.6f * s, 2.9f * s), new(2.6f * s, 2.7f * s)], look.PropColor, -40);
                    Box(go, new(2.5f * s, 1.3f * s), new(2.56f * s, 2.8f * s), look.PropTrunk, -40);
                    Box(go, new(2.2f * s, 0.8f * s), new(2.9f * s, 1.35f * s), look.Stone, -39);
                    Poly(go, [new(-0.9f, 0), new(0.9f, 0), new(0.1f, 0.6f), new(-0.1f, 0.6f)], look.PropTrunk, -39);
                    break;
                case PropKind.Torch:
                    Box(go, new(-0.1f, 0), new(0.1f, 2.4f), look.PropTrunk, -40);
                    Poly(go, [new(-0.3f, 2.4f), new(0.3f, 2.4f), new(0.2f, 2.7f), new(-0.2f, 2.7f)], look.PropTrunk, -40);
                    Poly(go, [new(-0.22f, 2.7f), new(0.22f, 2.7f), new(0.05f, 3.5f)], look.PropColor, -39);
                    Poly(go, [new(-0.1f, 2.7f), new(0.12f, 2.7f), new(0, 3.15f)], Color.FromHex("#FFF1B0"), -38);
                    Disc(go, new(0, 2.9f), 0.9f, look.PropColor with { A = 0.16f }, -41);
                    break;
                case PropKind.DeadTree:
                    Poly(go, [new(-0.25f * s, 0), new(0.25f * s, 0), new(0.1f * s, 3f * s), new(-0.1f * s, 3f * s)], look.PropTrunk, -40);
                    Poly(go, [new(0, 1.6f * s), new(0.1f * s, 1.9f * s), new(1.1f * s, 2.8f * s), new(1.2f * s, 2.7f * s)], look.PropTrunk, -40);
                    Poly(go, [new(0, 2.2f * s), new(-0.1f * s, 2.5f * s), new(-0.9f * s, 3.2f * s), new(-1f * s, 3.1f * s)], look.PropTrunk, -40);
                    Poly(go, [new(0.6f * s, 2.3f * s), new(0.7f * s, 2.3f * s), new(0.9f * s, 3.3f * s), new(0.8f * s, 3.3f * s)], look.PropTrunk, -40);
                    break;
                default:
                    Poly(go, [new(-1.4f * s, 0), new(-0.8f * s, 1.3f * s), new(0.3f * s, 1.7f * s), new(1.3f * s, 0.7f * s), new(1.5f * s, 0)], look.PropColor, -39);
                    Poly(go, [new(-0.2f * s, 1.5f * s), new(0.1f * s, 1.65f * s), new(0.6f * s, 0.2f * s), new(0.3f * s, 0.2f * s)], look.PropTrunk, -38);
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the world position of the gate's foot. The banner's width of 3.2 is the distance
    /// between the poles at -1.6 and 1.6, so move them together.
    /// </summary>
    public static void StartGate(float x, float y)
    {
        var gate = new GameObject("Start");
        gate.Transform.Position = new Vector3(x, y, 0.5f);
        Pole(gate, -1.6f, 4.2f, -6);
        Pole(gate, 1.6f, 4.2f, -6);
        var banner = new GameObject("Banner", gate.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 3.9f, 0);
        var sr = banner.AddComponent<SpriteRenderer>();
        sr.Sprite = Checker("start", 16, 2, 3.2f, Color.FromHex("#F4F4F4"), Color.FromHex("#1A1A1A"));
        sr.SortingOrder = -5;
    }

    /// <summary>A tall chequered flag at the goal and a finish arch with a banner across the track.</summary>
    public static void Goal(GameObject goal)
    {
        // Drawn relative to the goal object, whose origin has to lie on the ground. The poles
        // stand 5.2 apart: the band on the ground is just as wide, and the banner at 5.6 overlaps
        // each pole by 0.2.
        Pole(goal, -2.6f, 7.2f, -6);
        Pole(goal, 2.6f, 7.2f, -6);
        var banner = new GameObject("FinishBanner", goal.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 6.6f, 0);
        var sr = banner.AddComponent<SpriteRenderer>();
        sr.Sprite = Checker("finish", 24, 3, 5.6f, Color.White, Color.FromHex("#15161A"));
        sr.SortingOrder = -5;
        Box(goal, new(-2.9f, 7.2f), new(2.9f, 7.5f), Color.FromHex("#E53935"), -4);
        Pole(goal, 3.6f, 9f, -6);
        var flag = new GameObject("Flag", goal.Transform);
        // The flag is 2.4 wide, so with its middle at 4.8 its left edge meets the tall pole at
        // 3.6.
        flag.Transform.LocalPosition = new Vector3(4.8f, 8.2f, 0);
        var fr = flag.AddComponent<SpriteRenderer>();
        fr.Sprite = Checker("flag", 8, 5, 2.4f, Color.White, Color.FromHex("#15161A"));
        fr.SortingOrder = -5;
        // A chequered band along the ground between the arch's poles marks the line itself (a lone square read
        // as a stray block).
        var line = new GameObject("FinishLine", goal.Transform);
        line.Transform.LocalPosition = new Vector3(0, -0.05f, -0.2f);
        var lr = line.AddComponent<SpriteRenderer>();
        lr.Sprite = Checker("finishline", 22, 2, 5.2f, Color.White, Color.FromHex("#15161A"));
        lr.SortingOrder = -4;
    }

    /// <summary>
    /// The rim, face and mark share one sorting order, already the highest a level may use, so only
    /// the order they are added in tells them apart: keep the larger shape first.
    /// </summary>
    public static void Coin(GameObject go)
    {
        Disc(go, Vector2.Zero, 0.5f, Color.FromHex("#B8860B"), -4);
        Disc(go, Vector2.Zero, 0.4f, Color.FromHex("#FFD54A"), -4);
        Box(go, new(-0.08f, -0.22f), new(0.08f, 0.22f), Color.FromHex("#E0A800"), -4);
    }

    public static void Fuel(GameObject go)
    {
        Box(go, new(-0.45f, -0.55f), new(0.45f, 0.55f), Color.FromHex("#D32F2F"), -4);
        Box(go, new(-0.15f, 0.55f), new(0.2f, 0.8f), Color.FromHex("#424242"), -4);
        Box(go, new(-0.3f, -0.1f), new(0.3f, 0.1f), Color.White, -4);
    }

    public static void Booster(GameObject go)
    {
        Box(go, new(-1.4f, -0.05f), new(1.4f, 0.25f), Color.FromHex("#263238"), -4);
        // Three arrowheads pointing right, each notched at the back. They start at -1.0, -0.2 and
        // 0.6, and the last tip at 1.35 stays within the plate's edge at 1.4.
        for (var k = 0; k < 3; k++)
        {
            var x = -1.0f + k * 0.8f;
            Poly(go, [new(x, 0.3f), new(x + 0.35f, 0.3f), new(x + 0.75f, 0.85f), new(x + 0.35f, 1.4f), new(x, 1.4f), new(x + 0.4f, 0.85f)], Color.FromHex("#00E5FF"), -4);
        }
    }

    /// <summary>What fills a pit's bottom: spikes over the world's dark floor.</summary>
    public static void Pit(GameObject zone, Rect r, WorldLook look)
    {
        var fill = look.PitFill;
        // Down past the soil band that lines the floor, so the box is the pit's bottom rather than a lid over it.
        Box(zone, new(r.X, r.Y - 0.6f), new(r.XMax, r.Y + 1.6f), fill, -20);
        var spike = look.PitSpike;
        // Spikes 0.7 wide stand every 0.8, their feet 0.1 inside the fill so no gap shows. A pit 5
        // wide from x = 0 gets six, at 0.2 to 4.2; one 0.8 wide or less gets none.
        for (var x = r.X + 0.2f; x < r.XMax - 0.6f; x += 0.8f)
            Poly(zone, [new(x, r.Y + 1.5f), new(x + 0.7f, r.Y + 1.5f), new(x + 0.35f, r.Y + 2.6f)], spike, -20);
    }

    /// <summary>A slab of rock hanging over the track, its underside <paramref name="clearance"/> above the ground.</summary>
    public static Vector2[] CeilingLine(Func<float, float> height, float from, float to, float clearance)
    {
        var pts = new List<Vector2>();
        // The margin keeps a sample at the far end despite rounding. A span that is no multiple of
        // 0.5 ends short: 10 to 12.3 stops at 12. If the end lies before the start the result is
        // empty, which Ceiling cannot take.
        for (var x = from; x <= to + 1e-3f; x += 0.5f) pts.Add(new(x, height(x) + clearance));
        return [.. pts];
    }

    /// <summary>
    /// Needs at least one point in the underside, ordered left to right, and at least one stratum
    /// colour, as the last one fills the slab.
    /// </summary>
    public static void Ceiling(GameObject go, Vector2[] under, WorldLook look)
    {
        var pts = new List<Vector2>(under);
        pts.Add(new(under[^1].X, under[^1].Y + 30));
        pts.Add(new(under[0].X, under[0].Y + 30));
        // Cut into strips that share their border point, as the ground is. Each strip's top joins
        // two points 30 above its own ends, so it is a straight edge whatever the underside does
        // between.
        for (var i = 0; i < under.Length - 1; i += 24)
        {
            var end = Math.Min(i + 24, under.Length - 1);
            var strip = new List<Vector2>();
            for (var k = i; k <= end; k++) strip.Add(under[k]);
            strip.Add(new(under[end].X, under[end].Y + 30));
            strip.Add(new(under[i].X, under[i].Y + 30));
            var piece = new GameObject("Slab", go.Transform);
            var pr = piece.AddComponent<PolygonRenderer>();
            pr.Points = [.. strip];
            pr.Color = look.Strata[^1];
            pr.SortingOrder = -21;
        }
        var edge = new GameObject("Underside", go.Transform);
        var lr = edge.AddComponent<LineRenderer>();
        lr.Points = under;
        lr.Width = 0.35f;
        lr.Color = look.Rock;
        lr.SortingOrder = -20;
    }

    // Small drawing helpers.

    private static void Pole(GameObject parent, float x, float height, int order)
    {
        var go = new GameObject("Pole", parent.Transform);
        var lr = go.AddComponent<LineRenderer>();
        lr.Points = [new(x, 0), new(x, height)];
        lr.Width = 0.18f;
        lr.Color = Color.FromHex("#D9DCE1");
        lr.SortingOrder = order;
    }

    /// <summary>
    /// The corners run counter-clockwise from min, which must be the lower left one, in the
    /// parent's own coordinates.
    /// </summary>
    internal static void Box(GameObject parent, Vector2 min, Vector2 max, Color c, int order) =>
        Poly(parent, [min, new(max.X, min.Y), max, new(min.X, max.Y)], c, order);

    /// <summary>
    /// Gives each shape its own child object, so one parent can carry many shapes with different
    /// colours and orders.
    /// </summary>
    internal static void Poly(GameObject parent, Vector2[] pts, Color c, int order)
    {
        var go = new GameObject("Shape", parent.Transform);
        var pr = go.AddComponent<PolygonRenderer>();
        pr.Points = pts;
        pr.Color = c;
        pr.SortingOrder = order;
    }

    /// <summary>
    /// A regular polygon with its corners on the circle. The first corner is not repeated at the
    /// end, and fewer than three sides would enclose nothing.
    /// </summary>
    internal static void Disc(GameObject parent, Vector2 centre, float r, Color c, int order, int sides = 20)
    {
        var pts = new Vector2[sides];
        for (var k = 0; k < sides; k++)
        {
            var a = MathF.Tau * k / sides;
            pts[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Poly(parent, pts, c, order);
    }

    /// <summary>
    /// The width is given and the height follows from the cell count, as cells are square. The
    /// start banner, 16 by 2 cells, is 192 by 24 pixels at 60 pixels per unit, so 3.2 by 0.4 units.
    /// </summary>
    private static Sprite Checker(string name, int cols, int rows, float worldWidth, Color a, Color b)
    {
        const int cell = 12;
        var tex = new Texture(cols * cell, rows * cell, name) { Smooth = false };
        // Painted a cell's run of bytes at a time: every level paints four of these while it loads.
        var px = tex.Pixels.AsSpan();
        var ca = a.ToBytes();
        var cb = b.ToBytes();
        var rowBytes = cols * cell * 4;
        for (var y = 0; y < rows * cell; y++)
        {
            var row = px.Slice(y * rowBytes, rowBytes);
            // Only the first of a band's 12 rows is painted cell by cell. Row 0 is such a row, so
            // the copy below does not reach before the start of the buffer.
            if (y % cell != 0)
            {
                // Within a band of cells every row repeats the one above it.
                px.Slice((y - 1) * rowBytes, rowBytes).CopyTo(row);
                continue;
            }
            for (var col = 0; col < cols; col++)
            {
                // Column plus band decides the colour: an even sum takes the first, an odd one the
                // second, so each band starts with the other colour.
                var (r, g, bl, al) = (col + y / cell) % 2 == 0 ? ca : cb;
                var run = row.Slice(col * cell * 4, cell * 4);
                for (var i = 0; i < run.Length; i += 4) { run[i] = r; run[i + 1] = g; run[i + 2] = bl; run[i + 3] = al; }
            }
        }
        // The bytes were written straight into the pixel buffer, so the texture has to be told
        // that they changed.
        tex.MarkChanged();
        return new Sprite(tex, pixelsPerUnit: cols * cell / worldWidth, name: name);
    }

    /// <summary>A small deterministic number stream, so every build of a level looks the same.</summary>
    private sealed class Hash(int seed)
    {
        /// <summary>
        /// The product wraps around at 32 bits. Adding 1 keeps seed 0 from giving state 0, which
        /// the shifts in Range could not leave.
        /// </summary>
        private uint _s = (uint)seed * 2654435761u + 1;

        public float Range(float min, float max)
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // The low 24 bits over 2^24 give a fraction from 0 up to but not including 1, so half
            // way in Range(4, 10) is 7. Each call moves the state on once, even when min equals
            // max.
            return min + (max - min) * (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
