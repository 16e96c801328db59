
namespace Velkaro.Engine.Inputs;

/// <summary>
/// One frame's raw input, filled by the window backend or by a headless script. Pointer positions are
/// in window pixels with the origin at the top left.
/// </summary>
/// <remarks>
/// Besides what is held at the frame's end, the state keeps the frame's press and release edges: a key
/// tapped faster than a frame is up again when the frame is read, and only its edges tell it was pressed.
/// The host calls <see cref="EndFrame"/> once the frame has run, so an edge is seen by one frame only.
/// </remarks>
public sealed class InputState
{
    public HashSet<KeyCode> KeysDown { get; } = [];

    /// <summary>Keys that went down during this frame, whether or not they are still held.</summary>
    public HashSet<KeyCode> KeysPressed { get; } = [];

    /// <summary>Keys that went up during this frame.</summary>
    public HashSet<KeyCode> KeysReleased { get; } = [];

    public Vector2 PointerPosition { get; set; }
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Mouse buttons that went down during this frame, whether or not they are still held.</summary>
    public bool[] MousePressed { get; } = new bool[3];

    /// <summary>Mouse buttons that went up during this frame.</summary>
    public bool[] MouseReleased { get; } = new bool[3];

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

    /// <summary>A key goes down (and stays held until <see cref="Release(KeyCode)"/>).</summary>
    public void Press(KeyCode key)
    {
        KeysDown.Add(key);
        KeysPressed.Add(key);
        if (!RepeatedKeys.Contains(key)) RepeatedKeys.Add(key);
    }

    public void Release(KeyCode key)
    {
        if (KeysDown.Remove(key)) KeysReleased.Add(key);
    }

    /// <summary>A key pressed and released within this one frame.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    public void MouseDown(int button)
    {
        MouseButtons[button] = true;
        MousePressed[button] = true;
    }

    public void MouseUp(int button)
    {
        if (!MouseButtons[button]) return;
        MouseButtons[button] = false;
        MouseReleased[button] = true;
    }

    /// <summary>A mouse button pressed and released within this one frame.</summary>
    public void Click(int button = 0)
    {
        MouseDown(button);
        MouseUp(button);
    }

    /// <summary>Forgets this frame's edges, typed text and key repeats, keeping what is held.</summary>
    public void EndFrame()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        TypedChars.Clear();
        RepeatedKeys.Clear();
    }

    public void CopyFrom(InputState o)
    {
        KeysDown.Clear(); KeysDown.UnionWith(o.KeysDown);
        KeysPressed.Clear(); KeysPressed.UnionWith(o.KeysPressed);
        KeysReleased.Clear(); KeysReleased.UnionWith(o.KeysReleased);
        PointerPosition = o.PointerPosition;
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(o.MousePressed, MousePressed, MousePressed.Length);
        Array.Copy(o.MouseReleased, MouseReleased, MouseReleased.Length);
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
