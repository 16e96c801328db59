using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// The bubble shooter's values that outlive its scenes, one set per world: its first-play and sound-effect
/// switches (fresh at every launch) and its best score as read from the store.
/// </summary>
public sealed class MiniGameState
{
    /// <summary>The values of the world running on this thread.</summary>
    public static MiniGameState Current => GameWorld.Current.State<MiniGameState>();

    public bool FirstPlaying = true;
    public bool Effects = true;
    public int BestScore;
}
