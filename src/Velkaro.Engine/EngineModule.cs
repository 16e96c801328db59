using System.Runtime.CompilerServices;

namespace Velkaro.Engine;

/// <summary>Registers the engine's own systems, in the order they run each frame.</summary>
internal static class EngineModule
{
    [ModuleInitializer]
    internal static void Init()
    {
        // Physics, pointer routing, tweens and animation players add their systems here.
        GameWorld.SystemFactories.Add(() => new EventSystem());
    }
}
