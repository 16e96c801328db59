// This file defines static names that forward to the current world; it may name the others.
#pragma warning disable RS0030

using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.Facade;

/// <summary>
/// Input as the game reads it: keys, the pointer (the mouse acts as a touch), the button "Fire1", the axis
/// "Horizontal" and the device acceleration. On the desktop the acceleration stands for tilting the phone:
/// the lean keys (Up/W, Down/S) and the gamepad's left stick (up and down) or right stick tilt it.
/// Each member reads the running game's <see cref="InputFrame"/>.
/// </summary>
public static class Input
{
    private static InputFrame Frame => CurrentWorld.World.Input;

    /// <summary>How far (in g) a lean key tilts the virtual phone.</summary>
    public static float LeanKeyTilt { get => Frame.LeanKeyTilt; set => Frame.LeanKeyTilt = value; }

    /// <summary>Called by the host once per frame with the new raw state.</summary>
    public static void Feed(InputState state) => Frame.Feed(state);

    internal static void Reset() => Frame.Reset();

    public static InputState State => Frame.State;

    public static bool GetKey(KeyCode k) => Frame.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => Frame.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => Frame.GetKeyUp(k);

    /// <summary>Key presses this frame including the keyboard's auto-repeat (text editing uses these).</summary>
    public static IReadOnlyList<KeyCode> RepeatedKeys => Frame.RepeatedKeys;
    public static IReadOnlyList<char> TypedChars => Frame.TypedChars;

    public static bool GetMouseButton(int button) => Frame.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Frame.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Frame.GetMouseButtonUp(button);

    /// <summary>Pointer in window pixels, origin at the top left.</summary>
    public static Vector2 MousePosition => Frame.MousePosition;
    public static Vector2 MouseWheel => Frame.MouseWheel;

    public static int TouchCount => Frame.TouchCount;
    public static Vector2 GetTouch(int i) => Frame.GetTouch(i);

    public static string? ReadClipboard() => Frame.ReadClipboard();

    public static bool GetButton(string name) => Frame.GetButton(name);
    public static bool GetButtonDown(string name) => Frame.GetButtonDown(name);
    public static bool GetButtonUp(string name) => Frame.GetButtonUp(name);

    /// <summary>The axis in -1..1. "Horizontal": Left/A against Right/D, or the gamepad's left stick.</summary>
    public static float GetAxis(string name) => Frame.GetAxis(name);
    public static float GetAxisRaw(string name) => Frame.GetAxisRaw(name);

    /// <inheritdoc cref="InputFrame.Acceleration"/>
    public static Vector3 Acceleration => Frame.Acceleration;
}
