using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game.Tests.Racing;

public sealed class BikeBuilderTests : IDisposable
{
    private readonly RaceFixture _f = new();

    public void Dispose() => _f.Host.Dispose();

    [Fact]
    public void EveryRiderOnEveryBikeIsATemplateOfTheRigsShape()
    {
        _f.Load(RaceFixture.FlatGround);
        for (var r = 1; r <= BikeTemplates.Riders; r++)
            for (var b = 1; b <= BikeTemplates.Bikes; b++)
            {
                var root = GameObject.Instantiate(Resources.Load<GameObject>(BikeTemplates.NameOf(r, b))!);
                var bike = BikeRig.Bike(root.Transform);
                Assert.Equal(BikeRig.PlayerTag, bike.GameObject.Tag);
                Assert.NotNull(bike.GameObject.GetComponent<CarController>());
                Assert.Equal("CenterOfMass", bike.GetChild(BikeRig.CenterOfMassChild).Name);
                Assert.Equal(BikeRig.PlayerBodyTag, BikeRig.PlayerBody(bike)!.GameObject.Tag);
                Assert.Equal("RearWheel", bike.GetChild(BikeRig.RearWheelChild).Name);
                Assert.Equal("FrontWheel", bike.GetChild(BikeRig.FrontWheelChild).Name);
                Assert.Equal("Exhaust", bike.GetChild(BikeRig.ExhaustChild).Name);
                Assert.Equal("WheelDust", bike.GetChild(BikeRig.WheelDustChild).Name);
                Assert.Equal("Grip", bike.GetChild(BikeRig.GripChild).Name);
                Assert.Equal("Peg", bike.GetChild(BikeRig.PegChild).Name);
                Assert.NotNull(BikeRig.BodySprite(bike)?.Sprite);
                var rider = BikeRig.Rider(root.Transform)!;
                Assert.Equal(["Torso", "Head", "Limbs"], new[] { BikeRig.TorsoChild, BikeRig.HeadChild, BikeRig.LimbsChild }.Select(i => rider.GetChild(i).Name));
            }
    }

    [Fact]
    public void TheBuiltBikeTakesItsPhysicsFromTheRecord()
    {
        _f.Load(RaceFixture.FlatGround);
        var spec = BikeSpec.Standard with
        {
            FrameMass = 70f, WheelMass = 6f, WheelRadius = 0.5f, MotorTorque = 500f, MotorSpeed = 1200f, MaxSpeed = 12f,
            SuspensionFrequency = 4f, CenterOfMass = new Vector2(0.1f, -0.4f),
        };
        var car = _f.Spawn(spec, new Vector3(0, TestLevel.WheelClearance, 0));
        _f.Host.RunFrame();
        Assert.Equal(70f, car.rb2D!.Mass);
        Assert.Equal(new Vector2(0.1f, -0.4f), car.rb2D.CenterOfMass);
        var rear = car.Transform.GetChild(BikeRig.RearWheelChild);
        Assert.Equal(6f, rear.GameObject.GetComponent<Rigidbody2D>()!.Mass);
        Assert.Equal(0.5f, rear.GameObject.GetComponent<CircleCollider2D>()!.Radius);
        Assert.Equal(500f, car.motorWheel!.Motor.MaxMotorTorque);
        Assert.Equal(4f, Assert.IsType<WheelJoint2D>(car.motorWheel).Suspension.Frequency);
        Assert.Equal((1200f, 12f), (car.motorPower, car.maxSpeed));
    }

    [Fact]
    public void AWeakerMotorInTheRecordPullsLess()
    {
        float SpeedAfterOneSecond(BikeSpec spec)
        {
            var f = new RaceFixture();
            f.Load(RaceFixture.FlatGround);
            var car = f.Spawn(spec, new Vector3(0, TestLevel.WheelClearance, 0));
            f.Settle();
            f.Hold(KeyCode.Right);
            f.Host.RunFrames(50);
            return car.rb2D!.Velocity.X;
        }
        var standard = SpeedAfterOneSecond(BikeSpec.Standard);
        var weaker = SpeedAfterOneSecond(BikeSpec.Standard with { MotorTorque = 150f });
        Assert.True(weaker < standard * 0.8f, $"{weaker} against {standard}");
    }
}
