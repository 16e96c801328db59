namespace Velkaro.Game.Racing;

/// <summary>The tricks a race pays for.</summary>
public enum TrickKind
{
    /// <summary>A full turn in the air, landed on both wheels.</summary>
    Flip,
    /// <summary>A long ride on the rear wheel alone.</summary>
    Wheelie,
}

/// <summary>
/// A trick the player landed and was paid for: a flip with its number of full turns (2 for a double), or a
/// wheelie with its length in seconds of game time; <paramref name="Coins"/> is what it paid.
/// </summary>
public sealed record TrickLanded(TrickKind Kind, int Count, float Duration, int Coins);
