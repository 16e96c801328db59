namespace Velkaro.Game.Racing;

/// <summary>
/// The player's tank in a race: a held throttle burns it at the bike's fuel use (FuelTime), a fuel can fills it
/// again, and an empty one lets the motor run down. Stepped with the bike's physics, so a run burns the same
/// fuel at any frame rate and on every replay of its inputs.
/// </summary>
public sealed class FuelTank
{
    public const float Full = 100f;

    /// <summary>
    /// Tank share burnt per second of full gas for each unit of fuel use: at the standard 0.17 a full tank lasts
    /// about 74 s of full gas, longer than most levels take, so a can matters on the long ones and to a rider
    /// who keeps the gas open.
    /// </summary>
    public const float BurnPerFuelTime = 8f;

    public FuelTank(float fuel, float fuelTime)
    {
        Fuel = Math.Clamp(fuel, 0f, Full);
        FuelTime = fuelTime;
    }

    public float Fuel { get; private set; }

    /// <summary>The fuel use; the bike's fuel upgrade lowers it.</summary>
    public float FuelTime { get; set; }

    public bool Empty => Fuel <= 0f;

    /// <summary>What is left, 0 to 1.</summary>
    public float Share => Fuel / Full;

    /// <summary>Seconds of full gas a full tank gives at <paramref name="fuelTime"/>.</summary>
    public static float FullGasSeconds(float fuelTime) => Full / (fuelTime * BurnPerFuelTime);

    /// <summary>Burns a physics step's fuel; returns the throttle the motor gets (none once the tank is dry).</summary>
    public float Burn(float throttle, float dt)
    {
        if (throttle <= 0f) return throttle;
        if (Empty) return 0f;
        Fuel = MathF.Max(0f, Fuel - FuelTime * BurnPerFuelTime * throttle * dt);
        return throttle;
    }

    /// <summary>A fuel can: the tank holds <paramref name="amount"/> afterwards (it is not added to what is left).</summary>
    public void Refill(float amount) => Fuel = Math.Clamp(amount, 0f, Full);
}
