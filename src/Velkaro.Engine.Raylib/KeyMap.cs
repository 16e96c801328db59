/*
 * Pairs engine key codes with raylib's keyboard keys and looks up the engine code for a raylib
 * key. Build makes the pair table once, when the class is first used, and a dictionary made from
 * it answers From. IsEditingKey stands apart from the table: it tests a fixed set of engine codes.
 */
using Raylib_cs;
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.Raylib;

/// <summary>Our key codes against raylib's keyboard keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByRaylib: static fields are initialised in the order they are written, and
    /// ByRaylib reads this one.
    /// </summary>
    public static readonly (KeyCode Key, KeyboardKey Rl)[] All = Build();

    /// <summary>
    /// Keyed by the raylib side, so two raylib keys may share one engine code, as the two Enter
    /// keys do. A raylib key listed twice would make ToDictionary throw, and the class could then
    /// not be used.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = All.ToDictionary(p => p.Rl, p => p.Key);

    /// <summary>Our code for a raylib key, or null for a key the game does not use.</summary>
    public static KeyCode? From(KeyboardKey rl) => ByRaylib.TryGetValue(rl, out var k) ? k : null;

    /// <summary>Keys a text field acts on while they are held, so the keyboard's auto-repeat reaches it.</summary>
    public static bool IsEditingKey(KeyCode k) => k is KeyCode.Backspace or KeyCode.Delete or KeyCode.Left or KeyCode.Right
        or KeyCode.Up or KeyCode.Down or KeyCode.Home or KeyCode.End or KeyCode.Enter or KeyCode.Tab
        or KeyCode.PageUp or KeyCode.PageDown;

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These loops count from the first member of a run, so both enums need consecutive values
        // in the same order: i = 2 pairs KeyCode.A + 2 with KeyboardKey.A + 2.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Apostrophe, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Grave, KeyboardKey.Grave),
        ]);
        // The numeric keypad's Enter acts as Enter.
        list.Add((KeyCode.Enter, KeyboardKey.KpEnter));
        return [.. list];
    }
}
