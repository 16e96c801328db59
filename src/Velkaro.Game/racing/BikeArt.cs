using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The bike's and rider's drawing: sprites painted by code, line and polygon parts, dust and smoke.</summary>
public static class BikeArt
{
    /// <summary>The area of the bike's local space the body sprite covers.</summary>
    public static readonly Rect BodyRect = new(-1.1f, -0.35f, 2.2f, 1.15f);
    private const float BodyPpu = 120f;

    // Painted sprites are the same for every bike with the same look, so one copy serves every world.
    private static readonly Dictionary<object, Sprite> SpriteCache = [];

    private static Sprite Cached(object key, Func<Sprite> make)
    {
        lock (SpriteCache)
        {
            if (!SpriteCache.TryGetValue(key, out var s)) SpriteCache[key] = s = make();
            return s;
        }
    }

    public static Sprite WheelSprite(float radius) => Cached(("wheel", radius), () =>
    {
        const int size = 128;
        var ppu = size / (2 * radius);
        var p = new PixelPainter(size, size, "wheel").MapFrom(-radius, radius, ppu);
        var c = Vector2.Zero;
        var tyre = Color.FromHex("#1B1C1F");
        // Knobbly tread.
        for (var i = 0; i < 28; i++)
        {
            var a = i * MathF.Tau / 28;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(d * (radius - 0.07f), d * (radius - 0.005f), 0.07f, tyre);
        }
        p.Ring(c, radius - 0.04f, radius - 0.17f, tyre);
        p.Ring(c, radius - 0.12f, radius - 0.15f, Color.FromHex("#34363B"));
        p.Ring(c, radius - 0.16f, radius - 0.21f, Color.FromHex("#C9CED6"));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X) * (i % 2 == 0 ? 0.05f : -0.05f);
            p.Line(side, d * (radius - 0.19f), 0.018f, Color.FromHex("#AEB4BD"));
        }
        p.Circle(c, 0.09f, Color.FromHex("#8D939C"));
        p.Circle(c, 0.045f, Color.FromHex("#D9DDE3"));
        return new Sprite(p.Finish(), pixelsPerUnit: ppu, name: "wheel");
    });

    public static Sprite BodySprite(BikeLook s) => Cached(s, () =>
    {
        var w = (int)(BodyRect.Width * BodyPpu);
        var h = (int)(BodyRect.Height * BodyPpu);
        var p = new PixelPainter(w, h, "bike").MapFrom(BodyRect.X, BodyRect.Y + BodyRect.Height, BodyPpu);
        var dark = Color.FromHex("#1E2024");
        var shade = Color.Lerp(s.Body, Color.Black, 0.3f);
        // Rear fender and tail.
        p.Polygon([new(-0.25f, 0.34f), new(-1.05f, 0.52f), new(-1.08f, 0.46f), new(-0.35f, 0.22f)], s.Body);
        // Side panel with the number board.
        p.Polygon([new(-0.62f, 0.36f), new(-0.12f, 0.34f), new(-0.2f, 0.02f), new(-0.5f, 0.1f)], s.Accent);
        p.Circle(new(-0.36f, 0.2f), 0.1f, Color.White);
        p.Line(new(-0.36f, 0.13f), new(-0.36f, 0.27f), 0.035f, dark);
        // Seat.
        p.Polygon([new(-0.78f, 0.46f), new(-0.05f, 0.45f), new(0.08f, 0.4f), new(-0.02f, 0.37f), new(-0.74f, 0.39f)], dark);
        // Tank with a stripe.
        p.Polygon([new(-0.06f, 0.4f), new(0.1f, 0.54f), new(0.44f, 0.52f), new(0.56f, 0.38f), new(0.3f, 0.16f), new(-0.04f, 0.22f)], s.Body);
        p.Polygon([new(0.05f, 0.44f), new(0.42f, 0.44f), new(0.47f, 0.39f), new(0.08f, 0.38f)], s.Accent);
        p.Polygon([new(0.3f, 0.16f), new(0.56f, 0.38f), new(0.5f, 0.4f), new(0.26f, 0.2f)], shade);
        // Front number plate and headlight.
        p.Polygon([new(0.56f, 0.52f), new(0.74f, 0.6f), new(0.8f, 0.26f), new(0.62f, 0.2f)], s.Body);
        p.Circle(new(0.7f, 0.38f), 0.06f, Color.FromHex("#FFF6C8"));
        // Front fender.
        p.Polygon([new(0.55f, -0.02f), new(1.08f, 0.02f), new(1.06f, -0.06f), new(0.62f, -0.1f)], s.Body);
        // Handlebar and grip.
        p.Line(new(0.52f, 0.5f), new(0.42f, 0.72f), 0.05f, dark);
        p.Line(new(0.36f, 0.73f), new(0.48f, 0.71f), 0.06f, Color.FromHex("#111214"));
        return new Sprite(p.Finish(), pixelsPerUnit: BodyPpu, name: "bike");
    });

    public static void DrawFrame(GameObject art, BikeLook s, Transform rear, Transform front)
    {
        var chrome = Color.FromHex("#C8CDD4");
        var dark = Color.FromHex("#24262B");
        Line(art, "FrameTube", 11, s.Frame, 0.09f, new(0.5f, 0.42f), new(0.12f, -0.2f), new(-0.15f, -0.18f), new(-0.55f, 0.36f));
        Line(art, "Shock", 11, Color.FromHex("#F0C419"), 0.07f, new(-0.28f, 0.3f), new(-0.42f, -0.2f));
        var engine = new GameObject("Engine", art.Transform) { Layer = BikeLayers.Bike };
        engine.AddComponent<PolygonRenderer>().Points =
            [new(-0.22f, 0.1f), new(0.22f, 0.12f), new(0.3f, -0.12f), new(0.12f, -0.32f), new(-0.2f, -0.3f), new(-0.3f, -0.08f)];
        engine.GetComponent<PolygonRenderer>()!.Color = dark;
        engine.GetComponent<PolygonRenderer>()!.SortingOrder = 11;
        Line(art, "EngineFins", 11, Color.FromHex("#5A5F68"), 0.03f, new(-0.15f, 0.0f), new(0.18f, 0.02f));
        Line(art, "Exhaust", 12, chrome, 0.08f, new(0.15f, -0.05f), new(0.0f, 0.2f), new(-0.5f, 0.28f), new(-0.88f, 0.3f));
        // Swing arm and fork follow the sprung axles.
        Linkage(art, "SwingArm", 11, s.Frame, 0.1f, new(-0.1f, -0.2f), rear);
        Linkage(art, "Fork", 14, chrome, 0.09f, new(0.52f, 0.48f), front);
        Linkage(art, "ForkLeg", 14, dark, 0.12f, new(0.6f, 0.2f), front);
    }

    private static LineRenderer Line(GameObject parent, string name, int order, Color c, float width, params Vector2[] pts)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        var lr = go.AddComponent<LineRenderer>();
        lr.Points = pts;
        lr.Width = width;
        lr.Color = c;
        lr.SortingOrder = order;
        return lr;
    }

    private static void Linkage(GameObject parent, string name, int order, Color c, float width, Vector2 from, Transform axle)
    {
        var axleLocal = axle.LocalPosition;
        var lr = Line(parent, name, order, c, width, from, new Vector2(axleLocal.X, axleLocal.Y));
        var link = lr.GameObject.AddComponent<BikeLinkage>();
        link.line = lr;
        link.axle = axle;
    }

    /// <summary>The jacket and its stripe in the bike's colour, on the torso.</summary>
    public static void DrawTorso(GameObject torso, RiderLook rs, BikeLook bs)
    {
        var jacket = new GameObject("Jacket", torso.Transform) { Layer = BikeLayers.Bike };
        var jp = jacket.AddComponent<PolygonRenderer>();
        jp.Points = [new(-0.12f, -0.05f), new(0.14f, -0.06f), new(0.42f, 0.56f), new(0.3f, 0.66f), new(0.12f, 0.64f), new(-0.06f, 0.2f)];
        jp.Color = rs.Jacket;
        jp.SortingOrder = 15;
        var stripe = new GameObject("JacketStripe", torso.Transform) { Layer = BikeLayers.Bike };
        var js = stripe.AddComponent<LineRenderer>();
        js.Points = [new(0.0f, 0.05f), new(0.3f, 0.6f)];
        js.Width = 0.06f;
        js.Color = bs.Body;
        js.SortingOrder = 15;
    }

    public static void DrawLimbs(RiderLimbs limbs, RiderLook rs)
    {
        var go = limbs.GameObject;
        limbs.leg = Line(go, "Leg", 16, rs.Pants, rs.LegWidth, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        limbs.boot = Line(go, "Boot", 16, Color.FromHex("#15161A"), rs.LegWidth * 0.8f, Vector2.Zero, Vector2.Zero);
        limbs.arm = Line(go, "Arm", 18, Color.Lerp(rs.Jacket, Color.Black, 0.12f), rs.ArmWidth, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Dust thrown back and up off the rear tyre.</summary>
    public static ParticleSystem Dust(GameObject at)
    {
        var fx = at.AddComponent<ParticleSystem>();
        fx.Direction = new Vector2(-1f, 0.6f);
        fx.StartSpeed = 3f;
        fx.RateOverTime = 45f;
        fx.SortingOrder = 8;
        return fx;
    }

    /// <summary>Smoke drifting up from the exhaust and thinning out.</summary>
    public static ParticleSystem Smoke(GameObject at)
    {
        var fx = at.AddComponent<ParticleSystem>();
        fx.Direction = new Vector2(-1f, 0.3f);
        fx.StartSpeed = 1.2f;
        fx.RateOverTime = 18f;
        fx.StartLifetime = 0.9f;
        fx.StartSize = 0.08f;
        fx.EndSize = 0.35f;
        fx.GravityModifier = -0.05f;
        fx.StartColor = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        fx.EndColor = new Color(0.85f, 0.85f, 0.88f, 0f);
        fx.SortingOrder = 8;
        return fx;
    }

    public static Sprite HelmetSprite(RiderLook rs) => Cached(rs, () =>
    {
        // Painted at the usual radius; the sprite's scale gives the look's size.
        const float r = 0.24f;
        const float ppu = 200f;
        var size = (int)(2 * r * ppu) + 8;
        var half = size / 2f / ppu;
        var p = new PixelPainter(size, size, "helmet").MapFrom(-half, half, ppu);
        p.Circle(Vector2.Zero, r, rs.Helmet);
        // Chin guard reaching forward and the peak on top.
        p.Polygon([new(0.05f, -0.12f), new(0.26f, -0.06f), new(0.24f, -0.2f), new(0.02f, -0.24f)], rs.Helmet);
        p.Polygon([new(0.02f, 0.2f), new(0.3f, 0.12f), new(0.28f, 0.07f), new(0.0f, 0.12f)], Color.Lerp(rs.Helmet, Color.Black, 0.25f));
        p.Line(new(-0.2f, 0.05f), new(0.1f, 0.2f), 0.05f, rs.Stripe);
        // Goggles.
        p.Polygon([new(0.06f, 0.06f), new(0.24f, 0.04f), new(0.23f, -0.06f), new(0.05f, -0.04f)], Color.FromHex("#1C2530"));
        p.Polygon([new(0.1f, 0.03f), new(0.2f, 0.02f), new(0.2f, -0.02f), new(0.1f, -0.01f)], Color.FromHex("#7FD3F7"));
        return new Sprite(p.Finish(), pixelsPerUnit: ppu * r / rs.HelmetRadius, name: "helmet");
    });
}
