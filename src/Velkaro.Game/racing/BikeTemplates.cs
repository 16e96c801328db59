using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The bike templates "Player" + rider + "_" + bike: a dirt bike (frame body, sprung wheels on wheel joints,
/// motorised rear wheel) and a rider on two hinged bodies, all drawn by code in the rider's and bike's colours.
/// </summary>
public static class BikeTemplates
{
    public const int Riders = 3;
    public const int Bikes = 3;

    public const float WheelRadius = 0.55f;
    public static readonly Vector2 RearAxle = new(-0.78f, -0.5f);
    public static readonly Vector2 FrontAxle = new(0.82f, -0.5f);

    // Physical set-up; masses in kilograms, torques in newton metres.
    public static float FrameMass = 90f;
    public static float WheelMass = 8f;
    public static float TorsoMass = 10f;
    public static float HeadMass = 3f;
    public static float MotorMaxTorque = 420f;
    public static float SuspensionFrequency = 5f;
    public static float SuspensionDamping = 0.7f;
    public static float WheelFriction = 1.2f;

    private sealed record BikeStyle(Color Body, Color Accent, Color Frame);
    private sealed record RiderStyle(Color Jacket, Color Pants, Color Helmet, Color Stripe);

    private static readonly BikeStyle[] BikeStyles =
    [
        new(Color.FromHex("#E8452C"), Color.FromHex("#FFD23F"), Color.FromHex("#3A3F47")),
        new(Color.FromHex("#2F7DE1"), Color.FromHex("#F2F4F7"), Color.FromHex("#2B2F36")),
        new(Color.FromHex("#3DBE4A"), Color.FromHex("#1E2226"), Color.FromHex("#4A4F57")),
    ];

    private static readonly RiderStyle[] RiderStyles =
    [
        new(Color.FromHex("#F5F5F0"), Color.FromHex("#2E3440"), Color.FromHex("#E8452C"), Color.FromHex("#FFFFFF")),
        new(Color.FromHex("#F2B134"), Color.FromHex("#283040"), Color.FromHex("#222831"), Color.FromHex("#F2B134")),
        new(Color.FromHex("#7B4FD6"), Color.FromHex("#1F1F28"), Color.FromHex("#F0F0F0"), Color.FromHex("#7B4FD6")),
    ];

    public static string NameOf(int rider, int bike) => "Player" + rider + "_" + bike;

    /// <summary>Registers every rider and bike combination as a template resource.</summary>
    public static void RegisterAll()
    {
        for (var r = 1; r <= Riders; r++)
            for (var b = 1; b <= Bikes; b++)
            {
                var (rr, bb) = (r, b);
                Resources.RegisterTemplate(NameOf(r, b), () => Build(rr, bb));
            }
    }

    /// <summary>Builds one bike with its rider at the origin.</summary>
    public static GameObject Build(int rider, int bike)
    {
        BikeLayers.Ensure();
        var bs = BikeStyles[(bike - 1) % BikeStyles.Length];
        var rs = RiderStyles[(rider - 1) % RiderStyles.Length];

        var root = new GameObject(NameOf(rider, bike));

        // Child 0: the bike.
        var bikeGo = new GameObject("Bike", root.Transform) { Tag = "Player", Layer = BikeLayers.Bike };
        var frame = bikeGo.AddComponent<Rigidbody2D>();
        frame.Mass = FrameMass;
        frame.AngularDamping = 0.3f;
        var box = bikeGo.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.3f, 0.45f);
        box.Offset = new Vector2(0f, 0.05f);
        box.Friction = 0.6f;
        var engine = bikeGo.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = Resources.Load<AudioClip>("Sounds/engine_loop");
        engine.PlayOnAwake = true;
        var car = bikeGo.AddComponent<CarController>();

        // 0: centre of mass, low between the wheels so the bike is steady but still loops when leaned back.
        var com = new GameObject("CenterOfMass", bikeGo.Transform) { Layer = BikeLayers.Bike };
        com.Transform.LocalPosition = new Vector3(0.3f, -0.3f, 0);
        car.centerOfMass = com.Transform;

        // 1: the tagged body part: the rider's seat, where the crash sensor sits.
        var body = new GameObject("PlayerBody", bikeGo.Transform) { Tag = "PlayerBody", Layer = BikeLayers.Bike };
        body.Transform.LocalPosition = new Vector3(-0.2f, 0.5f, 0);

        // 2: art; its child 1 is the body sprite, also the overlay icon.
        var art = new GameObject("Art", bikeGo.Transform) { Layer = BikeLayers.Bike };
        var frameArt = new GameObject("Frame", art.Transform) { Layer = BikeLayers.Bike };
        var bodyArt = new GameObject("BodySprite", art.Transform) { Layer = BikeLayers.Bike };
        bodyArt.AddComponent<SpriteRenderer>().Sprite = BodySprite(bike, bs);
        bodyArt.GetComponent<SpriteRenderer>()!.SortingOrder = 13;
        bodyArt.Transform.LocalPosition = new Vector3(BodyRect.X + BodyRect.Width / 2, BodyRect.Y + BodyRect.Height / 2, 0);

        // 3, 4: wheels on sprung joints; the rear one is driven.
        var rear = Wheel("RearWheel", bikeGo, RearAxle);
        var front = Wheel("FrontWheel", bikeGo, FrontAxle);
        var rearJoint = WheelJoint(bikeGo, rear, RearAxle, motor: true);
        WheelJoint(bikeGo, front, FrontAxle, motor: false);
        car.motorWheel = rearJoint;

        // 5: exhaust point for smoke and dust.
        var exhaust = new GameObject("Exhaust", bikeGo.Transform) { Layer = BikeLayers.Bike };
        exhaust.Transform.LocalPosition = new Vector3(-0.85f, 0.05f, 0);
        var dust = new GameObject("WheelDust", bikeGo.Transform) { Layer = BikeLayers.Bike };
        dust.Transform.LocalPosition = new Vector3(RearAxle.X - 0.3f, RearAxle.Y - WheelRadius, 0);
        // Dust is thrown back and up off the rear tyre; smoke drifts up from the exhaust and thins out.
        var dustFx = dust.AddComponent<ParticleSystem>();
        dustFx.Direction = new Vector2(-1f, 0.6f);
        dustFx.StartSpeed = 3f;
        dustFx.RateOverTime = 45f;
        dustFx.SortingOrder = 8;
        car.wheelParticle = dustFx;
        car.particlePosition = dust.Transform;
        var smokeFx = exhaust.AddComponent<ParticleSystem>();
        smokeFx.Direction = new Vector2(-1f, 0.3f);
        smokeFx.StartSpeed = 1.2f;
        smokeFx.RateOverTime = 18f;
        smokeFx.StartLifetime = 0.9f;
        smokeFx.StartSize = 0.08f;
        smokeFx.EndSize = 0.35f;
        smokeFx.GravityModifier = -0.05f;
        smokeFx.StartColor = new Color(0.75f, 0.75f, 0.78f, 0.55f);
        smokeFx.EndColor = new Color(0.85f, 0.85f, 0.88f, 0f);
        smokeFx.SortingOrder = 8;
        car.smoke = smokeFx;
        car.useSmoke = true;

        DrawFrame(frameArt, bs, rear.Transform, front.Transform);

        // Child 1: the rider.
        BuildRider(root, bikeGo, frame, rs, bs);
        return root;
    }

    private static GameObject Wheel(string name, GameObject bike, Vector2 axle)
    {
        var w = new GameObject(name, bike.Transform) { Layer = BikeLayers.Bike };
        w.Transform.LocalPosition = new Vector3(axle, 0);
        var rb = w.AddComponent<Rigidbody2D>();
        rb.Mass = WheelMass;
        rb.AngularDamping = 0.05f;
        var c = w.AddComponent<CircleCollider2D>();
        c.Radius = WheelRadius;
        c.Friction = WheelFriction;
        var sr = w.AddComponent<SpriteRenderer>();
        sr.Sprite = WheelSprite();
        sr.SortingOrder = 10;
        return w;
    }

    private static WheelJoint2D WheelJoint(GameObject bike, GameObject wheel, Vector2 axle, bool motor)
    {
        var j = bike.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel.GetComponent<Rigidbody2D>();
        j.Anchor = axle;
        j.ConnectedAnchor = Vector2.Zero;
        j.AutoConfigureConnectedAnchor = false;
        j.Suspension = new JointSuspension2D(SuspensionFrequency, SuspensionDamping, 90f);
        j.UseMotor = motor;
        j.Motor = new JointMotor2D(0f, motor ? MotorMaxTorque : 0f);
        return j;
    }

    // Art.

    /// <summary>The area of the bike's local space the body sprite covers.</summary>
    private static readonly Rect BodyRect = new(-1.1f, -0.35f, 2.2f, 1.15f);
    private const float BodyPpu = 120f;

    private static readonly Dictionary<string, Sprite> SpriteCache = [];

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (SpriteCache)
        {
            if (!SpriteCache.TryGetValue(key, out var s)) SpriteCache[key] = s = make();
            return s;
        }
    }

    private static Sprite WheelSprite() => Cached("wheel", () =>
    {
        const int size = 128;
        var ppu = size / (2 * WheelRadius);
        var p = new PixelPainter(size, size, "wheel").MapFrom(-WheelRadius, WheelRadius, ppu);
        var c = Vector2.Zero;
        var tyre = Color.FromHex("#1B1C1F");
        // Knobbly tread.
        for (var i = 0; i < 28; i++)
        {
            var a = i * MathF.Tau / 28;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(d * (WheelRadius - 0.07f), d * (WheelRadius - 0.005f), 0.07f, tyre);
        }
        p.Ring(c, WheelRadius - 0.04f, WheelRadius - 0.17f, tyre);
        p.Ring(c, WheelRadius - 0.12f, WheelRadius - 0.15f, Color.FromHex("#34363B"));
        p.Ring(c, WheelRadius - 0.16f, WheelRadius - 0.21f, Color.FromHex("#C9CED6"));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X) * (i % 2 == 0 ? 0.05f : -0.05f);
            p.Line(side, d * (WheelRadius - 0.19f), 0.018f, Color.FromHex("#AEB4BD"));
        }
        p.Circle(c, 0.09f, Color.FromHex("#8D939C"));
        p.Circle(c, 0.045f, Color.FromHex("#D9DDE3"));
        return new Sprite(p.Finish(), pixelsPerUnit: ppu, name: "wheel");
    });

    private static Sprite BodySprite(int bike, BikeStyle s) => Cached("body" + bike, () =>
    {
        var w = (int)(BodyRect.Width * BodyPpu);
        var h = (int)(BodyRect.Height * BodyPpu);
        var p = new PixelPainter(w, h, "bike" + bike).MapFrom(BodyRect.X, BodyRect.Y + BodyRect.Height, BodyPpu);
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
        return new Sprite(p.Finish(), pixelsPerUnit: BodyPpu, name: "bike" + bike);
    });

    private static void DrawFrame(GameObject art, BikeStyle s, Transform rear, Transform front)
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

    private static void BuildRider(GameObject root, GameObject bike, Rigidbody2D frame, RiderStyle rs, BikeStyle bs)
    {
        var rider = new GameObject("Rider", root.Transform) { Layer = BikeLayers.Bike };
        var hipPos = new Vector2(-0.32f, 0.55f);

        // 0: torso, hinged at the hip with a little give.
        var torso = new GameObject("Torso", rider.Transform) { Layer = BikeLayers.Bike };
        torso.Transform.LocalPosition = new Vector3(hipPos, 0);
        var trb = torso.AddComponent<Rigidbody2D>();
        trb.Mass = TorsoMass;
        var tc = torso.AddComponent<BoxCollider2D>();
        tc.Size = new Vector2(0.3f, 0.55f);
        tc.Offset = new Vector2(0.15f, 0.32f);
        var hipJoint = torso.AddComponent<HingeJoint2D>();
        hipJoint.ConnectedBody = frame;
        hipJoint.Anchor = Vector2.Zero;
        hipJoint.AutoConfigureConnectedAnchor = false;
        hipJoint.ConnectedAnchor = hipPos;
        hipJoint.UseLimits = true;
        hipJoint.Limits = new JointAngleLimits2D(-12f, 12f);
        hipJoint.UseMotor = true;
        hipJoint.Motor = new JointMotor2D(0f, 120f);
        var jacket = new GameObject("Jacket", torso.Transform) { Layer = BikeLayers.Bike };
        var jp = jacket.AddComponent<PolygonRenderer>();
        jp.Points = [new(-0.12f, -0.05f), new(0.14f, -0.06f), new(0.42f, 0.56f), new(0.3f, 0.66f), new(0.12f, 0.64f), new(-0.06f, 0.2f)];
        jp.Color = rs.Jacket;
        jp.SortingOrder = 15;
        var jacketStripe = new GameObject("JacketStripe", torso.Transform) { Layer = BikeLayers.Bike };
        var js = jacketStripe.AddComponent<LineRenderer>();
        js.Points = [new(0.0f, 0.05f), new(0.3f, 0.6f)];
        js.Width = 0.06f;
        js.Color = bs.Body;
        js.SortingOrder = 15;
        var shoulder = new GameObject("Shoulder", torso.Transform) { Layer = BikeLayers.Bike };
        shoulder.Transform.LocalPosition = new Vector3(0.3f, 0.58f, 0);
        var hip = new GameObject("Hip", torso.Transform) { Layer = BikeLayers.Bike };
        hip.Transform.LocalPosition = new Vector3(0.0f, 0.0f, 0);

        // 1: head with the helmet.
        var neck = hipPos + new Vector2(0.32f, 0.7f);
        var head = new GameObject("Head", rider.Transform) { Layer = BikeLayers.Bike };
        head.Transform.LocalPosition = new Vector3(neck, 0);
        var hrb = head.AddComponent<Rigidbody2D>();
        hrb.Mass = HeadMass;
        var hc = head.AddComponent<CircleCollider2D>();
        hc.Radius = 0.22f;
        hc.Offset = new Vector2(0.05f, 0.18f);
        var neckJoint = head.AddComponent<HingeJoint2D>();
        neckJoint.ConnectedBody = trb;
        neckJoint.Anchor = Vector2.Zero;
        neckJoint.AutoConfigureConnectedAnchor = false;
        neckJoint.ConnectedAnchor = neck - hipPos;
        neckJoint.UseLimits = true;
        neckJoint.Limits = new JointAngleLimits2D(-15f, 15f);
        var helmet = new GameObject("Helmet", head.Transform) { Layer = BikeLayers.Bike };
        helmet.Transform.LocalPosition = new Vector3(0.05f, 0.18f, 0);
        var hs = helmet.AddComponent<SpriteRenderer>();
        hs.Sprite = HelmetSprite(rs);
        hs.SortingOrder = 17;

        // 2: limbs.
        var limbsGo = new GameObject("Limbs", rider.Transform) { Layer = BikeLayers.Bike };
        var limbs = limbsGo.AddComponent<RiderLimbs>();
        var grip = new GameObject("Grip", bike.Transform) { Layer = BikeLayers.Bike };
        grip.Transform.LocalPosition = new Vector3(0.42f, 0.72f, 0);
        var peg = new GameObject("Peg", bike.Transform) { Layer = BikeLayers.Bike };
        peg.Transform.LocalPosition = new Vector3(-0.12f, -0.12f, 0);
        limbs.shoulder = shoulder.Transform;
        limbs.hip = hip.Transform;
        limbs.grip = grip.Transform;
        limbs.peg = peg.Transform;
        limbs.leg = Line(limbsGo, "Leg", 16, rs.Pants, 0.2f, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        limbs.boot = Line(limbsGo, "Boot", 16, Color.FromHex("#15161A"), 0.16f, Vector2.Zero, Vector2.Zero);
        limbs.arm = Line(limbsGo, "Arm", 18, Color.Lerp(rs.Jacket, Color.Black, 0.12f), 0.13f, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    private static Sprite HelmetSprite(RiderStyle rs) => Cached("helmet" + rs.Helmet, () =>
    {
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
        return new Sprite(p.Finish(), pixelsPerUnit: ppu, name: "helmet");
    });
}
