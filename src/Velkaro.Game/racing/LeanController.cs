using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>
/// Turns the rider's lean into torque on the frame: a rate controller whose target rate ramps up to the lean
/// cap over <see cref="BikeSetup.LeanRampTime"/> while the lean is held, and whose torque is what brings the
/// frame to that rate within one step, never more than the tilt torque (tilt × <see cref="BikeSetup.TiltTorque"/>)
/// either way. On the ground a lean back holds a wheelie: its target rate falls to nothing as the nose nears
/// <see cref="BikeSetup.WheeliePitch"/> and turns to pushing the nose down beyond it.
/// </summary>
/// <remarks>
/// A plain torque of tilt × 5000 added below the cap turns this frame by 140 to 240°/s in a single step, far
/// past the cap. Here the rate climbs along the ramp instead, so the cap holds and the lean starts smoothly.
/// The controller holds the rate from both sides: a torque that only pushed while the frame turned slower than
/// the cap let anything else that turns the frame run past it unchecked. On the ground that is the motor's
/// reaction at full gas and gravity once the nose is high, with the rear tyre as the pivot: a held lean back
/// went over the top within a second. So the wheelie's own limit is a pitch, not a rate; the lean back brakes the
/// lift as the nose comes up and holds it there, at full gas as at a standstill, and only a lean held in the air
/// flips the bike. A tap leaves the frame no more than the rate the ramp reached, and gravity takes that back
/// well short of the wheelie pitch, at full gas too (<see cref="WheelieControl"/> keeps the motor from lifting the
/// nose further). A lean held in the air against a spin from a kicker slows the spin to the cap.
/// On the ground a nose-down lean cannot push a front wheel that already touches the ground (it only brings the
/// nose down out of a wheelie), and at a standstill the lean is weaker, so a short lean back lifts the front
/// wheel without throwing the bike over.
/// </remarks>
public sealed class LeanController
{
    private int _direction;
    private float _targetRate;

    /// <summary>Below this tilt (in g) a lean counts as none.</summary>
    public float Threshold { get; set; } = 0.2f;

    /// <summary>
    /// The torque (newton metres, counter-clockwise) for one step, or null when none is added: nothing below the
    /// threshold, nothing for a nose-down lean with the front wheel on the ground, nothing while the frame already
    /// turns at the target.
    /// </summary>
    /// <param name="lean">The lean in g; positive lifts the nose.</param>
    /// <param name="pitch">The frame's angle in degrees, -180 to 180, positive nose up.</param>
    /// <param name="angularVelocity">The frame's rate, degrees per second counter-clockwise.</param>
    /// <param name="inertia">The rotational inertia the torque turns (the frame with what rides on it).</param>
    public float? Step(BikeSetup setup, float lean, LeanContact contact, float pitch, float angularVelocity, float inertia, float dt)
    {
        if (!(MathF.Abs(lean) > Threshold))
        {
            _direction = 0;
            return null;
        }
        var direction = MathF.Sign(lean);
        if (direction != _direction)
        {
            // A new lean ramps up from the frame's own rate, so leaning into a turn already under way adds no jolt.
            _direction = direction;
            _targetRate = Math.Clamp(angularVelocity * direction, 0f, setup.MaxLeanRate);
        }
        var ramp = setup.LeanRampTime > 0 ? setup.MaxLeanRate * dt / setup.LeanRampTime : setup.MaxLeanRate;
        _targetRate = MathF.Min(setup.MaxLeanRate, _targetRate + ramp);

        if (contact.FrontWheelDown && direction < 0) return null;
        var wanted = direction * _targetRate;
        if (contact.Grounded && direction > 0) wanted = MathF.Min(wanted, WheelieRate(setup, pitch));
        var needed = inertia * (wanted - angularVelocity) * Mathf.Deg2Rad / dt;
        if (needed == 0 || float.IsNaN(needed)) return null;
        var strength = contact.Grounded && setup.FullLeanSpeed > 0
            ? Mathf.Lerp(setup.StandstillLean, 1f, MathF.Abs(contact.Speed) / setup.FullLeanSpeed)
            : 1f;
        var most = MathF.Abs(lean) * setup.TiltTorque * strength;
        return Math.Clamp(needed, -most, most);
    }

    /// <summary>
    /// The nose-up rate a lean back asks for on the ground at this pitch: falling to nothing at the wheelie
    /// pitch, nose down above it. The lean's own ramp and cap still hold below it.
    /// </summary>
    public static float WheelieRate(BikeSetup setup, float pitch) => setup.WheelieGain * (setup.WheeliePitch - pitch);

    /// <summary>Forgets the lean under way (a respawn, a ghost taking over).</summary>
    public void Reset() => _direction = 0;
}

/// <summary>How the bike meets the ground, as the lean sees it.</summary>
/// <param name="Grounded">Ground close below the bike (the motor's probe).</param>
/// <param name="FrontWheelDown">The front tyre on the ground.</param>
/// <param name="Speed">The bike's speed, units per second.</param>
public readonly record struct LeanContact(bool Grounded, bool FrontWheelDown, float Speed)
{
    public static LeanContact Air => default;
}
