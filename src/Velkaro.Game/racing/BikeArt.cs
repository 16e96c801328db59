/*
 * Draws a bike in two ways: sprites painted once and cached, and line and polygon objects built
 * afresh for each bike. WheelSprite paints through Cached with strokes chosen by the look's style,
 * while DrawFrame builds child objects with Line, Engine and Linkage. Linkage ties a line's far
 * end to a wheel's axle, so fork and swing arm keep meeting the wheel as the suspension moves.
 * Depth comes from sorting orders: particles at 8, wheels at 10, frame parts at 11 and 12, the
 * body sprite at 13 and most forks at 14.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>The bike's and rider's drawing: sprites painted by code, line and polygon parts, dust and smoke.</summary>
public static partial class BikeArt
{
    // Painted sprites are the same for every bike with the same look, so one copy serves every world.
    private static readonly Dictionary<object, Sprite> SpriteCache = [];

    /// <summary>
    /// Returns the sprite stored under an equal key, or runs make and stores its result. A key must
    /// hold every input the painter reads; leave one out and two different looks would share
    /// whichever sprite was painted first. If make throws, nothing is stored and the next call
    /// tries again.
    /// </summary>
    private static Sprite Cached(object key, Func<Sprite> make)
    {
        // The lock spans the painting too, so two threads asking for the same sprite can't both
        // paint it: the second waits, then finds it stored.
        lock (SpriteCache)
        {
            if (!SpriteCache.TryGetValue(key, out var s)) SpriteCache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// Unit vector for an angle in turns: 0 gives (1, 0) and 0.25 gives (0, 1), so fractions i / n
    /// space n spokes or knobs evenly.
    /// </summary>
    private static Vector2 Dir(float turns) => new(MathF.Cos(turns * MathF.Tau), MathF.Sin(turns * MathF.Tau));

    /// <summary>A wheel of the look's kind: knobbly, slick, balloon or whitewall tyre on spoked, alloy or disc rims.</summary>
    public static Sprite WheelSprite(float radius, BikeLook look) => Cached(("wheel", radius, look.Style, look.Body, look.Accent), () =>
    {
        const int size = 128;
        // The bitmap spans exactly one wheel diameter, so the scale follows from the radius: 0.5
        // gives 128 / 1 = 128 pixels per unit, 0.4 gives 160.
        var ppu = size / (2 * radius);
        // Maps the left and top edges to -radius and radius, which puts the hub at (0, 0).
        // Everything below is then drawn in bike units, not pixels.
        var p = new PixelPainter(size, size, "wheel").MapFrom(-radius, radius, ppu);
        var c = Vector2.Zero;
        var tyre = Color.FromHex("#1B1C1F");
        var wall = Color.FromHex("#34363B");
        // Later strokes cover earlier ones, so each case starts with the tyre and ends at the hub,
        // which hides the inner ends of spokes. Ring radii are offsets from the wheel's edge, so
        // the tyre keeps its thickness when the radius changes.
        switch (look.Style)
        {
            case BikeStyle.Sport:
                p.Ring(c, radius - 0.02f, radius - 0.16f, tyre);
                // The rim starts 0.01 outside the tyre's inner edge, so no gap shows between them.
                p.Ring(c, radius - 0.15f, radius - 0.2f, Shade(look.Body, 0.15f));
                for (var i = 0; i < 5; i++)
                {
                    var d = Dir(i / 5f);
                    // This is d turned by a quarter turn and cut to 0.04, so the two lines start
                    // on either side of the hub and meet near the rim in a narrow V. For i = 0
                    // they start at (0, 0.04) and (0, -0.04).
                    var side = new Vector2(-d.Y, d.X) * 0.04f;
                    p.Line(side, d * (radius - 0.18f), 0.05f, look.Body);
                    p.Line(-side, d * (radius - 0.18f), 0.05f, look.Body);
                }
                p.Circle(c, 0.1f, look.Body);
                p.Circle(c, 0.04f, Chrome);
                break;
            case BikeStyle.Scooter:
                p.Ring(c, radius - 0.02f, radius - 0.22f, tyre);
                p.Ring(c, radius - 0.1f, radius - 0.12f, wall);
                p.Circle(c, radius - 0.21f, look.Accent);
                for (var i = 0; i < 5; i++) p.Circle(Dir(i / 5f + 0.1f) * 0.19f, 0.045f, Shade(look.Accent, 0.35f));
                p.Circle(c, 0.07f, Chrome);
                break;
            case BikeStyle.Quad:
                // The lugs go down first and reach radius - 0.005. The ring then covers their
                // inner ends and stops at radius - 0.05, leaving 0.045 standing out as tread.
                for (var i = 0; i < 14; i++)
                {
                    var d = Dir(i / 14f);
                    p.Line(d * (radius - 0.08f), d * (radius - 0.005f), 0.16f, tyre);
                }
                p.Ring(c, radius - 0.05f, radius - 0.3f, tyre);
                p.Ring(c, radius - 0.14f, radius - 0.16f, wall);
                p.Circle(c, radius - 0.29f, Color.FromHex("#8D939C"));
                p.Circle(c, radius - 0.34f, Color.FromHex("#5E636B"));
                for (var i = 0; i < 4; i++) p.Circle(Dir(i / 4f) * 0.1f, 0.025f, Chrome);
                break;
            case BikeStyle.Chopper:
                p.Ring(c, radius - 0.01f, radius - 0.2f, tyre);
                p.Ring(c, radius - 0.08f, radius - 0.14f, Color.FromHex("#EEEDE6"));
                p.Ring(c, radius - 0.19f, radius - 0.23f, Chrome);
                for (var i = 0; i < 24; i++)
                {
                    var d = Dir(i / 24f);
                    // Even spokes start 0.06 to one side of the centre and odd ones 0.06 to the
                    // other, so neighbours lean opposite ways like laced spokes. The starts lie
                    // inside the 0.1 hub drawn after them.
                    var side = new Vector2(-d.Y, d.X) * (i % 2 == 0 ? 0.06f : -0.06f);
                    p.Line(side, d * (radius - 0.21f), 0.012f, Chrome);
                }
                p.Circle(c, 0.1f, Chrome);
                p.Circle(c, 0.05f, Color.FromHex("#8D939C"));
                break;
            default:
                // Knobbly tread; trials tyres have more, smaller knobs.
                var trials = look.Style == BikeStyle.Trials;
                var knobs = trials ? 40 : 28;
                for (var i = 0; i < knobs; i++)
                {
                    // The cast matters: integer division would give 0 for each i and stack the
                    // knobs at one angle.
                    var d = Dir(i / (float)knobs);
                    p.Line(d * (radius - 0.07f), d * (radius - 0.005f), trials ? 0.045f : 0.07f, tyre);
                }
                p.Ring(c, radius - 0.04f, radius - 0.17f, tyre);
                p.Ring(c, radius - 0.12f, radius - 0.15f, wall);
                p.Ring(c, radius - 0.16f, radius - 0.21f, trials ? Color.FromHex("#E3B341") : Color.FromHex("#C9CED6"));
                for (var i = 0; i < 16; i++)
                {
                    var d = Dir(i / 16f);
                    var side = new Vector2(-d.Y, d.X) * (i % 2 == 0 ? 0.05f : -0.05f);
                    p.Line(side, d * (radius - 0.19f), 0.018f, Color.FromHex("#AEB4BD"));
                }
                p.Circle(c, 0.09f, trials ? Color.FromHex("#E3B341") : Color.FromHex("#8D939C"));
                p.Circle(c, 0.045f, Color.FromHex("#D9DDE3"));
                break;
        }
        return new Sprite(p.Finish(), pixelsPerUnit: ppu, name: "wheel");
    });

    /// <summary>The frame tubes, engine and exhaust of the look's kind, with the fork and swing arm following the sprung axles.</summary>
    public static void DrawFrame(GameObject art, BikeLook s, Transform rear, Transform front)
    {
        // Points are in the bike's local space, the same one the body sprite is painted in, so
        // tubes and bodywork line up only while art sits at the bike's origin. Each call adds a
        // fresh set of children, so call it once per bike.
        var dark = Color.FromHex("#24262B");
        var fins = Color.FromHex("#5A5F68");
        switch (s.Style)
        {
            case BikeStyle.Trials:
                Line(art, "FrameTube", 11, s.Frame, 0.07f, new(0.52f, 0.48f), new(0.2f, -0.12f), new(-0.1f, -0.3f), new(-0.3f, -0.2f), new(-0.46f, 0.38f));
                Line(art, "Shock", 11, Color.FromHex("#F0C419"), 0.06f, new(-0.3f, 0.3f), new(-0.4f, -0.18f));
                Engine(art, dark, [new(-0.18f, 0.08f), new(0.16f, 0.1f), new(0.22f, -0.12f), new(0.08f, -0.28f), new(-0.16f, -0.26f), new(-0.24f, -0.06f)]);
                Line(art, "Exhaust", 12, Chrome, 0.07f, new(0.12f, -0.1f), new(0.0f, -0.3f), new(-0.4f, -0.02f), new(-0.7f, 0.3f), new(-0.92f, 0.36f));
                Linkage(art, "SwingArm", 11, s.Frame, 0.08f, new(-0.12f, -0.22f), rear);
                // At order 14 the fork passes in front of the body sprite at 13, while frame and
                // exhaust at 11 and 12 stay behind it.
                Linkage(art, "Fork", 14, Color.FromHex("#E3B341"), 0.08f, new(0.54f, 0.5f), front);
                Linkage(art, "ForkLeg", 14, dark, 0.1f, new(0.62f, 0.18f), front);
                break;
            case BikeStyle.Chopper:
                Line(art, "FrameTube", 11, s.Frame, 0.09f, new(0.46f, 0.62f), new(-0.7f, 0.3f));
                Line(art, "Cradle", 11, s.Frame, 0.09f, new(0.46f, 0.6f), new(0.3f, -0.28f), new(-0.36f, -0.3f), new(-0.7f, 0.3f));
                Engine(art, dark, [new(-0.28f, -0.04f), new(0.26f, -0.04f), new(0.24f, -0.28f), new(-0.26f, -0.28f)]);
                Line(art, "RearCylinder", 12, Chrome, 0.17f, new(-0.06f, -0.1f), new(-0.22f, 0.22f));
                Line(art, "FrontCylinder", 12, Chrome, 0.17f, new(0.06f, -0.1f), new(0.22f, 0.22f));
                for (var i = 0; i < 3; i++)
                {
                    Line(art, "Fin", 12, fins, 0.02f, new(-0.24f + i * 0.04f, 0.02f + i * 0.08f), new(-0.06f + i * 0.04f, 0.1f + i * 0.08f));
                    Line(art, "Fin", 12, fins, 0.02f, new(0.24f - i * 0.04f, 0.02f + i * 0.08f), new(0.06f - i * 0.04f, 0.1f + i * 0.08f));
                }
                Line(art, "Exhaust", 12, Chrome, 0.07f, new(0.2f, -0.05f), new(0.06f, -0.36f), new(-1.1f, -0.3f));
                // Lightened a fifth of the way to white, so the two pipes stay distinct where they
                // run close together.
                Line(art, "Exhaust2", 12, Light(Chrome, 0.2f), 0.07f, new(-0.18f, -0.05f), new(-0.3f, -0.24f), new(-1.05f, -0.18f));
                Linkage(art, "SwingArm", 11, s.Frame, 0.09f, new(-0.36f, -0.28f), rear);
                Linkage(art, "Fork", 14, Chrome, 0.07f, new(0.4f, 0.82f), front);
                Linkage(art, "ForkLeg", 14, Chrome, 0.07f, new(0.48f, 0.78f), front);
                break;
            case BikeStyle.Sport:
                Line(art, "FrameTube", 11, Color.FromHex("#9AA1AA"), 0.12f, new(0.5f, 0.5f), new(-0.16f, 0.16f), new(-0.2f, -0.18f));
                Line(art, "Exhaust", 12, Chrome, 0.08f, new(0.1f, -0.26f), new(-0.3f, -0.2f), new(-0.62f, 0.16f));
                Line(art, "Muffler", 12, dark, 0.14f, new(-0.56f, 0.1f), new(-0.82f, 0.32f));
                Linkage(art, "SwingArm", 11, Color.FromHex("#9AA1AA"), 0.12f, new(-0.16f, -0.16f), rear);
                // Behind the fairing (the body sprite), which hides the fork's top.
                Linkage(art, "Fork", 12, Color.FromHex("#D4A017"), 0.1f, new(0.62f, 0.62f), front);
                Linkage(art, "ForkLeg", 12, dark, 0.09f, new(0.7f, 0.2f), front);
                break;
            case BikeStyle.Scooter:
                Line(art, "FrameTube", 11, s.Frame, 0.08f, new(0.5f, 0.7f), new(0.44f, 0.0f), new(-0.2f, -0.08f));
                Line(art, "Exhaust", 12, Chrome, 0.08f, new(-0.4f, -0.34f), new(-1.0f, -0.3f));
                Line(art, "Muffler", 12, dark, 0.12f, new(-0.7f, -0.32f), new(-1.0f, -0.3f));
                Linkage(art, "SwingArm", 11, dark, 0.18f, new(-0.2f, -0.26f), rear);
                Linkage(art, "Fork", 14, dark, 0.08f, new(0.56f, 0.72f), front);
                break;
            case BikeStyle.Quad:
                Line(art, "FrameTube", 11, s.Frame, 0.1f, new(1.0f, -0.28f), new(0.3f, -0.34f), new(-0.4f, -0.3f), new(-0.6f, 0.3f));
                Line(art, "FrameTop", 11, s.Frame, 0.08f, new(0.5f, 0.45f), new(0.3f, -0.32f));
                Engine(art, dark, [new(-0.26f, 0.1f), new(0.24f, 0.12f), new(0.3f, -0.12f), new(0.14f, -0.32f), new(-0.22f, -0.3f), new(-0.3f, -0.08f)]);
                Line(art, "Exhaust", 12, Chrome, 0.08f, new(0.1f, -0.04f), new(-0.3f, 0.22f), new(-0.9f, 0.28f), new(-1.12f, 0.24f));
                Linkage(art, "SwingArm", 11, s.Frame, 0.14f, new(-0.3f, -0.26f), rear);
                Linkage(art, "Fork", 14, s.Frame, 0.08f, new(0.5f, -0.2f), front);
                Linkage(art, "ForkLeg", 14, Color.FromHex("#F0C419"), 0.08f, new(0.56f, 0.22f), front);
                break;
            // Styles without a case end up here, as in WheelSprite and BodySprite, so a new style
            // still draws as a complete bike.
            default:
                Line(art, "FrameTube", 11, s.Frame, 0.09f, new(0.5f, 0.42f), new(0.12f, -0.2f), new(-0.15f, -0.18f), new(-0.55f, 0.36f));
                Line(art, "Shock", 11, Color.FromHex("#F0C419"), 0.07f, new(-0.28f, 0.3f), new(-0.42f, -0.2f));
                Engine(art, dark, [new(-0.22f, 0.1f), new(0.22f, 0.12f), new(0.3f, -0.12f), new(0.12f, -0.32f), new(-0.2f, -0.3f), new(-0.3f, -0.08f)]);
                Line(art, "EngineFins", 11, fins, 0.03f, new(-0.15f, 0.0f), new(0.18f, 0.02f));
                Line(art, "Exhaust", 12, Chrome, 0.08f, new(0.15f, -0.05f), new(0.0f, 0.2f), new(-0.5f, 0.28f), new(-0.88f, 0.3f));
                Linkage(art, "SwingArm", 11, s.Frame, 0.1f, new(-0.1f, -0.2f), rear);
                Linkage(art, "Fork", 14, Chrome, 0.09f, new(0.52f, 0.48f), front);
                Linkage(art, "ForkLeg", 14, dark, 0.12f, new(0.6f, 0.2f), front);
                break;
        }
    }

    /// <summary>
    /// Adds the engine block on the parent's layer. At order 11 it stays behind the exhausts and
    /// cylinders, which are at 12.
    /// </summary>
    private static void Engine(GameObject art, Color c, Vector2[] outline)
    {
        var engine = new GameObject("Engine", art.Transform) { Layer = art.Layer };
        var poly = engine.AddComponent<PolygonRenderer>();
        poly.Points = outline;
        poly.Color = c;
        poly.SortingOrder = 11;
    }

    /// <summary>
    /// Makes a separate child for each line, so each has its own width, colour and order. The
    /// renderer is returned for Linkage to attach to; fixed parts ignore it.
    /// </summary>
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
        // The axle's position is relative to the bike, while the line hangs under the frame art.
        // The two agree because Art and Frame are built at zero offset; moving either would pull
        // the fork off its wheel.
        var axleLocal = axle.LocalPosition;
        var lr = Line(parent, name, order, c, width, from, new Vector2(axleLocal.X, axleLocal.Y));
        var link = lr.GameObject.AddComponent<BikeLinkage>();
        link.line = lr;
        link.axle = axle;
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
        // At these settings about 18 * 0.9 = 16 puffs are alive at once. Each grows from 0.08 to
        // 0.35 while its alpha falls from 0.55 to 0, so it fades instead of popping away.
        fx.StartLifetime = 0.9f;
        fx.StartSize = 0.08f;
        fx.EndSize = 0.35f;
        // A negative value turns gravity round, so the smoke floats up.
        fx.GravityModifier = -0.05f;
        fx.StartColor = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        fx.EndColor = new Color(0.85f, 0.85f, 0.88f, 0f);
        fx.SortingOrder = 8;
        return fx;
    }
}
