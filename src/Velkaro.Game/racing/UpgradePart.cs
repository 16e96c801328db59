namespace Velkaro.Game.Racing;

/// <summary>What a garage step upgrades; each has its own stored step per bike ("Engine" + the bike's number, …).</summary>
public enum UpgradePart
{
    /// <summary>The motor's power (target speed at full gas); its torque grows in step.</summary>
    Engine,
    /// <summary>The top speed the motor pushes to.</summary>
    Speed,
    /// <summary>RotateForce: how hard a lean turns the bike.</summary>
    Suspension,
    /// <summary>Fuel use: how fast a held throttle empties the tank.</summary>
    Fuel,
}
