namespace Velkaro.Engine;

/// <summary>
/// Input as the game reads it: keys, the pointer (the mouse acts as a touch), the button "Fire1", the axis
/// "Horizontal" and the device acceleration. On the desktop the acceleration stands for tilting the phone:
/// the lean keys (Up/W, Down/S) and the gamepad's left stick (up and down) or right stick tilt it.
/// </summary>
public static class Input
{
    private static readonly InputState Current = new();
    private static readonly InputState Previous = new();

    /// <summary>How far (in g) a lean key tilts the virtual phone.</summary>
    public static float LeanKeyTilt { get; set; } = 0.6f;

    /// <summary>Called by the host once per frame with the new raw state.</summary>
    public static void Feed(InputState state)
    {
        Previous.CopyFrom(Current);
        Current.CopyFrom(state);
    }

    internal static void Reset()
    {
        Previous.CopyFrom(new InputState());
        Current.CopyFrom(new InputState());
    }

    public static InputState State => Current;

    public static bool GetKey(KeyCode k) => Current.KeysDown.Contains(k);
    public static bool GetKeyDown(KeyCode k) => Current.KeysDown.Contains(k) && !Previous.KeysDown.Contains(k);
    public static bool GetKeyUp(KeyCode k) => !Current.KeysDown.Contains(k) && Previous.KeysDown.Contains(k);

    /// <summary>Key presses this frame including the keyboard's auto-repeat (text editing uses these).</summary>
    public static IReadOnlyList<KeyCode> RepeatedKeys => Current.RepeatedKeys;
    public static IReadOnlyList<char> TypedChars => Current.TypedChars;

    public static bool GetMouseButton(int button) => Current.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Current.MouseButtons[button] && !Previous.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => !Current.MouseButtons[button] && Previous.MouseButtons[button];

    /// <summary>Pointer in window pixels, origin at the top left.</summary>
    public static Vector2 MousePosition => Current.PointerPosition;
    public static Vector2 MouseWheel => Current.MouseWheel;

    public static int TouchCount => Current.Touches.Count;
    public static Vector2 GetTouch(int i) => Current.Touches[i];

    public static string? ReadClipboard() => Current.ClipboardReader?.Invoke();

    public static bool GetButton(string name) => Button(Current, name);
    public static bool GetButtonDown(string name) => Button(Current, name) && !Button(Previous, name);
    public static bool GetButtonUp(string name) => !Button(Current, name) && Button(Previous, name);

    private static bool Button(InputState s, string name) => name switch
    {
        "Fire1" => s.MouseButtons[0] || s.Touches.Count > 0,
        "Submit" => s.KeysDown.Contains(KeyCode.Enter) || s.KeysDown.Contains(KeyCode.Space),
        "Cancel" => s.KeysDown.Contains(KeyCode.Escape),
        _ => throw new ArgumentException($"Input button '{name}' is not set up.", nameof(name)),
    };

    /// <summary>The axis in -1..1. "Horizontal": Left/A against Right/D, or the gamepad's left stick.</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    public static float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                var k = (Current.KeysDown.Contains(KeyCode.Right) || Current.KeysDown.Contains(KeyCode.D) ? 1f : 0f)
                      - (Current.KeysDown.Contains(KeyCode.Left) || Current.KeysDown.Contains(KeyCode.A) ? 1f : 0f);
                if (k != 0) return k;
                var x = Current.GamepadLeftStick.X;
                return MathF.Abs(x) < 0.2f ? 0f : Mathf.Clamp(x, -1, 1);
            }
            case "Vertical":
            {
                var k = (Current.KeysDown.Contains(KeyCode.Up) || Current.KeysDown.Contains(KeyCode.W) ? 1f : 0f)
                      - (Current.KeysDown.Contains(KeyCode.Down) || Current.KeysDown.Contains(KeyCode.S) ? 1f : 0f);
                if (k != 0) return k;
                var y = Current.GamepadLeftStick.Y;
                return MathF.Abs(y) < 0.2f ? 0f : Mathf.Clamp(y, -1, 1);
            }
            default: throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name));
        }
    }

    /// <summary>
    /// The device acceleration in g. Its x is the phone's sideways tilt: negative lifts the bike's nose
    /// (Up/W, stick up), positive pushes it down (Down/S, stick down).
    /// </summary>
    public static Vector3 Acceleration
    {
        get
        {
            var lean = (Current.KeysDown.Contains(KeyCode.Down) || Current.KeysDown.Contains(KeyCode.S) ? 1f : 0f)
                     - (Current.KeysDown.Contains(KeyCode.Up) || Current.KeysDown.Contains(KeyCode.W) ? 1f : 0f);
            var x = lean * LeanKeyTilt;
            if (x == 0)
            {
                var stick = -Current.GamepadLeftStick.Y;
                if (MathF.Abs(stick) < 0.2f) stick = Current.GamepadRightStick.X;
                if (MathF.Abs(stick) >= 0.2f) x = Mathf.Clamp(stick, -1, 1);
            }
            return new Vector3(x, 0, -1);
        }
    }
}
