/*
 * Assembles the bodies, colliders, joints, sound and drawing of one bike and its rider under a new
 * root object. Build makes the bike first, since BuildRider hinges the torso to the frame's body
 * and finds the grip and peg by child index. Bike and Rider are siblings at the root's origin,
 * held together by the hip hinge, so positions directly under either share one space. Within
 * BuildBike the wheels come before their joints, and the joints before the crash sensor, which
 * needs the motor joint.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Sounds;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Builds a bike with its rider from data: a dirt bike (frame body, sprung wheels on wheel joints, motorised
/// rear wheel) and a rider on two hinged bodies, drawn by code in the rider's and bike's colours. The tree it
/// makes is the one <see cref="BikeRig"/> describes; children are created in that order.
/// </summary>
public static class BikeBuilder
{
    public static GameObject Build(string name, BikeSetup setup, RiderLook rider)
    {
        BikeLayers.Ensure();
        var root = new GameObject(name);
        var bike = BuildBike(root, setup);
        BuildRider(root, bike, setup, rider);
        return root;
    }

    /// <summary>
    /// Child order here is fixed by use: CenterOfMass is 0, PlayerBody 1, Art 2, the wheels 3 and
    /// 4, Exhaust 5, WheelDust 6, Grip 7, Peg 8 and CrashSensor 9. A part inserted before Grip
    /// would make BuildRider pick the wrong transforms unless BikeRig's indexes change too.
    /// </summary>
    private static GameObject BuildBike(GameObject root, BikeSetup setup)
    {
        var bikeGo = Part("Bike", root);
        bikeGo.Tag = BikeRig.PlayerTag;
        var frame = bikeGo.AddComponent<Rigidbody2D>();
        frame.Mass = setup.FrameMass;
        frame.AngularDamping = setup.FrameAngularDamping;
        var box = bikeGo.AddComponent<BoxCollider2D>();
        box.Size = setup.FrameSize;
        box.Offset = setup.FrameOffset;
        box.Friction = 0.6f;
        var engine = bikeGo.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = Resources.Load<AudioClip>("Sounds/engine_loop");
        engine.PlayOnAwake = true;
        engine.Volume = AudioVolumes.Effects;
        var car = bikeGo.AddComponent<CarController>();
        car.Configure(setup);

        var com = Part("CenterOfMass", bikeGo, setup.CenterOfMass);
        car.centerOfMass = com.Transform;

        var body = Part("PlayerBody", bikeGo, new Vector2(-0.2f, 0.5f));
        body.Tag = BikeRig.PlayerBodyTag;

        var art = Part("Art", bikeGo);
        var frameArt = Part("Frame", art);
        // Sits at the centre of the painted area, (0, 0.175), so painted coordinates match the
        // bike's own.
        var bodyArt = Part("BodySprite", art, BikeArt.BodyRect.Center);
        var sprite = bodyArt.AddComponent<SpriteRenderer>();
        sprite.Sprite = BikeArt.BodySprite(setup.Look);
        sprite.SortingOrder = 13;

        var rear = Wheel("RearWheel", bikeGo, setup, setup.RearAxle);
        var front = Wheel("FrontWheel", bikeGo, setup, setup.FrontAxle);
        car.motorWheel = WheelJoint(bikeGo, rear, setup, setup.RearAxle, motor: true);
        WheelJoint(bikeGo, front, setup, setup.FrontAxle, motor: false);

        var exhaust = Part("Exhaust", bikeGo, new Vector2(-0.85f, 0.05f));
        // Placed at the height of the tyre's lowest point, 0.3 behind the axle. It hangs on the
        // bike, not the wheel, so it doesn't spin.
        var dust = Part("WheelDust", bikeGo, new Vector2(setup.RearAxle.X - 0.3f, setup.RearAxle.Y - setup.WheelRadius));
        car.wheelParticle = BikeArt.Dust(dust);
        car.particlePosition = dust.Transform;
        car.smoke = BikeArt.Smoke(exhaust);
        car.useSmoke = true;

        Part("Grip", bikeGo, setup.Grip);
        Part("Peg", bikeGo, setup.Peg);
        AddCrashSensor(bikeGo, car);

        BikeArt.DrawFrame(frameArt, setup.Look, rear.Transform, front.Transform);
        return bikeGo;
    }

    /// <summary>
    /// A weightless trigger where the rider's head rides, on the frame's body, so the bike's
    /// <see cref="DeadTrigger"/> hears the head touch the ground.
    /// </summary>
    private static void AddCrashSensor(GameObject bikeGo, CarController car)
    {
        // Matches the head's collider: the neck at (0, 1.25) plus the offset (0.05, 0.18) gives
        // (0.05, 1.43). The radius is 0.04 larger than the head's 0.22. Moving the head in
        // BuildRider means moving this as well.
        var sensor = Part("CrashSensor", bikeGo, new Vector2(0.05f, 1.43f));
        var c = sensor.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.26f;
        c.Density = 0f;
        var dead = bikeGo.AddComponent<DeadTrigger>();
        dead.driveWheel = car.motorWheel;
        // The bike carries two wheel joints, so the one that isn't the motor's is the front. This
        // works only after both are added and car.motorWheel is set.
        foreach (var j in bikeGo.GetComponents<WheelJoint2D>())
            if (j != car.motorWheel) dead.frontWheel = j;
    }

    private static GameObject Part(string name, GameObject parent, Vector2 at = default)
    {
        var go = new GameObject(name, parent.Transform) { Layer = BikeLayers.Bike };
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    private static GameObject Wheel(string name, GameObject bike, BikeSetup setup, Vector2 axle)
    {
        var w = Part(name, bike, axle);
        var rb = w.AddComponent<Rigidbody2D>();
        rb.Mass = setup.WheelMass;
        rb.AngularDamping = 0.05f;
        var c = w.AddComponent<CircleCollider2D>();
        c.Radius = setup.WheelRadius;
        c.Friction = setup.WheelFriction;
        var sr = w.AddComponent<SpriteRenderer>();
        sr.Sprite = BikeArt.WheelSprite(setup.WheelRadius, setup.Look);
        sr.SortingOrder = 10;
        return w;
    }

    private static WheelJoint2D WheelJoint(GameObject bike, GameObject wheel, BikeSetup setup, Vector2 axle, bool motor)
    {
        var j = bike.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel.GetComponent<Rigidbody2D>();
        // The frame's anchor is where the wheel was placed and the wheel's anchor is its own
        // centre, so the joint starts with no offset to correct.
        j.Anchor = axle;
        j.ConnectedAnchor = Vector2.Zero;
        j.AutoConfigureConnectedAnchor = false;
        // The 90 degree angle makes the suspension travel along the bike's vertical.
        j.Suspension = new JointSuspension2D(setup.SuspensionFrequency, setup.SuspensionDamping, 90f);
        j.UseMotor = motor;
        j.Motor = new JointMotor2D(0f, motor ? setup.MotorTorque : 0f);
        return j;
    }

    private static void BuildRider(GameObject root, GameObject bike, BikeSetup setup, RiderLook look)
    {
        var frame = bike.GetComponent<Rigidbody2D>()!;
        var rider = Part("Rider", root);
        rider.Tag = DeadTrigger.BikeBodyTag;
        // Serves as both the torso's position and the hinge's anchor on the frame, so the joint
        // starts closed and doesn't jerk the rider into place.
        var hipPos = new Vector2(-0.32f, 0.55f);

        // The torso is hinged at the hip with a little give.
        var torso = Part("Torso", rider, hipPos);
        var trb = torso.AddComponent<Rigidbody2D>();
        trb.Mass = setup.TorsoMass;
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
        // A target speed of 0 with torque up to 120 works as a brake on the hinge, so the torso
        // resists leaning within its 12 degree limits.
        hipJoint.Motor = new JointMotor2D(0f, 120f);
        BikeArt.DrawTorso(torso, look, setup.Look);
        var shoulder = Part("Shoulder", torso, new Vector2(0.3f, 0.58f));
        var hip = Part("Hip", torso);

        // In the bike's space this is (-0.32, 0.55) + (0.32, 0.7) = (0, 1.25); the hinge below
        // subtracts hipPos again to get the torso's space.
        var neck = hipPos + new Vector2(0.32f, 0.7f);
        var head = Part("Head", rider, neck);
        var hrb = head.AddComponent<Rigidbody2D>();
        hrb.Mass = setup.HeadMass;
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
        var helmet = Part("Helmet", head, new Vector2(0.05f, 0.18f));
        var hs = helmet.AddComponent<SpriteRenderer>();
        hs.Sprite = BikeArt.HelmetSprite(look);
        hs.SortingOrder = 17;

        var limbsGo = Part("Limbs", rider);
        var limbs = limbsGo.AddComponent<RiderLimbs>();
        // The shoulder and hip ride on the torso, the grip and peg on the bike, so the limbs span
        // the two as the rider leans.
        limbs.shoulder = shoulder.Transform;
        limbs.hip = hip.Transform;
        limbs.grip = bike.Transform.GetChild(BikeRig.GripChild);
        limbs.peg = bike.Transform.GetChild(BikeRig.PegChild);
        BikeArt.DrawLimbs(limbs, look);
    }
}
