namespace Velkaro.Game.Racing;

/// <summary>
/// The motor's share of its torque in a wheelie. Full gas from low speed lifts the front wheel by itself (the
/// drive at the rear tyre pushes below the centre of mass): with the nose about 25° up the lift outgrows the
/// weight and the bike goes over backwards with no lean held at all. So with the front wheel up the motor eases
/// off as the nose climbs against the ground under the rear tyre, as a motorbike's wheelie control does, and a
/// wheelie that nothing holds comes down. On a climb with both wheels down the motor keeps all of its torque.
/// </summary>
public static class WheelieControl
{
    /// <summary>The share (0 to 1) of the motor's torque at <paramref name="wheelie"/> degrees of nose-up against the ground.</summary>
    public static float TorqueShare(BikeSetup setup, float wheelie)
    {
        if (!(wheelie > setup.WheelieControlFrom)) return 1f;
        var span = setup.WheelieControlTo - setup.WheelieControlFrom;
        var t = span > 0 ? Math.Clamp((wheelie - setup.WheelieControlFrom) / span, 0f, 1f) : 1f;
        return 1f + (setup.WheelieControlShare - 1f) * t;
    }
}
