/*
 * Draws the rider in two ways: the torso and limbs become polygon and line renderers on child
 * objects, while the helmet is painted pixel by pixel into one cached sprite. RiderLook supplies
 * the colours, sizes and the pattern and helmet shape that the two switches choose by. Shapes are
 * built up from back to front, so the order of the drawing calls is part of the picture. Forward
 * is towards positive x throughout.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>The rider's drawing: jacket and its pattern on the torso, limbs, and the painted helmet and face.</summary>
public static partial class BikeArt
{
    // The torso's outline in its own space (hip at the origin, leaning forward); the back is the left edge.
    private static readonly Vector2[] TorsoOutline =
        [new(-0.12f, -0.05f), new(0.14f, -0.06f), new(0.42f, 0.56f), new(0.3f, 0.66f), new(0.12f, 0.64f), new(-0.06f, 0.2f)];

    /// <summary>The jacket in the rider's colours with its pattern; the plain stripe takes the bike's colour.</summary>
    public static void DrawTorso(GameObject torso, RiderLook rs, BikeLook bs)
    {
        // The parts of every pattern share sorting order 15, so that number doesn't settle which
        // lies on top. Each case makes the lower layer first and its decoration after; keep that
        // sequence when adding a part.
        switch (rs.Pattern)
        {
            // The shirt fills the whole outline in the stripe colour. The jacket shares its back
            // edge but stops short at the front, at 0.06 instead of 0.14 by the hip, which leaves
            // a strip of shirt showing. DrawLimbs colours the sleeves to match the shirt.
            case JacketPattern.Vest:
                Poly(torso, "Shirt", 15, rs.Stripe, TorsoOutline);
                Poly(torso, "Jacket", 15, rs.Jacket, [new(-0.12f, -0.05f), new(0.06f, -0.055f), new(0.24f, 0.56f), new(0.24f, 0.66f), new(0.12f, 0.64f), new(-0.06f, 0.2f)]);
                Poly(torso, "Belt", 15, Color.FromHex("#3B2A1E"), [new(-0.12f, -0.05f), new(0.14f, -0.06f), new(0.17f, 0.02f), new(-0.1f, 0.03f)]);
                break;
            case JacketPattern.Leathers:
                // Made before the jacket, which covers its lower part; the tip at 0.72 stands
                // clear of the outline's highest point, 0.66.
                Poly(torso, "Hump", 15, Shade(rs.Jacket, 0.15f), [new(0.02f, 0.42f), new(-0.06f, 0.56f), new(0.06f, 0.72f), new(0.2f, 0.66f)]);
                Poly(torso, "Jacket", 15, rs.Jacket, TorsoOutline);
                Line(torso, "JacketStripe", 15, Color.White, 0.05f, new(0.06f, -0.02f), new(0.34f, 0.58f));
                Line(torso, "JacketStripe2", 15, Dark, 0.05f, new(0.0f, -0.02f), new(0.28f, 0.6f));
                break;
            case JacketPattern.Bands:
                Poly(torso, "Jacket", 15, rs.Jacket, TorsoOutline);
                Poly(torso, "Band", 15, Light(rs.Jacket, 0.6f), Across(0.34f, 0.4f));
                Poly(torso, "Band2", 15, Light(rs.Jacket, 0.6f), Across(0.46f, 0.52f));
                break;
            case JacketPattern.Number:
                Poly(torso, "Jacket", 15, rs.Jacket, TorsoOutline);
                Poly(torso, "Yoke", 15, Shade(rs.Jacket, 0.25f), Across(0.52f, 0.62f));
                var number = new GameObject("Number", torso.Transform) { Layer = torso.Layer };
                number.Transform.LocalPosition = new Vector3(0.12f, 0.3f, 0);
                var sr = number.AddComponent<SpriteRenderer>();
                // The key holds both colours the painting uses, so looks with the same pair share
                // one sprite; anything else that comes to affect the drawing must join the key.
                // The 40 pixels at 200 to the unit span 0.2, leaving 0.01 round the disc.
                sr.Sprite = Cached(("number", rs.Stripe, rs.Jacket), () =>
                {
                    var p = new PixelPainter(40, 40, "number").MapFrom(-0.1f, 0.1f, 200f);
                    NumberDisc(p, Vector2.Zero, 0.09f, rs.Stripe, rs.Jacket);
                    return new Sprite(p.Finish(), pixelsPerUnit: 200f, name: "number");
                });
                sr.SortingOrder = 15;
                break;
            // Any pattern without a case of its own lands here, the only branch that reads the
            // bike's look.
            default:
                Poly(torso, "Jacket", 15, rs.Jacket, TorsoOutline);
                Line(torso, "JacketStripe", 15, bs.Body, 0.06f, new(0.0f, 0.05f), new(0.3f, 0.6f));
                break;
        }
    }

    /// <summary>A band across the torso between two heights, from its back edge to its front edge.</summary>
    private static Vector2[] Across(float y0, float y1)
    {
        // Back and Fore repeat TorsoOutline's edges as straight-line formulas, so a change to the
        // outline must be made here too. Back bends at height 0.2, where the outline does; Fore is
        // the single edge from (0.14, -0.06) to (0.42, 0.56). At height 0.34 they give about
        // -0.003 and 0.32. The corners are returned in order round the band, so its sides don't
        // cross.
        static float Back(float y) => y < 0.2f ? -0.12f + (y + 0.05f) / 0.25f * 0.06f : -0.06f + (y - 0.2f) / 0.44f * 0.18f;
        static float Fore(float y) => 0.14f + (y + 0.06f) / 0.62f * 0.28f;
        return [new(Back(y0), y0), new(Fore(y0), y0), new(Fore(y1), y1), new(Back(y1), y1)];
    }

    private static void Poly(GameObject parent, string name, int order, Color c, Vector2[] pts)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        var poly = go.AddComponent<PolygonRenderer>();
        poly.Points = pts;
        poly.Color = c;
        poly.SortingOrder = order;
    }

    public static void DrawLimbs(RiderLimbs limbs, RiderLook rs)
    {
        // The zero points only fix how many each line has: three let the leg and arm bend once,
        // two keep the boot straight. The lines have no length until the points held through limbs
        // are set. Orders 16 and 18 put the limbs over the torso's 15.
        var go = limbs.GameObject;
        var sleeve = rs.Pattern == JacketPattern.Vest ? rs.Stripe : rs.Jacket;
        limbs.leg = Line(go, "Leg", 16, rs.Pants, rs.LegWidth, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        limbs.boot = Line(go, "Boot", 16, rs.Boots, rs.LegWidth * 0.8f, Vector2.Zero, Vector2.Zero);
        limbs.arm = Line(go, "Arm", 18, Shade(sleeve, 0.12f), rs.ArmWidth, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The helmet (and, for the open kinds, the face under it), facing forward.</summary>
    public static Sprite HelmetSprite(RiderLook rs) => Cached(rs, () =>
    {
        // Painted at the usual radius; the sprite's scale gives the look's size. The margin leaves room for peaks.
        const float r = 0.24f;
        const float ppu = 200f;
        const float half = r + 0.1f;
        // Half is 0.34, so the picture is 136 pixels a side, and anything painted further than
        // 0.34 from the centre falls outside it.
        var size = (int)(2 * half * ppu);
        var p = new PixelPainter(size, size, "helmet").MapFrom(-half, half, ppu);
        // The stripes stay a little inside r: one touching the rim reads as floating above the shell.
        var shell = rs.Helmet;
        var shade = Shade(shell, 0.25f);
        var lens = Color.FromHex("#7FD3F7");
        var strap = Color.FromHex("#1C2530");
        switch (rs.HelmetShape)
        {
            case HelmetStyle.FullFace:
                p.Circle(Vector2.Zero, r, shell);
                p.Polygon([new(0.02f, -0.1f), new(0.25f, -0.06f), new(0.22f, -0.2f), new(-0.02f, -0.24f)], shell);
                p.Polygon([new(0.03f, 0.1f), new(0.24f, 0.08f), new(0.26f, -0.05f), new(0.05f, -0.05f)], Color.FromHex("#1A2A3A"));
                p.Line(new(0.1f, 0.06f), new(0.2f, 0.05f), 0.02f, Color.FromHex("#5D7F99"));
                p.Line(new(-0.19f, -0.02f), new(0.0f, 0.19f), 0.06f, rs.Stripe);
                p.Line(new(-0.2f, -0.14f), new(0.1f, -0.2f), 0.03f, shade);
                break;
            case HelmetStyle.Jet:
                // The face goes down first and the shell over it; the arc stops short of a full
                // circle, leaving the front open.
                Face(p, rs, beard: false);
                // A darker rim lets a white shell read against the light cards and the sky.
                p.Polygon(Arc(Vector2.Zero, r + 0.014f, 0f, 5f, 248f), Shade(shell, 0.45f));
                // Smaller than the rim by 0.014 in radius and 3 degrees at each end, so the rim
                // shows along the outer edge and at both ends.
                p.Polygon(Arc(Vector2.Zero, r, 0f, 8f, 245f), shell);
                p.Line(new(-0.17f, 0.1f), new(0.03f, 0.18f), 0.05f, rs.Stripe);
                p.Line(new(-0.2f, 0.02f), new(0.08f, 0.04f), 0.04f, strap);
                p.Polygon([new(0.08f, 0.09f), new(0.25f, 0.07f), new(0.24f, -0.03f), new(0.07f, -0.02f)], strap);
                p.Polygon([new(0.11f, 0.06f), new(0.22f, 0.05f), new(0.21f, 0.0f), new(0.11f, 0.01f)], lens);
                break;
            case HelmetStyle.Bowl:
                Face(p, rs, beard: true);
                p.Polygon(Arc(new(0f, 0.03f), r * 0.98f, 0f, -5f, 185f), shell);
                // Drawn over the shell's lower edge, since the arc is centred at the same height
                // of 0.03.
                p.Line(new(-0.24f, 0.03f), new(0.24f, 0.05f), 0.035f, Shade(shell, 0.35f));
                p.Polygon([new(0.1f, 0.0f), new(0.25f, -0.01f), new(0.24f, -0.07f), new(0.11f, -0.06f)], Color.FromHex("#101114"));
                p.Line(new(-0.04f, -0.02f), new(0.11f, -0.02f), 0.02f, Color.FromHex("#101114"));
                break;
            case HelmetStyle.Trials:
                Face(p, rs, beard: false);
                p.Polygon(Arc(Vector2.Zero, r, 0f, 15f, 250f), shell);
                // The peak reaches 0.33, just 0.01 inside the picture's edge, so a longer one
                // needs a wider margin.
                p.Polygon([new(0.04f, 0.2f), new(0.33f, 0.13f), new(0.31f, 0.08f), new(0.04f, 0.12f)], shade);
                p.Line(new(-0.17f, 0.09f), new(0.02f, 0.18f), 0.05f, rs.Stripe);
                p.Circle(new(0.17f, 0.02f), 0.02f, Color.FromHex("#2A1E18"));
                break;
            // Also takes any shape without a case. The shell is a full circle here, as for the
            // full-face kind, so no face is painted under it.
            default:
                p.Circle(Vector2.Zero, r, shell);
                // Chin guard reaching forward and the peak on top.
                p.Polygon([new(0.05f, -0.12f), new(0.26f, -0.06f), new(0.24f, -0.2f), new(0.02f, -0.24f)], shell);
                p.Polygon([new(0.02f, 0.2f), new(0.3f, 0.12f), new(0.28f, 0.07f), new(0.0f, 0.12f)], shade);
                p.Line(new(-0.19f, 0.04f), new(0.07f, 0.18f), 0.05f, rs.Stripe);
                p.Polygon([new(0.06f, 0.06f), new(0.24f, 0.04f), new(0.23f, -0.06f), new(0.05f, -0.04f)], strap);
                p.Polygon([new(0.1f, 0.03f), new(0.2f, 0.02f), new(0.2f, -0.02f), new(0.1f, -0.01f)], lens);
                break;
        }
        // Fewer pixels per unit make a larger sprite: a HelmetRadius of 0.3 gives 160, at which
        // the shell's 48 pixels measure 0.3.
        return new Sprite(p.Finish(), pixelsPerUnit: ppu * r / rs.HelmetRadius, name: "helmet");
    });

    /// <summary>The face of an open helmet: head, nose and chin, with a beard for the cruiser.</summary>
    private static void Face(PixelPainter p, RiderLook rs, bool beard)
    {
        // The head's furthest point lies about 0.238 from the centre, inside the shell's 0.24, so
        // no skin shows behind the helmet. The nose, out to 0.27, does pass the shell's radius.
        p.Circle(new(0.02f, -0.02f), 0.21f, rs.Skin);
        p.Polygon([new(0.2f, 0.02f), new(0.27f, -0.05f), new(0.2f, -0.08f)], Shade(rs.Skin, 0.1f));
        if (beard)
            p.Polygon([new(0.22f, -0.1f), new(0.16f, -0.24f), new(0.0f, -0.26f), new(-0.08f, -0.12f), new(0.04f, -0.06f), new(0.16f, -0.12f)], Color.FromHex("#4A3426"));
    }
}
