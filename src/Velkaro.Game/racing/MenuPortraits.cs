using System.Collections.Concurrent;
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// Card pictures of the bikes and riders, painted from the very templates the race spawns: every sprite, line
/// and polygon of the template is copied into one texture in the race's drawing order, so a card shows the bike
/// (frame, wheels, body) or the rider (helmet, jacket, limbs) exactly as it looks on the track.
/// </summary>
public static class MenuPortraits
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>The whole bike, without a rider, framed to fill a wide card.</summary>
    public static Sprite Bike(int bike) => Cache.GetOrAdd("Bike" + bike, name =>
        Paint(name, Template(1, bike), 440, 250, frameRider: false, drawRider: false));

    /// <summary>The rider seated on the given bike, framed on the rider (the bike below is cut off).</summary>
    public static Sprite Rider(int rider, int bike = 1) => Cache.GetOrAdd("Rider" + rider + "_" + bike, name =>
        Paint(name, Template(rider, bike), 300, 300, frameRider: true, drawRider: true));

    /// <summary>The rider on the bike, all of it, for small square icons.</summary>
    public static Sprite RiderOnBike(int rider, int bike) => Cache.GetOrAdd("Both" + rider + "_" + bike, name =>
        Paint(name, Template(rider, bike), 256, 256, frameRider: false, drawRider: true));

    /// <summary>
    /// The message box's unlock icons: the simple drawn icon for each number (0 repeats 1), with the real bike or
    /// rider for the number shown (painting all of them would hold the box back), when the game has the templates.
    /// </summary>
    public static Sprite?[] BikeIcons(int count, int shown) => Icons(GameIcons.BikeSprites(), count, shown, BikeTemplates.Bikes, Bike);

    public static Sprite?[] RiderIcons(int count, int shown) => Icons(GameIcons.RiderSprites(), count, shown, BikeTemplates.Riders, r => Rider(r));

    private static Sprite?[] Icons(Sprite[] drawn, int count, int shown, int known, Func<int, Sprite> real)
    {
        var icons = new Sprite?[count];
        for (var i = 0; i < count; i++) icons[i] = drawn[Math.Min(i, drawn.Length - 1)];
        var n = Math.Max(1, shown);
        if ((uint)shown < (uint)count && n <= known && Resources.Load<GameObject>(BikeTemplates.NameOf(1, 1)) is not null)
            icons[shown] = real(n);
        return icons;
    }

    private static GameObject Template(int rider, int bike)
    {
        var r = Math.Clamp(rider, 1, BikeTemplates.Riders);
        var b = Math.Clamp(bike, 1, BikeTemplates.Bikes);
        return Resources.Load<GameObject>(BikeTemplates.NameOf(r, b))
            ?? throw new InvalidOperationException("No bike template " + BikeTemplates.NameOf(r, b));
    }

    /// <summary>One painted part, in world space, in the order the race would draw it.</summary>
    private sealed record Part(int Order, int Index, bool OfRider, Action<PixelPainter, View> Draw, Vector2 Min, Vector2 Max);

    /// <summary>The picture's window onto the world: (MinX, MaxY) is its top left pixel.</summary>
    private readonly record struct View(float MinX, float MaxY, float Ppu)
    {
        public Vector2 ToPixel(Vector2 w) => new((w.X - MinX) * Ppu, (MaxY - w.Y) * Ppu);
        public Vector2 ToWorld(Vector2 px) => new(MinX + px.X / Ppu, MaxY - px.Y / Ppu);
    }

    private static Sprite Paint(string name, GameObject root, int width, int height, bool frameRider, bool drawRider)
    {
        var parts = new List<Part>();
        var riderRoot = root.Transform.Find("Rider");
        Collect(root.Transform, riderRoot, parts);
        AddLimbs(root, parts);
        if (!drawRider) parts.RemoveAll(p => p.OfRider);
        parts.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        var framed = frameRider ? parts.Where(p => p.OfRider).ToList() : parts;
        if (framed.Count == 0) framed = parts;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in framed) { min = Vector2.Min(min, p.Min); max = Vector2.Max(max, p.Max); }
        var size = max - min;
        const float margin = 0.06f;
        var ppu = MathF.Min(width / (size.X * (1 + 2 * margin)), height / (size.Y * (1 + 2 * margin)));
        var centre = (min + max) / 2;
        var view = new View(centre.X - width / 2f / ppu, centre.Y + height / 2f / ppu, ppu);
        var painter = new PixelPainter(width, height, name).MapFrom(view.MinX, view.MaxY, ppu);
        foreach (var p in parts) p.Draw(painter, view);
        return new Sprite(painter.Finish(), name: name);
    }

    private static void Collect(Transform t, Transform? riderRoot, List<Part> parts)
    {
        var ofRider = riderRoot is not null && (t == riderRoot || t.IsChildOf(riderRoot));
        // The limbs' lines get their points only while the race runs; AddLimbs lays them out instead.
        var limbs = t.GameObject.GetComponent<RiderLimbs>() is not null;
        foreach (var c in t.GameObject.Components)
        {
            if (limbs || c is not Renderer { Enabled: true } r || r.Color.A <= 0) continue;
            var part = c switch
            {
                SpriteRenderer s => SpritePart(s, parts.Count, ofRider),
                LineRenderer l => LinePart(l.Transform, l.Points, l.Width, l.Color, l.SortingOrder, parts.Count, ofRider),
                PolygonRenderer p => PolygonPart(p, parts.Count, ofRider),
                _ => null,
            };
            if (part is not null) parts.Add(part);
        }
        foreach (var child in t.Children)
            if (child.GameObject.ActiveSelf) Collect(child, riderRoot, parts);
    }

    private static Part? LinePart(Transform t, Vector2[] local, float width, Color color, int order, int index, bool ofRider)
    {
        if (local.Length < 2) return null;
        var pts = local.Select(p => t.TransformPoint(new Vector3(p, 0)).XY()).ToArray();
        var w = width * MathF.Abs(t.LossyScale.X);
        var (min, max) = Bounds(pts);
        return new Part(order, index, ofRider, (painter, _) =>
        {
            for (var i = 1; i < pts.Length; i++) painter.Line(pts[i - 1], pts[i], w, color);
        }, min - new Vector2(w / 2), max + new Vector2(w / 2));
    }

    private static Part? PolygonPart(PolygonRenderer p, int index, bool ofRider)
    {
        if (p.Points.Length < 3) return null;
        var pts = p.Points.Select(q => p.Transform.TransformPoint(new Vector3(q, 0)).XY()).ToArray();
        var (min, max) = Bounds(pts);
        var color = p.Color;
        return new Part(p.SortingOrder, index, ofRider, (painter, _) => painter.Polygon(pts, color), min, max);
    }

    private static Part? SpritePart(SpriteRenderer s, int index, bool ofRider)
    {
        if (s.Sprite is not { } sprite) return null;
        var t = s.Transform;
        var scale = t.LossyScale;
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pos = t.Position.XY();
        var flipX = s.FlipX ^ (scale.X < 0);
        var flipY = s.FlipY ^ (scale.Y < 0);
        var rotation = t.Rotation;
        var tint = s.Color;
        // The sprite's rectangle in its own frame, pivot at the origin, then turned into the world.
        var lo = -sprite.Pivot * size;
        var corners = new[] { lo, lo + new Vector2(size.X, 0), lo + size, lo + new Vector2(0, size.Y) }
            .Select(c => pos + Mathf.Rotate(c, rotation)).ToArray();
        var (min, max) = Bounds(corners);
        return new Part(s.SortingOrder, index, ofRider, (painter, view) =>
            Stamp(painter, view, sprite, pos, rotation, size, flipX, flipY, tint, min, max), min, max);
    }

    /// <summary>
    /// Copies a sprite into the picture: each picture pixel is sampled back into the sprite (bilinear, so scaled
    /// sprites stay smooth) and laid over what is there.
    /// </summary>
    private static void Stamp(PixelPainter painter, View view, Sprite sprite, Vector2 pos, float rotation, Vector2 size,
        bool flipX, bool flipY, Color tint, Vector2 min, Vector2 max)
    {
        var tex = painter.Texture;
        var src = sprite.Texture;
        var region = sprite.Region;
        var a = view.ToPixel(new Vector2(min.X, max.Y));
        var b = view.ToPixel(new Vector2(max.X, min.Y));
        var x0 = Math.Max(0, (int)MathF.Floor(a.X)); var x1 = Math.Min(tex.Width - 1, (int)MathF.Ceiling(b.X));
        var y0 = Math.Max(0, (int)MathF.Floor(a.Y)); var y1 = Math.Min(tex.Height - 1, (int)MathF.Ceiling(b.Y));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var world = view.ToWorld(new Vector2(x + 0.5f, y + 0.5f));
                var local = Mathf.Rotate(world - pos, -rotation) / size + sprite.Pivot;
                if (local.X < 0 || local.X > 1 || local.Y < 0 || local.Y > 1) continue;
                var u = flipX ? 1 - local.X : local.X;
                var v = flipY ? local.Y : 1 - local.Y;
                var c = Sample(src, region.X + u * region.Width, region.Y + v * region.Height);
                if (c.A <= 0) continue;
                Over(tex, x, y, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
    }

    private static Color Sample(Texture t, float px, float py)
    {
        var fx = px - 0.5f; var fy = py - 0.5f;
        var ix = (int)MathF.Floor(fx); var iy = (int)MathF.Floor(fy);
        var tx = fx - ix; var ty = fy - iy;
        Color At(int x, int y) => t.GetPixel(Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1));
        // Blend with premultiplied colours, so transparent texels do not darken the edges.
        static Vector4 Pre(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        var top = Vector4.Lerp(Pre(At(ix, iy)), Pre(At(ix + 1, iy)), tx);
        var bottom = Vector4.Lerp(Pre(At(ix, iy + 1)), Pre(At(ix + 1, iy + 1)), tx);
        var m = Vector4.Lerp(top, bottom, ty);
        return m.W <= 0 ? new Color(0, 0, 0, 0) : new Color(m.X / m.W, m.Y / m.W, m.Z / m.W, m.W);
    }

    private static void Over(Texture tex, int x, int y, Color src)
    {
        var dst = tex.GetPixel(x, y);
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return;
        tex.SetPixel(x, y, new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a));
    }

    /// <summary>The arms and legs are laid out each frame by <see cref="RiderLimbs"/>; the picture lays them out the same way once.</summary>
    private static void AddLimbs(GameObject root, List<Part> parts)
    {
        var limbs = FindLimbs(root.Transform);
        if (limbs is not { shoulder: { } shoulder, hip: { } hip, grip: { } grip, peg: { } peg }) return;
        var lt = limbs.Transform;
        void Add(LineRenderer? line, params Vector2[] world)
        {
            if (line is null) return;
            var local = world.Select(w => lt.InverseTransformPoint(new Vector3(w, 0)).XY()).ToArray();
            if (LinePart(lt, local, line.Width, line.Color, line.SortingOrder, parts.Count, true) is { } part) parts.Add(part);
        }
        var s = shoulder.Position.XY(); var g = grip.Position.XY();
        Add(limbs.arm, s, RiderLimbs.Joint(s, g, limbs.upperArm, limbs.foreArm, -grip.Up), g);
        var h = hip.Position.XY(); var f = peg.Position.XY();
        Add(limbs.leg, h, RiderLimbs.Joint(h, f, limbs.thigh, limbs.shin, grip.Right), f);
        Add(limbs.boot, f - grip.Right * 0.08f, f + grip.Right * 0.16f);
    }

    private static RiderLimbs? FindLimbs(Transform t)
    {
        if (t.GameObject.GetComponent<RiderLimbs>() is { } l) return l;
        foreach (var c in t.Children)
            if (FindLimbs(c) is { } found) return found;
        return null;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] pts)
    {
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }
}
