/*
 * Polls raylib and overwrites a caller-owned InputState with keys, typed text, pointer, gamepad 0
 * and window size. Read runs the whole pass: ReadKeys first, then characters, then
 * ReadMouseButtons, whose results the touch list depends on. The key and character queues are
 * emptied as they are read, so a second Read before raylib polls again would lose those presses.
 * Only HeldKeys and the mouse edge recorder carry over between calls.
 */
using Raylib_cs;
using Velkaro.Engine.Inputs;

namespace Velkaro.Engine.Raylib;

/// <summary>Fills the engine's raw input from raylib's state once a frame.</summary>
internal sealed class InputReader
{
    private static readonly Raylib_cs.GamepadButton[] PadButtons =
        [.. Enum.GetValues<Raylib_cs.GamepadButton>().Where(b => b != Raylib_cs.GamepadButton.Unknown)];

    /// <summary>
    /// Passed on as a delegate, so the clipboard is read only when somebody invokes it; the two
    /// caught exceptions become null.
    /// </summary>
    private static readonly Func<string?> Clipboard = () =>
    {
        try { return GetClipboardText_(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    };

    private MouseButtonEdges? _mouseEdges;
    private bool _hookTried;

    /// <summary>Keys held for the whole run whatever the keyboard does (scripted runs).</summary>
    public HashSet<KeyCode> HeldKeys { get; } = [];

    public void Read(InputState s)
    {
        ReadKeys(s);

        s.TypedChars.Clear();
        for (var cp = GetCharPressed(); cp > 0; cp = GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values past 0x10FFFF. A valid code
            // point above 0xFFFF, such as 0x1F600, adds two chars.
            if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            s.TypedChars.AddRange(char.ConvertFromUtf32(cp));
        }

        var mouse = GetMousePosition();
        s.PointerPosition = mouse;
        ReadMouseButtons(s);
        s.MouseWheel = GetMouseWheelMoveV();
        s.Touches.Clear();
        // The press counts too: a click shorter than a frame has MouseButtons[0] false but must
        // still give one touch.
        if (s.MouseButtons[0] || s.MousePressed[0]) s.Touches.Add(mouse);

        s.GamepadButtons.Clear();
        s.GamepadPresent = IsGamepadAvailable(0);
        if (s.GamepadPresent)
        {
            // raylib's sticks point down for positive y; ours point up.
            s.GamepadLeftStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.GamepadRightStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY));
            foreach (var b in PadButtons) if (IsGamepadButtonDown(0, b)) s.GamepadButtons.Add((int)b);
        }
        else
        {
            s.GamepadLeftStick = Vector2.Zero;
            s.GamepadRightStick = Vector2.Zero;
        }

        s.ScreenWidth = Math.Max(1, GetScreenWidth());
        s.ScreenHeight = Math.Max(1, GetScreenHeight());
        s.ClipboardReader = Clipboard;
    }

    private void ReadKeys(InputState s)
    {
        s.KeysDown.Clear();
        s.KeysPressed.Clear();
        s.KeysReleased.Clear();
        s.RepeatedKeys.Clear();
        // raylib's queue has every press since the last poll, in order, even of a key already let go again.
        for (var rl = GetKeyPressed(); rl != 0; rl = GetKeyPressed())
            if (KeyMap.From((KeyboardKey)rl) is { } key)
            {
                s.KeysPressed.Add(key);
                if (!s.RepeatedKeys.Contains(key)) s.RepeatedKeys.Add(key);
            }
        foreach (var (key, rl) in KeyMap.All)
        {
            if (IsKeyDown(rl)) s.KeysDown.Add(key);
            if (IsKeyPressed(rl)) s.KeysPressed.Add(key);
            if (IsKeyReleased(rl)) s.KeysReleased.Add(key);
            // The queue loop may have added this key already, hence the Contains check. Holding a
            // key repeats it only if it is an editing key.
            if ((IsKeyPressed(rl) || (KeyMap.IsEditingKey(key) && IsKeyPressedRepeat(rl))) && !s.RepeatedKeys.Contains(key))
                s.RepeatedKeys.Add(key);
        }
        // Pressed and let go between two polls: raylib's state never saw it down, so it never saw it go up.
        foreach (var key in s.KeysPressed) if (!s.KeysDown.Contains(key)) s.KeysReleased.Add(key);
        // Joined last, so a quick tap of a held key still gets its release above. Held keys gain
        // no press edge here.
        s.KeysDown.UnionWith(HeldKeys);
    }

    private void ReadMouseButtons(InputState s)
    {
        if (!_hookTried)
        {
            // Set before the attempt, so a null result is not retried every frame and raylib's
            // state alone is used.
            _hookTried = true;
            _mouseEdges = MouseButtonEdges.TryInstall();
        }
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            var down = IsMouseButtonDown(button);
            var pressed = IsMouseButtonPressed(button) || _mouseEdges?.Pressed[b] == true;
            // Down and up between two polls gives down false and pressed true, so press and
            // release are both reported this frame.
            var released = IsMouseButtonReleased(button) || _mouseEdges?.Released[b] == true || (pressed && !down);
            s.MouseButtons[b] = down;
            s.MousePressed[b] = pressed;
            s.MouseReleased[b] = released;
        }
        // Cleared after all three buttons are read, or the same edges would be reported again next
        // frame.
        _mouseEdges?.Clear();
    }
}
