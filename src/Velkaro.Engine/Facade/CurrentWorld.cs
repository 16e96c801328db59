// The one place the engine's static names find their world: the world a host made current on this thread.
#pragma warning disable RS0030

using Velkaro.Engine.Core;

namespace Velkaro.Engine.Facade;

/// <summary>
/// The world of the game running on the calling thread, for the static names game code uses (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, <c>Camera.Main</c>, ...). The engine's own code never asks
/// for it: a component has its object's world, a system is given its world when it is made.
/// </summary>
public static class CurrentWorld
{
    /// <summary>The current world; throws outside any game.</summary>
    public static GameWorld World => GameWorld.Current;

    /// <summary>The current world, or null outside any game.</summary>
    public static GameWorld? OrNull => GameWorld.CurrentOrNull;
}
