using Velkaro.Engine.Core;

namespace Velkaro.Game.Bubbles;

/// <summary>Which puzzle level the puzzle scene plays next, one per world (the map and --puzzle set it).</summary>
public sealed class PuzzleChoice
{
    public static PuzzleChoice Current => GameWorld.Current.State<PuzzleChoice>();

    public int Level = 1;
}
