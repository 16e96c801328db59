// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Sounds;

namespace Velkaro.Engine.Facade;

/// <summary>The current world's sound device.</summary>
public static class Audio
{
    public static IAudioDevice Device
    {
        get => CurrentWorld.World.AudioDevice;
        set => CurrentWorld.World.AudioDevice = value;
    }
}
