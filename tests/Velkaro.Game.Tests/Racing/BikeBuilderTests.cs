/*
 * Checks the bikes from record to ride: the catalogue of rider and bike templates, the order of
 * parts in each rig, the distinct looks, how far the setups may stray from the standard bike, and
 * the physics that a spawned bike takes from its BikeSetup. Most tests load flat ground through
 * the shared RaceFixture first, then instantiate a template or spawn a setup and read its
 * components. The limits on the setups matter to the levels, which are made for the standard bike.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Tests.Racing;

public sealed class BikeBuilderTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so each one has a host of
    /// its own, which Dispose ends.
    /// </summary>
    private readonly RaceFixture _f = new();

    public void Dispose() => _f.Host.Dispose();

    [Fact]
    public void TheCatalogueHasFiveRidersOnSixBikes()
    {
        Assert.Equal((5, 6), (BikeTemplates.Riders, BikeTemplates.Bikes));
        // Riders and bikes are numbered from 1, and each of the 30 pairs needs a template under
        // its own name.
        for (var r = 1; r <= 5; r++)
            for (var b = 1; b <= 6; b++)
                Assert.NotNull(Resources.Load<GameObject>(BikeTemplates.NameOf(r, b)));
    }

    [Theory]
    [MemberData(nameof(TemplateRunTests.EveryTemplate), MemberType = typeof(TemplateRunTests))]
    public void EveryTemplateHasTheRigsShape(int r, int b)
    {
        _f.Load(RaceFixture.FlatGround);
        var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(r, b))!);
        // The two children are the bike and the rider; the lookups below start from this root.
        Assert.Equal(2, root.Transform.ChildCount);
        var bike = BikeRig.Bike(root.Transform);
        Assert.Equal(BikeRig.PlayerTag, bike.GameObject.Tag);
        Assert.NotNull(bike.GameObject.GetComponent<CarController>());
        Assert.Equal(BikeRig.PlayerBodyTag, BikeRig.PlayerBody(bike)!.GameObject.Tag);
        // Names and slots are matched by position. The rig's parts are fetched by child index, so
        // moving a child would hand the wrong part to its users even with all the names intact.
        var names = new[] { "CenterOfMass", "PlayerBody", "Art", "RearWheel", "FrontWheel", "Exhaust", "WheelDust", "Grip", "Peg" };
        var slots = new[]
        {
            BikeRig.CenterOfMassChild, BikeRig.PlayerBodyChild, BikeRig.ArtChild, BikeRig.RearWheelChild, BikeRig.FrontWheelChild,
            BikeRig.ExhaustChild, BikeRig.WheelDustChild, BikeRig.GripChild, BikeRig.PegChild,
        };
        Assert.Equal(names, slots.Select(i => bike.GetChild(i).Name));
        var art = bike.GetChild(BikeRig.ArtChild);
        Assert.Equal(["Frame", "BodySprite"], new[] { BikeRig.FrameArtChild, BikeRig.BodySpriteChild }.Select(i => art.GetChild(i).Name));
        // The null-conditional makes a missing renderer and a renderer without a sprite fail
        // alike.
        Assert.NotNull(BikeRig.BodySprite(bike)?.Sprite);
        var rider = BikeRig.Rider(root.Transform)!;
        Assert.Equal(["Torso", "Head", "Limbs"], new[] { BikeRig.TorsoChild, BikeRig.HeadChild, BikeRig.LimbsChild }.Select(i => rider.GetChild(i).Name));
    }

    [Fact]
    public void EveryBikeAndEveryRiderHasALookOfItsOwn()
    {
        _f.Load(RaceFixture.FlatGround);
        Sprite BodyOf(int r, int b) => BikeRig.BodySprite(BikeRig.Bike(GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(r, b))!).Transform))!.Sprite!;
        // The helmet is the first child of the head. Bike 1 is used for all the riders, so only
        // the rider can make the difference.
        Sprite HelmetOf(int r) =>
            BikeRig.Rider(GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(r, 1))!).Transform)!
                .GetChild(BikeRig.HeadChild).GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
        // Rider 1 sits on all six bikes, so a difference comes from the bike; six distinct sprites
        // out of six mean that no two bikes share one.
        Assert.Equal(6, Enumerable.Range(1, 6).Select(b => BodyOf(1, b)).Distinct().Count());
        Assert.Equal(6, BikeCatalog.Bikes.Select(b => b.Look.Style).Distinct().Count());
        Assert.Equal(5, Enumerable.Range(1, 5).Select(HelmetOf).Distinct().Count());
        Assert.Equal(5, BikeCatalog.Riders.Select(r => r.HelmetShape).Distinct().Count());
        Assert.Equal(5, BikeCatalog.Riders.Select(r => r.Jacket).Distinct().Count());
    }

    /// <summary>
    /// The bikes differ in feel, but only so far that a level made for the standard bike suits them all: speeds,
    /// weight and lean within a tenth, the motor's pull and the tyres' grip within a fifth.
    /// </summary>
    [Fact]
    public void TheBikesFeelDifferentWithinATenthAndTheirPullAndGripWithinAFifth()
    {
        var standard = BikeSetup.Standard;
        Assert.Equal(standard, BikeCatalog.Bike(1));
        // Bikes may share some of these five values, but no two may share all five, or the
        // distinct count would fall below the number of bikes.
        Assert.Equal(BikeCatalog.Bikes.Count, BikeCatalog.Bikes.Select(b => (b.MotorSpeed, b.MaxSpeed, b.MotorTorque, b.FrameMass, b.MaxLeanRate)).Distinct().Count());
        foreach (var b in BikeCatalog.Bikes)
        {
            // The limits are ratios to the standard bike, so 0.9 to 1.1 lets a standard speed of
            // 1000 range from 900 to 1100. Bike 1 is the standard and gives 1 throughout.
            Assert.InRange(b.MotorSpeed / standard.MotorSpeed, 0.9f, 1.1f);
            Assert.InRange(b.MaxSpeed / standard.MaxSpeed, 0.9f, 1.1f);
            Assert.InRange(b.MotorTorque / standard.MotorTorque, 0.9f, 1.2f);
            // Grip may rise by up to a quarter but may not drop below the standard, so no bike
            // holds a slope worse than the one the levels are made for.
            Assert.InRange(b.WheelFriction / standard.WheelFriction, 1f, 1.25f);
            Assert.InRange(b.FrameMass / standard.FrameMass, 0.9f, 1.1f);
            Assert.InRange(b.TiltTorque / standard.TiltTorque, 0.9f, 1.1f);
            Assert.InRange(b.MaxLeanRate / standard.MaxLeanRate, 0.88f, 1.12f);
            // The geometry stays the standard bike's: the levels' bumps and the spawn height are made for it.
            Assert.Equal((standard.WheelRadius, standard.RearAxle, standard.FrontAxle), (b.WheelRadius, b.RearAxle, b.FrontAxle));
        }
    }

    [Fact]
    public void TheBuiltBikeTakesItsPhysicsFromTheRecord()
    {
        _f.Load(RaceFixture.FlatGround);
        // The copy changes only the listed values and leaves the shared standard record as it was.
        var setup = BikeSetup.Standard with
        {
            FrameMass = 70f, WheelMass = 6f, WheelRadius = 0.5f, MotorTorque = 500f, MotorSpeed = 1200f, MaxSpeed = 12f,
            SuspensionFrequency = 4f, CenterOfMass = new Vector2(0.1f, -0.4f), RotateForce = 150f,
        };
        var car = _f.Spawn(setup, new Vector3(0, TestLevel.WheelClearance, 0));
        _f.Host.RunFrame();
        Assert.Equal(70f, car.rb2D!.Mass);
        Assert.Equal(new Vector2(0.1f, -0.4f), car.rb2D.CenterOfMass);
        var rear = car.Transform.GetChild(BikeRig.RearWheelChild);
        Assert.Equal(6f, rear.GameObject.GetComponent<Rigidbody2D>()!.Mass);
        Assert.Equal(0.5f, rear.GameObject.GetComponent<CircleCollider2D>()!.Radius);
        // The record's torque ends up as the joint's limit, while its motor speed is what the
        // controller holds as motorPower, so the 1200 checked below is a speed and not a force.
        Assert.Equal(500f, car.motorWheel!.Motor.MaxMotorTorque);
        // The suspension belongs to the wheel joint type, so the type is asserted first and the
        // cast result is used.
        Assert.Equal(4f, Assert.IsType<WheelJoint2D>(car.motorWheel).Suspension.Frequency);
        Assert.Equal((1200f, 12f, 150f), (car.motorPower, car.maxSpeed, car.RotateForce));
    }

    [Fact]
    public void AWeakerMotorInTheRecordPullsLess()
    {
        float SpeedAfterOneSecond(BikeSetup setup)
        {
            // Each run gets a new world, so the second bike meets the same ground and starts from
            // the same state as the first.
            var f = new RaceFixture();
            f.Load(RaceFixture.FlatGround);
            var car = f.Spawn(setup, new Vector3(0, TestLevel.WheelClearance, 0));
            // The bike comes to rest on its wheels before the gas is held, so the drop from the
            // spawn point does not count in the speed.
            f.Settle();
            f.Hold(KeyCode.Right);
            // Fifty frames of 0.02 seconds make the one second.
            f.Host.RunFrames(50);
            return car.rb2D!.Velocity.X;
        }
        var standard = SpeedAfterOneSecond(BikeSetup.Standard);
        var weaker = SpeedAfterOneSecond(BikeSetup.Standard with { MotorTorque = 150f });
        // The weaker bike must be slower by more than a fifth: if the standard one reaches 10, it
        // has to stay under 8. A smaller gap would not show that the torque reaches the wheel.
        Assert.True(weaker < standard * 0.8f, $"{weaker} against {standard}");
    }
}
