using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>How a finished race stands at the moment of the finish.</summary>
public enum RaceVerdict
{
    /// <summary>A race alone: a time, no opponent.</summary>
    Finished,
    Win,
    Loss,
    Tie,
    /// <summary>An online race: the opponent's time decides, when it comes (the results popup).</summary>
    Open,
}

/// <summary>
/// One finish of the player's bike: the level, the mode, who rode what, the time read once at the line, the
/// verdict as it stands then and the stars the time earns. Everything that shows, stores or sends the finish
/// time takes it from here.
/// </summary>
public sealed record RaceResult(int World, int Level, GameMode Mode, int Rider, int Bike, float Time, RaceVerdict Verdict, int Stars);
