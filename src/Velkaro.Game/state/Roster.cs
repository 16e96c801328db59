namespace Velkaro.Game.State;

/// <summary>
/// How many riders and bikes a saved choice may name. The race's catalog has exactly these (a test holds the two
/// together), so the saved state can check a choice without knowing the bikes themselves.
/// </summary>
public static class Roster
{
    public const int Riders = 5;
    public const int Bikes = 6;
}
