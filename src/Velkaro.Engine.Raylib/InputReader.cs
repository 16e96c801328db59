using Raylib_cs;

namespace Velkaro.Engine.Raylib;

/// <summary>Fills the engine's raw input from raylib's state once a frame.</summary>
internal sealed class InputReader
{
    private static readonly GamepadButton[] PadButtons =
        [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown)];

    private static readonly Func<string?> Clipboard = () =>
    {
        try { return GetClipboardText_(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    };

    /// <summary>Keys held for the whole run whatever the keyboard does (scripted runs).</summary>
    public HashSet<KeyCode> HeldKeys { get; } = [];

    public void Read(InputState s)
    {
        s.KeysDown.Clear();
        s.RepeatedKeys.Clear();
        foreach (var (key, rl) in KeyMap.All)
        {
            if (IsKeyDown(rl) || IsKeyPressed(rl)) s.KeysDown.Add(key);
            if (IsKeyPressed(rl) || (KeyMap.IsEditingKey(key) && IsKeyPressedRepeat(rl)))
                if (!s.RepeatedKeys.Contains(key)) s.RepeatedKeys.Add(key);
        }
        s.KeysDown.UnionWith(HeldKeys);

        s.TypedChars.Clear();
        for (var cp = GetCharPressed(); cp > 0; cp = GetCharPressed())
        {
            if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            s.TypedChars.AddRange(char.ConvertFromUtf32(cp));
        }

        var mouse = GetMousePosition();
        s.PointerPosition = mouse;
        // A quick tap can press and release between two polls; the press still counts for this frame.
        s.MouseButtons[0] = IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        s.MouseButtons[1] = IsMouseButtonDown(MouseButton.Right) || IsMouseButtonPressed(MouseButton.Right);
        s.MouseButtons[2] = IsMouseButtonDown(MouseButton.Middle) || IsMouseButtonPressed(MouseButton.Middle);
        s.MouseWheel = GetMouseWheelMoveV();
        s.Touches.Clear();
        if (s.MouseButtons[0]) s.Touches.Add(mouse);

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
}
