using Velkaro.Engine.Core;

namespace Velkaro.Game.Bubbles;

/// <summary>Whom the next duel is against, one per world: "cpu" at a level, or "local" (two on one machine).</summary>
public sealed class DuelChoice
{
    public static DuelChoice Current => GameWorld.Current.State<DuelChoice>();

    public string Opponent = "cpu";
    public int CpuLevel = 2;
    public bool Scripted;

    /// <summary>The same boards and deals each time for a seed.</summary>
    public int Seed = 2027;

    public string Describe() => Opponent == "cpu" ? "cpu:" + CpuLevel : Opponent;
}
