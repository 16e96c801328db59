using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>
/// Every bike and rider of the game, numbered from 1 in the order listed. The bikes keep the standard bike's
/// geometry and wheels, so a level made for one suits all; each has one thing it does better, felt on the
/// ground it is made for (the trials bike's grip and low-down pull up a climb, the sport bike's speed off a
/// kicker, the quad's low, damped weight over bumps and on landings), and pays for it elsewhere. Speeds, weight
/// and lean stay within a tenth of the standard bike's, the motor's pull and the tyres' grip within a fifth, so
/// every bike finishes a level in about the standard bike's time.
/// </summary>
public static class BikeCatalog
{
    public static IReadOnlyList<BikeSetup> Bikes { get; } =
    [
        // 1 Motocross: the reference bike.
        BikeSetup.Standard,

        // 2 Trials: light and quick to lean, strong low down and grippy, but geared short.
        BikeSetup.Standard with
        {
            Name = "Trials", Trait = "Climbs: pulls hard low down and grips steep ground, but tops out early.",
            WheelFriction = 1.45f,
            Look = new(Color.FromHex("#2F7DE1"), Color.FromHex("#F2F4F7"), Color.FromHex("#C9CED6")) { Style = BikeStyle.Trials },
            FrameMass = 82f, MotorTorque = 490f, MotorSpeed = 1330f, MaxSpeed = 13f,
            TiltTorque = 5400f, MaxLeanRate = 172f, RotateForce = 160f,
            Grip = new(0.5f, 0.82f), Peg = new(-0.06f, -0.16f),
        },

        // 3 Chopper: heavy and lazy to lean, long-legged.
        BikeSetup.Standard with
        {
            Name = "Chopper", Trait = "Cruises: heavy and long-legged, steady at speed, slow to lean.",
            Look = new(Color.FromHex("#5B1F3A"), Color.FromHex("#F28C28"), Color.FromHex("#1B1B1F")) { Style = BikeStyle.Chopper },
            FrameMass = 99f, MotorTorque = 445f, MotorSpeed = 1440f, MaxSpeed = 14.6f,
            TiltTorque = 4700f, MaxLeanRate = 144f, RotateForce = 125f,
            Grip = new(0.2f, 0.88f), Peg = new(0.28f, -0.1f),
        },

        // 4 Sport: the fastest, and light for its speed, so it carries far off a kicker; a little heavier in the lean.
        BikeSetup.Standard with
        {
            Name = "Sport", Trait = "Flies: the fastest, and light for it: it carries far off a kicker.",
            Look = new(Color.FromHex("#3DBE4A"), Color.FromHex("#1E2226"), Color.FromHex("#4A4F57")) { Style = BikeStyle.Sport },
            FrameMass = 88f, MotorTorque = 410f, MotorSpeed = 1520f, MaxSpeed = 15.2f,
            TiltTorque = 4900f, MaxLeanRate = 154f, RotateForce = 135f,
            Grip = new(0.46f, 0.6f), Peg = new(-0.26f, 0.02f),
        },

        // 5 Scooter: light and nimble, the lowest top speed.
        BikeSetup.Standard with
        {
            Name = "Scooter", Trait = "Nimble: light and quick to turn, frugal, but the slowest.",
            Look = new(Color.FromHex("#7FD6C2"), Color.FromHex("#FFF4E0"), Color.FromHex("#6B7078")) { Style = BikeStyle.Scooter },
            FrameMass = 84f, MotorTorque = 395f, MotorSpeed = 1300f, MaxSpeed = 12.8f,
            TiltTorque = 5200f, MaxLeanRate = 170f, RotateForce = 150f,
            Grip = new(0.52f, 0.8f), Peg = new(0.14f, -0.04f),
        },

        // 6 Quad: heavy and torquey, low and damped: it stays on its wheels.
        BikeSetup.Standard with
        {
            Name = "Quad", Trait = "Holds the ground: low, heavy and damped, it lands flat and rarely bucks.",
            WheelFriction = 1.4f, SuspensionDamping = 0.95f, FrameAngularDamping = 0.6f, CenterOfMass = new(0.3f, -0.7f),
            Look = new(Color.FromHex("#F2B705"), Color.FromHex("#2B2B2B"), Color.FromHex("#3A3F47")) { Style = BikeStyle.Quad },
            FrameMass = 98f, MotorTorque = 460f, MotorSpeed = 1360f, MaxSpeed = 13.4f,
            TiltTorque = 4800f, MaxLeanRate = 149f, RotateForce = 130f,
            Grip = new(0.38f, 0.74f), Peg = new(-0.08f, -0.1f),
        },
    ];

    public static IReadOnlyList<RiderLook> Riders { get; } =
    [
        // 1 The motocross rider: white jersey, red helmet.
        new(Color.FromHex("#F5F5F0"), Color.FromHex("#2E3440"), Color.FromHex("#E8452C"), Color.FromHex("#FFFFFF")),

        // 2 The road racer: yellow leathers, black full-face helmet.
        new(Color.FromHex("#F2B134"), Color.FromHex("#283040"), Color.FromHex("#222831"), Color.FromHex("#F2B134"))
        {
            HelmetShape = HelmetStyle.FullFace, Pattern = JacketPattern.Leathers, HelmetRadius = 0.25f,
        },

        // 3 The stunt rider: purple jacket with bands, white jet helmet and goggles.
        new(Color.FromHex("#7B4FD6"), Color.FromHex("#1F1F28"), Color.FromHex("#F0F0F0"), Color.FromHex("#7B4FD6"))
        {
            HelmetShape = HelmetStyle.Jet, Pattern = JacketPattern.Bands, Skin = Color.FromHex("#C68A62"),
        },

        // 4 The trials rider: teal jersey with a number, orange open helmet, slim.
        new(Color.FromHex("#1FA5A0"), Color.FromHex("#596273"), Color.FromHex("#FF7A1A"), Color.FromHex("#FFFFFF"))
        {
            HelmetShape = HelmetStyle.Trials, Pattern = JacketPattern.Number, Skin = Color.FromHex("#F1C6A5"),
            HelmetRadius = 0.23f, ArmWidth = 0.12f, LegWidth = 0.18f, Boots = Color.FromHex("#F2F2F2"),
        },

        // 5 The cruiser: black vest over a red shirt, jeans, a small bowl helmet and a beard; broad.
        new(Color.FromHex("#1C1C1E"), Color.FromHex("#2F5C9E"), Color.FromHex("#8A8F98"), Color.FromHex("#C7352B"))
        {
            HelmetShape = HelmetStyle.Bowl, Pattern = JacketPattern.Vest, Skin = Color.FromHex("#DDA27C"),
            ArmWidth = 0.15f, LegWidth = 0.22f, Boots = Color.FromHex("#3B2A1E"),
        },
    ];

    /// <summary>Bike number <paramref name="bike"/> (from 1); numbers beyond the catalogue wrap around.</summary>
    public static BikeSetup Bike(int bike) => Bikes[Wrap(bike, Bikes.Count)];

    public static RiderLook Rider(int rider) => Riders[Wrap(rider, Riders.Count)];

    private static int Wrap(int number, int count) => ((number - 1) % count + count) % count;
}
