// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.Facade;

/// <summary>The window's size in pixels, and requests the game makes of the window.</summary>
public static class Screen
{
    public static int Width => Input.State.ScreenWidth;
    public static int Height => Input.State.ScreenHeight;

    /// <summary>Set by the game to ask for fullscreen; the window host applies it.</summary>
    public static bool FullScreen
    {
        get => CurrentWorld.World.Application.FullScreen;
        set => CurrentWorld.World.Application.FullScreen = value;
    }
}
