using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Inputs;

/// <summary>
/// The input one running game reads during a frame: this frame's state, the last frame's, and the press and
/// release edges between them. The host feeds it once a frame.
/// </summary>
/// <remarks>
/// A key (or mouse button) pressed and released within one frame counts as held for that frame: it is down
/// this frame and up the next. So everything that looks at the held state (a UI press, "Fire1", the axes) sees
/// the tap for a frame, and a UI button gets its press in one frame and its click, once, in the next.
/// </remarks>
public sealed class InputFrame
{
    private readonly InputState _current = new();
    private readonly InputState _previous = new();
    private readonly HashSet<KeyCode> _keysDown = [];
    private readonly HashSet<KeyCode> _keysUp = [];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];

    /// <summary>How far (in g) a lean key tilts the virtual phone.</summary>
    public float LeanKeyTilt { get; set; } = 0.6f;

    /// <summary>This frame's state, with keys and buttons tapped during the frame counted as held.</summary>
    public InputState State => _current;

    /// <summary>Takes the new raw state of a frame (called by the host once per frame).</summary>
    public void Feed(InputState raw)
    {
        _previous.CopyFrom(_current);
        _current.CopyFrom(raw);
        var now = _current.KeysDown;
        var before = _previous.KeysDown;
        now.UnionWith(raw.KeysPressed);

        _keysDown.Clear();
        _keysDown.UnionWith(raw.KeysPressed);
        foreach (var k in now) if (!before.Contains(k)) _keysDown.Add(k);
        _keysUp.Clear();
        foreach (var k in before) if (!now.Contains(k) || raw.KeysReleased.Contains(k)) _keysUp.Add(k);
        // Text editing and Tab read the pressed keys from here, whatever way a press came in.
        foreach (var k in _keysDown) if (!_current.RepeatedKeys.Contains(k)) _current.RepeatedKeys.Add(k);

        for (var b = 0; b < _current.MouseButtons.Length; b++)
        {
            var held = _current.MouseButtons[b] |= raw.MousePressed[b];
            var was = _previous.MouseButtons[b];
            _mouseDown[b] = raw.MousePressed[b] || (held && !was);
            _mouseUp[b] = was && (!held || raw.MouseReleased[b]);
        }
    }

    /// <summary>Forgets all input, as at the start of a game.</summary>
    public void Reset()
    {
        var empty = new InputState();
        _previous.CopyFrom(empty);
        _current.CopyFrom(empty);
        _keysDown.Clear();
        _keysUp.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
    }

    public bool GetKey(KeyCode k) => _current.KeysDown.Contains(k);
    public bool GetKeyDown(KeyCode k) => _keysDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => _keysUp.Contains(k);

    /// <summary>Key presses this frame including the keyboard's auto-repeat (text editing uses these).</summary>
    public IReadOnlyList<KeyCode> RepeatedKeys => _current.RepeatedKeys;
    public IReadOnlyList<char> TypedChars => _current.TypedChars;

    public bool GetMouseButton(int button) => _current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _mouseDown[button];
    public bool GetMouseButtonUp(int button) => _mouseUp[button];

    /// <summary>Pointer in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition => _current.PointerPosition;
    public Vector2 MouseWheel => _current.MouseWheel;

    public int TouchCount => _current.Touches.Count;
    public Vector2 GetTouch(int i) => _current.Touches[i];

    public string? ReadClipboard() => _current.ClipboardReader?.Invoke();

    public bool GetButton(string name) => Button(_current, name);
    public bool GetButtonDown(string name) => Button(_current, name) && !Button(_previous, name);
    public bool GetButtonUp(string name) => !Button(_current, name) && Button(_previous, name);

    private static bool Button(InputState s, string name) => name switch
    {
        "Fire1" => s.MouseButtons[0] || s.Touches.Count > 0,
        "Submit" => s.KeysDown.Contains(KeyCode.Enter) || s.KeysDown.Contains(KeyCode.Space),
        "Cancel" => s.KeysDown.Contains(KeyCode.Escape),
        _ => throw new ArgumentException($"Input button '{name}' is not set up.", nameof(name)),
    };

    /// <summary>The axis in -1..1. "Horizontal": Left/A against Right/D, or the gamepad's left stick.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name)
    {
        var keys = _current.KeysDown;
        switch (name)
        {
            case "Horizontal":
            {
                var k = (keys.Contains(KeyCode.Right) || keys.Contains(KeyCode.D) ? 1f : 0f)
                      - (keys.Contains(KeyCode.Left) || keys.Contains(KeyCode.A) ? 1f : 0f);
                if (k != 0) return k;
                var x = _current.GamepadLeftStick.X;
                return MathF.Abs(x) < 0.2f ? 0f : Mathf.Clamp(x, -1, 1);
            }
            case "Vertical":
            {
                var k = (keys.Contains(KeyCode.Up) || keys.Contains(KeyCode.W) ? 1f : 0f)
                      - (keys.Contains(KeyCode.Down) || keys.Contains(KeyCode.S) ? 1f : 0f);
                if (k != 0) return k;
                var y = _current.GamepadLeftStick.Y;
                return MathF.Abs(y) < 0.2f ? 0f : Mathf.Clamp(y, -1, 1);
            }
            default: throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name));
        }
    }

    /// <summary>
    /// The device acceleration in g. Its x is the phone's sideways tilt: negative lifts the bike's nose
    /// (Up/W, stick up), positive pushes it down (Down/S, stick down).
    /// </summary>
    public Vector3 Acceleration
    {
        get
        {
            var keys = _current.KeysDown;
            var lean = (keys.Contains(KeyCode.Down) || keys.Contains(KeyCode.S) ? 1f : 0f)
                     - (keys.Contains(KeyCode.Up) || keys.Contains(KeyCode.W) ? 1f : 0f);
            var x = lean * LeanKeyTilt;
            if (x == 0)
            {
                var stick = -_current.GamepadLeftStick.Y;
                if (MathF.Abs(stick) < 0.2f) stick = _current.GamepadRightStick.X;
                if (MathF.Abs(stick) >= 0.2f) x = Mathf.Clamp(stick, -1, 1);
            }
            return new Vector3(x, 0, -1);
        }
    }
}
