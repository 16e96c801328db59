namespace Velkaro.Engine;

/// <summary>
/// One frame's raw input, filled by the window backend or by a headless script. Pointer positions are
/// in window pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    public HashSet<KeyCode> KeysDown { get; } = [];
    public Vector2 PointerPosition { get; set; }
    public bool[] MouseButtons { get; } = new bool[3];
    public Vector2 MouseWheel { get; set; }

    /// <summary>Touch points (a finger each); the mouse's left button counts as one touch as well.</summary>
    public List<Vector2> Touches { get; } = [];

    /// <summary>Text typed this frame (for input fields), in order.</summary>
    public List<char> TypedChars { get; } = [];

    /// <summary>Keys pressed this frame, including key repeats (for text editing).</summary>
    public List<KeyCode> RepeatedKeys { get; } = [];

    /// <summary>Gamepad left stick in -1..1 (x right, y up), and whether a pad is present.</summary>
    public Vector2 GamepadLeftStick { get; set; }
    public Vector2 GamepadRightStick { get; set; }
    public bool GamepadPresent { get; set; }
    public HashSet<int> GamepadButtons { get; } = [];

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Clipboard text offered by the backend, read on demand.</summary>
    public Func<string?>? ClipboardReader { get; set; }

    public void CopyFrom(InputState o)
    {
        KeysDown.Clear(); KeysDown.UnionWith(o.KeysDown);
        PointerPosition = o.PointerPosition;
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        MouseWheel = o.MouseWheel;
        Touches.Clear(); Touches.AddRange(o.Touches);
        TypedChars.Clear(); TypedChars.AddRange(o.TypedChars);
        RepeatedKeys.Clear(); RepeatedKeys.AddRange(o.RepeatedKeys);
        GamepadLeftStick = o.GamepadLeftStick; GamepadRightStick = o.GamepadRightStick; GamepadPresent = o.GamepadPresent;
        GamepadButtons.Clear(); GamepadButtons.UnionWith(o.GamepadButtons);
        ScreenWidth = o.ScreenWidth; ScreenHeight = o.ScreenHeight;
        ClipboardReader = o.ClipboardReader;
    }
}
