using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Turns the rider's lean into torque on the frame: a rate controller whose target rate ramps up to the lean
/// cap over <see cref="BikeSetup.LeanRampTime"/> while the lean is held, and whose torque is what brings the
/// frame to that rate within one step, never more than the tilt torque (tilt × <see cref="BikeSetup.TiltTorque"/>).
/// </summary>
/// <remarks>
/// A plain torque of tilt × 5000 added below the cap turns this frame by 140 to 240°/s in a single step, far
/// past the cap. Here the rate climbs along the ramp instead, so the cap holds and the lean starts smoothly;
/// when gravity holds the frame back (lifting the front wheel) the gap to the target grows and the torque
/// rises to its full tilt torque, so wheelies still come readily. The controller only pushes: it never slows a
/// frame that already turns faster than the cap in the lean's direction, as a jump's own spin.
/// On the ground a nose-down lean cannot push a front wheel that already touches the ground (it only brings the
/// nose down out of a wheelie), and at a standstill the lean is weaker, so a short lean back lifts the front
/// wheel without throwing the bike over; a flip from standstill takes a held lean.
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
    /// <param name="angularVelocity">The frame's rate, degrees per second counter-clockwise.</param>
    /// <param name="inertia">The rotational inertia the torque turns (the frame with what rides on it).</param>
    public float? Step(BikeSetup setup, float lean, LeanContact contact, float angularVelocity, float inertia, float dt)
    {
        if (!(MathF.Abs(lean) > Threshold))
        {
            _direction = 0;
            return null;
        }
        var direction = MathF.Sign(lean);
        var rate = angularVelocity * direction;
        if (direction != _direction)
        {
            // A new lean ramps up from the frame's own rate, so leaning into a turn already under way adds no jolt.
            _direction = direction;
            _targetRate = Math.Clamp(rate, 0f, setup.MaxLeanRate);
        }
        var ramp = setup.LeanRampTime > 0 ? setup.MaxLeanRate * dt / setup.LeanRampTime : setup.MaxLeanRate;
        _targetRate = MathF.Min(setup.MaxLeanRate, _targetRate + ramp);

        if (contact.FrontWheelDown && direction < 0) return null;
        var needed = inertia * (_targetRate - rate) * Mathf.Deg2Rad / dt;
        if (!(needed > 0)) return null;
        var strength = contact.Grounded && setup.FullLeanSpeed > 0
            ? Mathf.Lerp(setup.StandstillLean, 1f, MathF.Abs(contact.Speed) / setup.FullLeanSpeed)
            : 1f;
        return direction * MathF.Min(needed, MathF.Abs(lean) * setup.TiltTorque * strength);
    }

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
