using Velkaro.Engine.Core;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// Readies the samples a ghost bike replays. The ghosts' files belong to a room above the race, which hands its
/// loader in as the game boots in a world; until then only samples already in the state count.
/// </summary>
public sealed class GhostSupply
{
    /// <summary>Readies the ghost for a scene, world, level, bike and rider; false, with the reason, when there is none to race.</summary>
    public delegate bool Loader(string sceneName, int world, int level, int bike, int player, out string? problem);

    /// <summary>The loader of this world.</summary>
    public Loader Prepare { get; set; } = SamplesInState;

    private static bool SamplesInState(string sceneName, int world, int level, int bike, int player, out string? problem)
    {
        problem = GlobalValue.AccelPerFrame is { Length: > 0 } && GlobalValue.RotatePerFrame is { Length: > 0 } ? null : "No ghost is loaded.";
        return problem is null;
    }

    /// <summary>The current world's supply.</summary>
    public static GhostSupply Current => GameWorld.Current.State<GhostSupply>();
}
