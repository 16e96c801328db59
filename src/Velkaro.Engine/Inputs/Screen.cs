// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;

namespace Velkaro.Engine.Inputs;

/// <summary>The window's size in pixels, and requests the game makes of the window.</summary>
public static class Screen
{
    public static int Width => Input.State.ScreenWidth;
    public static int Height => Input.State.ScreenHeight;

    /// <summary>Set by the game to ask for fullscreen; the window host applies it.</summary>
    public static bool FullScreen
    {
        get => GameWorld.Current.Application.FullScreen;
        set => GameWorld.Current.Application.FullScreen = value;
    }
}
