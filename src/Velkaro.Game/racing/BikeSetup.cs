using System.Numerics;

namespace Velkaro.Game.Racing;

/// <summary>
/// One bike model as data: its geometry, masses (the rider's body included, as it rides on the bike), suspension,
/// motor, brake and lean, and its look. Lengths are world units, masses kilograms, torques newton metres, rates
/// degrees per second. A new bike is a <c>with</c> on <see cref="Standard"/> in <see cref="BikeCatalog"/>.
/// </summary>
public sealed record BikeSetup
{
    /// <summary>The test bike every catalogue entry starts from.</summary>
    public static BikeSetup Standard { get; } = new() { Look = BikeLook.Red };

    public required BikeLook Look { get; init; }

    /// <summary>The bike's name and what it is good at, as the bike and garage screens show them.</summary>
    public string Name { get; init; } = "Motocross";
    public string Trait { get; init; } = "The all-rounder every other bike is measured against.";

    // Geometry, in the frame's space (its origin sits about 1.1 above flat ground with both wheels down).
    public float WheelRadius { get; init; } = 0.55f;
    public Vector2 RearAxle { get; init; } = new(-0.78f, -0.5f);
    public Vector2 FrontAxle { get; init; } = new(0.82f, -0.5f);
    public Vector2 FrameSize { get; init; } = new(1.3f, 0.45f);
    public Vector2 FrameOffset { get; init; } = new(0f, 0.05f);

    /// <summary>
    /// The frame's centre of mass: below the axles, where the engine and the rider's weight on the pegs sit, and
    /// ahead of the middle. Low, so braking over bumps tips the nose down without throwing the bike over its
    /// front wheel; forward, so a short lean back at a standstill lifts the front wheel and lets it fall back.
    /// </summary>
    public Vector2 CenterOfMass { get; init; } = new(0.3f, -0.6f);

    // Masses.
    public float FrameMass { get; init; } = 90f;
    public float WheelMass { get; init; } = 8f;
    public float TorsoMass { get; init; } = 10f;
    public float HeadMass { get; init; } = 3f;
    public float FrameAngularDamping { get; init; } = 0.3f;

    // Wheels and suspension.
    public float SuspensionFrequency { get; init; } = 5f;
    public float SuspensionDamping { get; init; } = 0.7f;
    public float WheelFriction { get; init; } = 1.2f;

    // Motor: the rear wheel's joint motor chases MotorSpeed at full gas with at most MotorTorque.
    public float MotorTorque { get; init; } = 420f;
    public float MotorSpeed { get; init; } = 1400f;
    /// <summary>The motor stops pushing above this speed (units per second) unless boosting.</summary>
    public float MaxSpeed { get; init; } = 14f;
    /// <summary>How fast the motor winds down with no throttle (lerp fraction per second).</summary>
    public float Deceleration { get; init; } = 0.3f;

    /// <summary>
    /// Wheelie control (<see cref="WheelieControl"/>): with the front wheel up, the motor keeps all of its torque
    /// up to this many degrees of nose-up against the ground, and eases to <see cref="WheelieControlShare"/> of it
    /// at <see cref="WheelieControlTo"/>.
    /// </summary>
    public float WheelieControlFrom { get; init; } = 15f;
    public float WheelieControlTo { get; init; } = 35f;
    public float WheelieControlShare { get; init; } = 0.25f;

    /// <summary>The rear wheel's brake: the joint holds the wheel to the frame with at most this torque.</summary>
    public float BrakeTorque { get; init; } = 320f;
    /// <summary>Below this forward speed the brake key reverses the motor instead.</summary>
    public float ReverseBelowSpeed { get; init; } = 1f;

    // Lean.
    public float TiltTorque { get; init; } = 5000f;
    /// <summary>
    /// The rate a held lean turns the frame at, degrees per second of game time: 160 (240 a second as the player
    /// sees it, at the race's time scale) lets a rider on a long jump go all the way round.
    /// </summary>
    public float MaxLeanRate { get; init; } = 160f;
    /// <summary>
    /// The nose-up pitch (degrees) a lean back holds on the ground: well short of the point where the weight sits
    /// over the rear tyre (about 85°), so a wheelie let go falls back onto the front wheel.
    /// </summary>
    public float WheeliePitch { get; init; } = 50f;
    /// <summary>How quickly a lean back's lift slows as the nose nears <see cref="WheeliePitch"/>: degrees per second of rate per degree short of it.</summary>
    public float WheelieGain { get; init; } = 4f;
    /// <summary>Seconds of game time a held lean takes to bring the frame's rate up to the cap.</summary>
    public float LeanRampTime { get; init; } = 0.15f;
    /// <summary>The share of the tilt torque a lean has on the ground at a standstill; it grows to all of it at <see cref="FullLeanSpeed"/>.</summary>
    public float StandstillLean { get; init; } = 0.4f;
    public float FullLeanSpeed { get; init; } = 6f;

    /// <summary>Torque of the bindable rotate control (a button that turns the frame).</summary>
    public float RotateForce { get; init; } = 140f;

    // Where the rider's hands and feet meet the bike (frame space); only the drawing of the limbs follows them.
    public Vector2 Grip { get; init; } = new(0.42f, 0.72f);
    public Vector2 Peg { get; init; } = new(-0.12f, -0.12f);

    /// <summary>Ground within this distance straight below the frame's origin counts as under the wheels.</summary>
    public float GroundDistance { get; init; } = 2.4f;
}

