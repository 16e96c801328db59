using Velkaro.Engine.Core;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Whom the next duel is against, one per world: "cpu" at a level, "local" (two on one machine) or "online"
/// (a player on another machine, whose board is drawn from what it sends).
/// </summary>
public sealed class DuelChoice
{
    public static DuelChoice Current => GameWorld.Current.State<DuelChoice>();

    public string Opponent = "cpu";
    public int CpuLevel = 2;
    public bool Scripted;

    public const string Online = "online";

    /// <summary>The name of the player on the other machine, in an online duel.</summary>
    public string OpponentName = "OPPONENT";

    /// <summary>Which seat of a duel on one machine the gamepad plays: 1 or 2.</summary>
    public int PadSeat = 2;

    /// <summary>The same boards and deals each time for a seed.</summary>
    public int Seed = 2027;

    public string Describe() => Opponent == "cpu" ? "cpu:" + CpuLevel : Opponent;
}
