using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The player's keys and gamepad buttons for each race action, kept in the store ("Controls.Keys." and
/// "Controls.Pad." + action: comma-separated names and numbers). A key or button belongs to one action at a time.
/// Scripts and --hold name the default keys; <see cref="Physical"/> turns such a name into the key the player
/// has bound to that action.
/// </summary>
public static class ControlBindings
{
    public static readonly RaceAction[] Actions = Enum.GetValues<RaceAction>();

    // Read for every action every frame while racing: made once, not on each call. Indexed by the action.
    private static readonly IReadOnlyList<KeyCode>[] DefaultKeyLists = Actions.Select(a => (IReadOnlyList<KeyCode>)Array.AsReadOnly(MakeDefaultKeys(a))).ToArray();
    private static readonly IReadOnlyList<int>[] DefaultPadLists = Actions.Select(a => (IReadOnlyList<int>)Array.AsReadOnly(MakeDefaultPad(a))).ToArray();
    private static readonly string[] KeysKeys = Actions.Select(a => "Controls.Keys." + a).ToArray();
    private static readonly string[] PadKeys = Actions.Select(a => "Controls.Pad." + a).ToArray();

    public static IReadOnlyList<KeyCode> DefaultKeys(RaceAction a) => (uint)a < DefaultKeyLists.Length ? DefaultKeyLists[(int)a] : [];

    public static IReadOnlyList<int> DefaultPad(RaceAction a) => (uint)a < DefaultPadLists.Length ? DefaultPadLists[(int)a] : [];

    private static KeyCode[] MakeDefaultKeys(RaceAction a) => a switch
    {
        RaceAction.Gas => [KeyCode.Right, KeyCode.D],
        RaceAction.Brake => [KeyCode.Left, KeyCode.A],
        RaceAction.LeanForward => [KeyCode.Down, KeyCode.S],
        RaceAction.LeanBack => [KeyCode.Up, KeyCode.W],
        RaceAction.Pause => [KeyCode.Escape, KeyCode.P],
        RaceAction.Retry => [KeyCode.R],
        RaceAction.LookAhead => [KeyCode.L],
        _ => [],
    };

    private static int[] MakeDefaultPad(RaceAction a) => a switch
    {
        RaceAction.Gas => [GamepadButton.RightTrigger, GamepadButton.A],
        RaceAction.Brake => [GamepadButton.LeftTrigger, GamepadButton.X],
        RaceAction.LeanForward => [GamepadButton.DPadDown],
        RaceAction.LeanBack => [GamepadButton.DPadUp],
        RaceAction.Pause => [GamepadButton.Start],
        RaceAction.Retry => [GamepadButton.Back],
        RaceAction.LookAhead => [GamepadButton.Y],
        _ => [],
    };

    public static string Label(RaceAction a) => a switch
    {
        RaceAction.Gas => "Gas",
        RaceAction.Brake => "Brake",
        RaceAction.LeanForward => "Lean forward",
        RaceAction.LeanBack => "Lean back",
        RaceAction.Pause => "Pause",
        RaceAction.Retry => "Retry",
        RaceAction.LookAhead => "Look ahead",
        _ => a.ToString(),
    };

    private static string KeysKey(RaceAction a) => (uint)a < KeysKeys.Length ? KeysKeys[(int)a] : "Controls.Keys." + a;
    private static string PadKey(RaceAction a) => (uint)a < PadKeys.Length ? PadKeys[(int)a] : "Controls.Pad." + a;

    public static IReadOnlyList<KeyCode> Keys(RaceAction a)
    {
        if (!PlayerPrefs.HasKey(KeysKey(a))) return DefaultKeys(a);
        return [.. PlayerPrefs.GetString(KeysKey(a)).Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => Enum.TryParse<KeyCode>(n, out var k) ? k : KeyCode.None).Where(k => k != KeyCode.None)];
    }

    public static IReadOnlyList<int> Pad(RaceAction a)
    {
        if (!PlayerPrefs.HasKey(PadKey(a))) return DefaultPad(a);
        return [.. PlayerPrefs.GetString(PadKey(a)).Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => int.TryParse(n, out var b) ? b : 0).Where(b => b > 0)];
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public static RaceAction? ActionOfKey(KeyCode key) => Actions.Cast<RaceAction?>().FirstOrDefault(a => Keys(a!.Value).Contains(key));

    public static RaceAction? ActionOfPad(int button) => Actions.Cast<RaceAction?>().FirstOrDefault(a => Pad(a!.Value).Contains(button));

    /// <summary>
    /// Makes <paramref name="key"/> the main key of <paramref name="action"/>, in place of its first key; the action
    /// that had the key before loses it, and is returned so the page can say so.
    /// </summary>
    public static RaceAction? BindKey(RaceAction action, KeyCode key)
    {
        var clash = ActionOfKey(key);
        if (clash is { } other && other != action) StoreKeys(other, Keys(other).Where(k => k != key));
        var mine = Keys(action).Where(k => k != key).ToList();
        if (mine.Count > 0) mine.RemoveAt(0);
        StoreKeys(action, mine.Prepend(key));
        PlayerPrefs.Save();
        return clash == action ? null : clash;
    }

    public static RaceAction? BindPad(RaceAction action, int button)
    {
        var clash = ActionOfPad(button);
        if (clash is { } other && other != action) StorePad(other, Pad(other).Where(b => b != button));
        var mine = Pad(action).Where(b => b != button).ToList();
        if (mine.Count > 0) mine.RemoveAt(0);
        StorePad(action, mine.Prepend(button));
        PlayerPrefs.Save();
        return clash == action ? null : clash;
    }

    /// <summary>Every action back on its default keys and buttons.</summary>
    public static void ResetAll()
    {
        foreach (var a in Actions) { PlayerPrefs.DeleteKey(KeysKey(a)); PlayerPrefs.DeleteKey(PadKey(a)); }
        PlayerPrefs.Save();
    }

    private static void StoreKeys(RaceAction a, IEnumerable<KeyCode> keys) => PlayerPrefs.SetString(KeysKey(a), string.Join(",", keys));
    private static void StorePad(RaceAction a, IEnumerable<int> buttons) => PlayerPrefs.SetString(PadKey(a), string.Join(",", buttons));

    // ---- reading the player's devices ----

    /// <summary>Whether the player holds a key or gamepad button of the action this frame.</summary>
    public static bool IsHeld(RaceAction a)
    {
        var keys = Keys(a);
        for (var i = 0; i < keys.Count; i++) if (Input.GetKey(keys[i])) return true;
        var pad = Input.State.GamepadButtons;
        var buttons = Pad(a);
        for (var i = 0; i < buttons.Count; i++) if (pad.Contains(buttons[i])) return true;
        return false;
    }

    /// <summary>Whether the player pressed a key of the action this frame (pause, retry).</summary>
    public static bool WasPressed(RaceAction a)
    {
        var keys = Keys(a);
        for (var i = 0; i < keys.Count; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>
    /// The key a script means by a default key: the player's own key for that default's action (the default key
    /// itself when it is no action's default, or the action has no key now).
    /// </summary>
    public static KeyCode Physical(KeyCode defaultKey)
    {
        foreach (var a in Actions)
            if (DefaultKeys(a).Contains(defaultKey))
            {
                var i = DefaultKeys(a).ToList().IndexOf(defaultKey);
                var mine = Keys(a);
                return mine.Count == 0 ? defaultKey : mine[Math.Min(i, mine.Count - 1)];
            }
        return defaultKey;
    }

    /// <summary>Whether every action is on its default keys (then the engine's own key reading is the same).</summary>
    public static bool AllDefault => Actions.All(a => !PlayerPrefs.HasKey(KeysKey(a)) && !PlayerPrefs.HasKey(PadKey(a)));
}
