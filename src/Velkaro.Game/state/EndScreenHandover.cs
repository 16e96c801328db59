using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// What a game hands to the shared end screen across the scene load, one per world: the result and the game it
/// is of, and the end screen open now.
/// </summary>
public sealed class EndScreenHandover
{
    /// <summary>The hand-over of the world running on this thread.</summary>
    public static EndScreenHandover Current => GameWorld.Current.State<EndScreenHandover>();

    /// <summary>The result of the run that ended; -1 means it failed.</summary>
    public int Result;

    /// <summary>The game whose result it is; taken (and cleared) when the screen opens.</summary>
    public EndScreenGame? Game;

    public GameOverManager1? Open;

    /// <summary>
    /// What a tournament's submission does besides showing its panel: the room that runs the tournament hands it in
    /// (it sends the run and shows the day's ranking on the panel it is given). Kept for the world's life.
    /// </summary>
    public Action<GameObject>? TournamentSubmitted;
}
