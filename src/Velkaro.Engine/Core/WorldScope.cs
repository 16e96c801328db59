namespace Velkaro.Engine.Core;

/// <summary>While it lives, a world is current on the thread that entered it; disposing restores the one before.</summary>
public readonly struct WorldScope(GameWorld world, GameWorld? previous) : IDisposable
{
    public void Dispose() => GameWorld.Leave(world, previous);
}
