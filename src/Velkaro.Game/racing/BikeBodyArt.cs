/*
 * Paints a bike's bodywork into one bitmap that moves rigidly with the frame, unlike the fork and
 * swing arm lines, which follow the wheels. BodySprite sizes the bitmap from BodyRect, hands a
 * painter to the Paint method for the look's style and caches the result under the whole look. The
 * Paint methods draw in the bike's local units with forward as +x, and layer by call order: a
 * later shape covers an earlier one, so moving a call can change what shows. Arc and NumberDisc
 * build shapes they share, and Shade and Light derive tints from the look's colours.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>The painted bodywork of each kind of bike: fenders, tank, seat, panels, lights and bars.</summary>
public static partial class BikeArt
{
    /// <summary>The area of the bike's local space the body sprite covers (fenders of the wide kinds included).</summary>
    public static readonly Rect BodyRect = new(-1.45f, -0.7f, 2.9f, 1.75f);
    /// <summary>
    /// Pixels per bike unit: 2.9 by 1.75 units become 348 by 210 pixels. The painter and the Sprite
    /// both get this value, so raising it adds detail without changing the bike's size in the
    /// world.
    /// </summary>
    private const float BodyPpu = 120f;

    private static readonly Color Dark = Color.FromHex("#1E2024");
    private static readonly Color Chrome = Color.FromHex("#C8CDD4");
    private static readonly Color Lamp = Color.FromHex("#FFF6C8");
    /// <summary>
    /// Fenders are drawn around the standard axles, not those of the setup being built. The cache
    /// key holds only the look, so a painted sprite can't depend on anything else in a setup.
    /// </summary>
    private static readonly Vector2 Rear = BikeSetup.Standard.RearAxle;
    private static readonly Vector2 Front = BikeSetup.Standard.FrontAxle;

    /// <summary>
    /// The whole look is the key because the painters read Body and Accent and, for the scooter's
    /// floorboard, Frame too. Wheel keys are tuples, so the two kinds can't be mixed up.
    /// </summary>
    public static Sprite BodySprite(BikeLook s) => Cached(s, () =>
    {
        var w = (int)(BodyRect.Width * BodyPpu);
        var h = (int)(BodyRect.Height * BodyPpu);
        // Takes the left and top edges, here -1.45 and -0.7 + 1.75 = 1.05. Painted points then
        // keep their place on the bike as long as the sprite is centred on BodyRect.Center, where
        // the builder puts it.
        var p = new PixelPainter(w, h, "bike").MapFrom(BodyRect.X, BodyRect.Y + BodyRect.Height, BodyPpu);
        switch (s.Style)
        {
            case BikeStyle.Trials: PaintTrials(p, s); break;
            case BikeStyle.Chopper: PaintChopper(p, s); break;
            case BikeStyle.Sport: PaintSport(p, s); break;
            case BikeStyle.Scooter: PaintScooter(p, s); break;
            case BikeStyle.Quad: PaintQuad(p, s); break;
            default: PaintMotocross(p, s); break;
        }
        return new Sprite(p.Finish(), pixelsPerUnit: BodyPpu, name: "bike");
    });

    /// <summary>
    /// Moves a colour t of the way to black: at the default 0.3, a channel of 0.5 becomes 0.35.
    /// </summary>
    private static Color Shade(Color c, float t = 0.3f) => Color.Lerp(c, Color.Black, t);
    private static Color Light(Color c, float t = 0.35f) => Color.Lerp(c, Color.White, t);

    /// <summary>A band of a circle between two radii from angle a0 to a1 (degrees, 0 = forward, counter-clockwise).</summary>
    private static Vector2[] Arc(Vector2 c, float rOuter, float rInner, float a0, float a1, int steps = 18)
    {
        var pts = new Vector2[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            // Steps the angle evenly with both ends included: from 25 to 185 degrees, i = 9 of 18
            // gives 105. At least one step is needed, as 0 would divide zero by zero and give NaN
            // points.
            var a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = c + d * rOuter;
            // Inner points fill from the back of the array, so the outline runs along the outer
            // edge and returns along the inner one. Filled in the same direction, the polygon
            // would cross itself.
            pts[pts.Length - 1 - i] = c + d * rInner;
        }
        return pts;
    }

    /// <summary>
    /// Paints a disc with a figure 1 on it: an upright stroke, then a short flag rising to its top
    /// from the left. All sizes scale with r, so r = 0.1 gives a stroke 0.12 tall and 0.032 wide.
    /// </summary>
    private static void NumberDisc(PixelPainter p, Vector2 at, float r, Color disc, Color digit)
    {
        p.Circle(at, r, disc);
        p.Line(at + new Vector2(0, -r * 0.6f), at + new Vector2(0, r * 0.6f), r * 0.32f, digit);
        p.Line(at + new Vector2(-r * 0.3f, r * 0.35f), at + new Vector2(0, r * 0.6f), r * 0.28f, digit);
    }

    /// <summary>
    /// Also serves styles without a case in BodySprite. The tank goes on after the seat because the
    /// seat's nose reaches x = 0.08 while the tank starts at -0.06, so the tank hides the overlap.
    /// </summary>
    private static void PaintMotocross(PixelPainter p, BikeLook s)
    {
        var shade = Shade(s.Body);
        // Rear fender and tail.
        p.Polygon([new(-0.25f, 0.34f), new(-1.05f, 0.52f), new(-1.08f, 0.46f), new(-0.35f, 0.22f)], s.Body);
        // Side panel with the number board.
        p.Polygon([new(-0.62f, 0.36f), new(-0.12f, 0.34f), new(-0.2f, 0.02f), new(-0.5f, 0.1f)], s.Accent);
        NumberDisc(p, new(-0.36f, 0.2f), 0.1f, Color.White, Dark);
        // Seat.
        p.Polygon([new(-0.78f, 0.46f), new(-0.05f, 0.45f), new(0.08f, 0.4f), new(-0.02f, 0.37f), new(-0.74f, 0.39f)], Dark);
        // Tank with a stripe.
        p.Polygon([new(-0.06f, 0.4f), new(0.1f, 0.54f), new(0.44f, 0.52f), new(0.56f, 0.38f), new(0.3f, 0.16f), new(-0.04f, 0.22f)], s.Body);
        p.Polygon([new(0.05f, 0.44f), new(0.42f, 0.44f), new(0.47f, 0.39f), new(0.08f, 0.38f)], s.Accent);
        // Repeats the tank's corners (0.3, 0.16) and (0.56, 0.38), so the shadow lies flush with
        // its lower front edge. Move those corners and this must follow.
        p.Polygon([new(0.3f, 0.16f), new(0.56f, 0.38f), new(0.5f, 0.4f), new(0.26f, 0.2f)], shade);
        // Front number plate and headlight.
        p.Polygon([new(0.56f, 0.52f), new(0.74f, 0.6f), new(0.8f, 0.26f), new(0.62f, 0.2f)], s.Body);
        p.Circle(new(0.7f, 0.38f), 0.06f, Lamp);
        // Front fender.
        p.Polygon([new(0.55f, -0.02f), new(1.08f, 0.02f), new(1.06f, -0.06f), new(0.62f, -0.1f)], s.Body);
        // Handlebar and grip.
        p.Line(new(0.52f, 0.5f), new(0.42f, 0.72f), 0.05f, Dark);
        // The grip's midpoint, (0.42, 0.72), is the bar's upper end, so the two have to move
        // together.
        p.Line(new(0.36f, 0.73f), new(0.48f, 0.71f), 0.06f, Color.FromHex("#111214"));
    }

    private static void PaintTrials(PixelPainter p, BikeLook s)
    {
        // A high, thin rear fender and a stub of a seat: trials riders stand.
        p.Polygon([new(-0.42f, 0.42f), new(-1.12f, 0.66f), new(-1.14f, 0.6f), new(-0.48f, 0.33f)], s.Body);
        p.Polygon([new(-0.92f, 0.66f), new(-0.5f, 0.52f), new(-0.47f, 0.46f), new(-0.9f, 0.58f)], Dark);
        // Small tank and airbox with a white band.
        p.Polygon([new(-0.12f, 0.4f), new(0.18f, 0.52f), new(0.4f, 0.48f), new(0.44f, 0.36f), new(0.2f, 0.2f), new(-0.1f, 0.24f)], s.Body);
        p.Polygon([new(0.0f, 0.43f), new(0.38f, 0.42f), new(0.4f, 0.37f), new(0.02f, 0.37f)], s.Accent);
        // Radiator with its grille.
        p.Polygon([new(0.22f, 0.18f), new(0.38f, 0.24f), new(0.32f, -0.12f), new(0.18f, -0.14f)], Color.FromHex("#3A3F47"));
        // Each bar sits 0.07 below the last and is shorter, following the radiator's taper: the
        // first spans x 0.22 to 0.34, the fourth 0.235 to 0.31.
        for (var i = 0; i < 4; i++)
            p.Line(new(0.22f + i * 0.005f, 0.12f - i * 0.07f), new(0.34f - i * 0.01f, 0.16f - i * 0.07f), 0.015f, Chrome);
        // Front plate, short fender, tall bars.
        p.Polygon([new(0.54f, 0.46f), new(0.68f, 0.52f), new(0.72f, 0.28f), new(0.58f, 0.24f)], s.Accent);
        // The disc has the plate's own colour, so only the digit stands out.
        NumberDisc(p, new(0.63f, 0.38f), 0.06f, s.Accent, s.Body);
        p.Polygon([new(0.66f, 0.12f), new(1.06f, 0.14f), new(1.08f, 0.08f), new(0.7f, 0.06f)], s.Accent);
        p.Line(new(0.54f, 0.5f), new(0.5f, 0.82f), 0.05f, Dark);
        p.Line(new(0.42f, 0.84f), new(0.56f, 0.81f), 0.06f, Color.FromHex("#111214"));
    }

    private static void PaintChopper(PixelPainter p, BikeLook s)
    {
        // Sissy bar behind a deep rear fender.
        p.Line(new(-0.8f, 0.3f), new(-1.0f, 0.95f), 0.05f, Chrome);
        p.Line(new(-1.0f, 0.95f), new(-0.86f, 0.98f), 0.05f, Chrome);
        p.Polygon(Arc(Rear, 0.72f, 0.6f, 25f, 185f), s.Body);
        // Repaints the outer 0.04 of the fender in a lighter tint as a highlight, so its angles
        // and outer radius must match the band above.
        p.Polygon(Arc(Rear, 0.72f, 0.68f, 25f, 185f), Light(s.Body, 0.2f));
        // Low stepped seat.
        p.Polygon([new(-0.72f, 0.36f), new(-0.15f, 0.3f), new(0.02f, 0.44f), new(0.06f, 0.36f), new(-0.08f, 0.22f), new(-0.7f, 0.26f)], Color.FromHex("#2A1A12"));
        p.Polygon([new(-1.0f, 0.44f), new(-0.7f, 0.38f), new(-0.7f, 0.3f), new(-0.98f, 0.34f)], Color.FromHex("#2A1A12"));
        // Teardrop tank with flames.
        p.Polygon([new(0.0f, 0.42f), new(0.14f, 0.54f), new(0.44f, 0.57f), new(0.6f, 0.5f), new(0.52f, 0.38f), new(0.1f, 0.33f)], s.Body);
        p.Polygon([new(0.58f, 0.48f), new(0.42f, 0.52f), new(0.34f, 0.47f), new(0.24f, 0.5f), new(0.16f, 0.45f),
                   new(0.06f, 0.46f), new(0.16f, 0.41f), new(0.08f, 0.37f), new(0.3f, 0.38f), new(0.52f, 0.4f)], s.Accent);
        // A tongue halfway between the accent and white, laid over the first flame to give it a
        // bright core.
        p.Polygon([new(0.56f, 0.46f), new(0.44f, 0.48f), new(0.36f, 0.44f), new(0.22f, 0.44f), new(0.34f, 0.41f), new(0.52f, 0.42f)], Light(s.Accent, 0.5f));
        // Big chrome headlight, small front fender, ape hanger bars.
        p.Polygon(Arc(Front, 0.66f, 0.6f, 40f, 140f), s.Body);
        p.Line(new(0.46f, 0.62f), new(0.36f, 0.92f), 0.045f, Chrome);
        p.Line(new(0.36f, 0.92f), new(0.18f, 0.88f), 0.045f, Chrome);
        p.Circle(new(0.66f, 0.62f), 0.11f, Chrome);
        // The lens sits 0.02 forward of the chrome shell's centre, which leaves a rim 0.06 deep
        // behind it and 0.02 in front.
        p.Circle(new(0.68f, 0.62f), 0.07f, Lamp);
    }

    private static void PaintSport(PixelPainter p, BikeLook s)
    {
        var shade = Shade(s.Body);
        // Pointed tail with its light.
        p.Polygon([new(-0.2f, 0.44f), new(-1.08f, 0.66f), new(-1.12f, 0.6f), new(-0.85f, 0.42f), new(-0.3f, 0.24f)], s.Body);
        p.Polygon([new(-1.08f, 0.66f), new(-1.13f, 0.6f), new(-1.06f, 0.58f)], Color.FromHex("#E0322B"));
        p.Polygon([new(-0.9f, 0.5f), new(-0.35f, 0.36f), new(-0.33f, 0.32f), new(-0.88f, 0.45f)], s.Accent);
        p.Polygon([new(-0.72f, 0.56f), new(-0.22f, 0.47f), new(-0.16f, 0.41f), new(-0.68f, 0.5f)], Dark);
        // The fairing, its stripe, screen and lamp.
        p.Polygon([new(-0.05f, 0.46f), new(0.4f, 0.6f), new(0.66f, 0.7f), new(0.98f, 0.42f), new(1.04f, 0.24f), new(0.74f, 0.16f),
                   new(0.52f, 0.02f), new(0.4f, -0.22f), new(-0.16f, -0.3f), new(-0.22f, -0.06f), new(-0.1f, 0.2f)], s.Body);
        // Shares the fairing's two lowest corners, so the dark belly strip follows its bottom edge
        // exactly.
        p.Polygon([new(0.4f, -0.22f), new(-0.16f, -0.3f), new(-0.2f, -0.14f), new(0.44f, -0.12f)], shade);
        p.Polygon([new(-0.1f, 0.3f), new(0.96f, 0.36f), new(0.98f, 0.3f), new(-0.12f, 0.22f)], s.Accent);
        p.Polygon([new(0.42f, 0.62f), new(0.66f, 0.72f), new(0.58f, 0.84f), new(0.44f, 0.7f)], new Color(0.55f, 0.7f, 0.8f, 0.75f));
        p.Polygon([new(0.86f, 0.42f), new(1.0f, 0.38f), new(1.02f, 0.3f), new(0.88f, 0.34f)], Lamp);
        NumberDisc(p, new(0.12f, 0.06f), 0.11f, Color.White, s.Accent);
        p.Polygon(Arc(Front, 0.63f, 0.58f, 50f, 135f), s.Body);
        // Clip-on bar.
        p.Line(new(0.5f, 0.56f), new(0.44f, 0.62f), 0.06f, Color.FromHex("#111214"));
    }

    private static void PaintScooter(PixelPainter p, BikeLook s)
    {
        // The rounded rear cowl over the engine, hiding the top of the rear wheel.
        var cowl = new List<Vector2> { new(-0.16f, -0.3f), new(-0.1f, 0.1f), new(-0.2f, 0.38f), new(-0.5f, 0.47f), new(-1.0f, 0.43f), new(-1.3f, 0.16f), new(-1.36f, -0.1f) };
        // Closes the cowl with a flattened arch over the rear axle, 0.62 wide to each side and 0.3
        // high: i = 0 is 175 degrees, i = 6 is 90 at the top and i = 12 is 5. It must run from
        // back to front, because the points above end at the back; reversed, the outline would
        // cross itself.
        for (var i = 0; i <= 12; i++)
        {
            var a = (175f - 170f * i / 12f) * MathF.PI / 180f;
            cowl.Add(Rear + new Vector2(MathF.Cos(a) * 0.62f, MathF.Sin(a) * 0.3f));
        }
        p.Polygon([.. cowl], s.Body);
        p.Line(new(-1.22f, 0.18f), new(-0.2f, 0.2f), 0.04f, s.Accent);
        p.Polygon([new(-1.3f, 0.16f), new(-1.34f, 0.06f), new(-1.24f, 0.08f)], Color.FromHex("#E0322B"));
        // Seat, floorboard, the leg shield and the headset with its lamp.
        p.Polygon([new(-1.0f, 0.42f), new(-0.24f, 0.42f), new(-0.2f, 0.53f), new(-0.94f, 0.56f)], Color.FromHex("#5A3B2A"));
        // Painted before the leg shield, which covers its front end from about x = 0.42.
        p.Polygon([new(-0.16f, -0.02f), new(0.52f, -0.02f), new(0.54f, -0.1f), new(-0.16f, -0.12f)], s.Frame);
        p.Polygon([new(0.42f, -0.08f), new(0.6f, -0.06f), new(0.74f, 0.34f), new(0.64f, 0.7f), new(0.5f, 0.72f), new(0.5f, 0.48f), new(0.36f, 0.1f)], s.Body);
        // This line and the next retrace the shield's front edge through the same three corners,
        // so reshaping the shield means moving the trim.
        p.Line(new(0.6f, -0.06f), new(0.74f, 0.34f), 0.035f, s.Accent);
        p.Line(new(0.74f, 0.34f), new(0.64f, 0.7f), 0.035f, s.Accent);
        p.Polygon([new(0.36f, 0.74f), new(0.62f, 0.74f), new(0.7f, 0.82f), new(0.6f, 0.9f), new(0.4f, 0.88f)], s.Body);
        p.Circle(new(0.63f, 0.82f), 0.055f, Lamp);
        p.Line(new(0.42f, 0.8f), new(0.58f, 0.8f), 0.05f, Color.FromHex("#111214"));
        p.Polygon(Arc(Front, 0.64f, 0.58f, 35f, 145f), s.Body);
    }

    private static void PaintQuad(PixelPainter p, BikeLook s)
    {
        var shade = Shade(s.Body);
        // Racks over both fenders.
        p.Line(new(-1.28f, 0.34f), new(-0.52f, 0.36f), 0.045f, Dark);
        p.Line(new(-1.2f, 0.34f), new(-1.22f, 0.22f), 0.04f, Dark);
        p.Line(new(-0.7f, 0.36f), new(-0.7f, 0.24f), 0.04f, Dark);
        p.Line(new(0.62f, 0.36f), new(1.3f, 0.32f), 0.045f, Dark);
        p.Line(new(1.2f, 0.32f), new(1.22f, 0.2f), 0.04f, Dark);
        // Deep fenders wrapping the balloon tyres.
        p.Polygon(Arc(Rear, 0.76f, 0.62f, 10f, 172f), s.Body);
        p.Polygon(Arc(Front, 0.76f, 0.62f, 8f, 170f), s.Body);
        // Uses the same angles as the full bands but only their inner 0.04, which gives each
        // fender a dark lip. Angles changed above must change here too.
        p.Polygon(Arc(Rear, 0.66f, 0.62f, 10f, 172f), shade);
        p.Polygon(Arc(Front, 0.66f, 0.62f, 8f, 170f), shade);
        // Body between them, seat, number plate.
        p.Polygon([new(-0.3f, 0.22f), new(0.32f, 0.22f), new(0.52f, 0.46f), new(0.2f, 0.56f), new(-0.24f, 0.5f)], s.Body);
        // Goes on after the body so that the seat covers the body's top edge.
        p.Polygon([new(-0.86f, 0.5f), new(-0.04f, 0.47f), new(0.12f, 0.54f), new(-0.08f, 0.6f), new(-0.84f, 0.58f)], Dark);
        p.Polygon([new(-0.3f, 0.2f), new(0.22f, 0.2f), new(0.16f, -0.06f), new(-0.24f, -0.06f)], s.Accent);
        NumberDisc(p, new(-0.04f, 0.07f), 0.1f, s.Body, s.Accent);
        // Bumper and twin lamps.
        p.Line(new(1.3f, 0.16f), new(1.38f, -0.18f), 0.06f, Dark);
        // Carries on from the end of the first bumper line. That corner, with half the line's
        // width, reaches x = 1.41, just inside BodyRect's edge at 1.45.
        p.Line(new(1.38f, -0.18f), new(1.22f, -0.3f), 0.06f, Dark);
        p.Circle(new(1.16f, 0.14f), 0.05f, Lamp);
        p.Circle(new(1.04f, 0.2f), 0.05f, Lamp);
        p.Line(new(0.46f, 0.5f), new(0.38f, 0.76f), 0.05f, Dark);
        p.Line(new(0.3f, 0.77f), new(0.46f, 0.74f), 0.06f, Color.FromHex("#111214"));
    }
}
