/*
 * Shows the keys and gamepad buttons of the race actions and lets the player change them. Waiting
 * holds the state: null when idle, or the action whose new key is awaited. BeginRebind sets it,
 * and Update then polls the input until Escape cancels or a key or button is bound through
 * ControlBindings. Both ways out go through Stop, which also gives the cancel buttons back the
 * Escape key taken from them during the wait. Build creates the rows and leaves the page hidden.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The settings' controls page: every race action with its keys and gamepad buttons. "Change" waits for the next
/// key or button and binds it; a key another action had moves over (the page says which), Escape cancels.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>
    /// Filled by Build with one label per action; Refresh rewrites exactly these.
    /// </summary>
    public readonly Dictionary<RaceAction, Text> keyTexts = [];
    public Text? txtStatus;

    /// <summary>The action waiting for its new key, if any.</summary>
    public RaceAction? Waiting { get; private set; }
    /// <summary>
    /// The gamepad buttons down at the last check. A button counts as newly pressed only when it is
    /// missing from this set.
    /// </summary>
    private HashSet<int> _padBefore = [];

    public void Refresh()
    {
        foreach (var (a, t) in keyTexts)
            t.Value = string.Join(" / ", ControlBindings.Keys(a).Select(k => k.ToString()))
                      + "   ·   " + string.Join(" / ", ControlBindings.Pad(a).Select(GamepadButton.NameOf));
    }

    /// <summary>While a key is awaited, Escape belongs to this page, not to the popup's close button.</summary>
    private readonly List<Button> _cancels = [];

    /// <summary>
    /// Holding collects the buttons that are cancel buttons now, from the root down so the popup's
    /// own are included, and clears their flag. Releasing restores only those, so an ordinary
    /// button never becomes a cancel button.
    /// </summary>
    private void HoldCancels(bool hold)
    {
        if (hold)
        {
            _cancels.Clear();
            var root = Transform.Root.GameObject;
            _cancels.AddRange(root.GetComponentsInChildren<Button>().Where(b => b.IsCancel));
        }
        foreach (var b in _cancels) b.IsCancel = !hold;
        if (!hold) _cancels.Clear();
    }

    public void BeginRebind(RaceAction a)
    {
        // Skipped when a wait is already running: a second collection would find the flags
        // cleared, empty the list and leave no way to restore them. Choosing another action
        // meanwhile only changes the target.
        if (Waiting is null) HoldCancels(true);
        Waiting = a;
        // A copy of what is held now, so the gamepad press that chose "Change" isn't taken as the
        // new binding.
        _padBefore = [.. Input.State.GamepadButtons];
        Say($"Press a key or gamepad button for {ControlBindings.Label(a)} (Escape cancels).");
    }

    public void ResetDefaults()
    {
        ControlBindings.ResetAll();
        Refresh();
        Say("Every action is back on its default keys.");
    }

    private void Say(string s) { if (txtStatus is not null) txtStatus.Value = s; }

    protected override void Update()
    {
        if (Waiting is not { } a) return;
        // Tested before the keys, so Escape ends the wait even if another key goes down in the
        // same frame.
        if (Input.GetKeyDown(KeyCode.Escape)) { Stop(); Say("Cancelled; nothing changed."); return; }
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            // Enter and Tab are passed over, so they can't be bound and the page keeps waiting. If
            // several keys go down together, the first in the enum's value order wins.
            if (key is KeyCode.None or KeyCode.Escape or KeyCode.Enter or KeyCode.Tab || !Input.GetKeyDown(key)) continue;
            Report(a, ControlBindings.BindKey(a, key), key.ToString());
            return;
        }
        foreach (var b in Input.State.GamepadButtons)
        {
            if (_padBefore.Contains(b)) continue;
            Report(a, ControlBindings.BindPad(a, b), GamepadButton.NameOf(b));
            return;
        }
        // Taken again after each frame without a binding, so a button held from the start counts
        // once it has been released and pressed again.
        _padBefore = [.. Input.State.GamepadButtons];
    }

    private void Stop()
    {
        Waiting = null;
        HoldCancels(false);
    }

    /// <summary>
    /// The binding is already made when this runs. Every row is rewritten, because the action that
    /// lost the key changes along with the one that gained it.
    /// </summary>
    private void Report(RaceAction a, RaceAction? clash, string what)
    {
        Stop();
        Refresh();
        Say(clash is { } c
            ? $"{what} now does {ControlBindings.Label(a)}; it was {ControlBindings.Label(c)}'s, which keeps its other keys."
            : $"{what} now does {ControlBindings.Label(a)}.");
    }

    /// <summary>Builds the page inside the settings window (hidden until opened).</summary>
    public static ControlsPage Build(RectTransform window)
    {
        var page = Ui.Panel(window.Transform, "ControlsPage", PopupLook.Window, 0.08f);
        page.RectTransform.Stretch();
        var c = page.GameObject.AddComponent<ControlsPage>();
        var head = Ui.Label(page.Transform, "txtHeading", "Controls", 32, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 44), new Vector2(0.5f, 1));
        // Rows go down from the top edge in steps of 48, each 42 high, while the status line and
        // the two buttons are placed from the bottom. More actions bring the rows closer to them.
        var y = -66f;
        foreach (var a in ControlBindings.Actions)
        {
            var name = Ui.Label(page.Transform, "lbl" + a, ControlBindings.Label(a), 22, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
            name.RectTransform.Place(new Vector2(0, 1), new Vector2(28, y), new Vector2(170, 42), new Vector2(0, 1));
            var keys = Ui.Label(page.Transform, "txtKeys" + a, "", 19, TextAnchor.MiddleLeft, Color.FromHex("#444A55"));
            keys.RectTransform.Place(new Vector2(0, 1), new Vector2(200, y), new Vector2(420, 42), new Vector2(0, 1));
            c.keyTexts[a] = keys;
            var action = a;
            var change = MenuLook.Button(page.Transform, "btnChange" + a, "Change", () => c.BeginRebind(action), MenuLook.Blue, 20);
            change.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, y), new Vector2(120, 42), new Vector2(1, 1));
            y -= 48;
        }
        c.txtStatus = Ui.Label(page.Transform, "txtStatus", "", 19, TextAnchor.MiddleCenter, MenuLook.Red);
        c.txtStatus.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(720, 50), new Vector2(0.5f, 0));
        var reset = MenuLook.Button(page.Transform, "btnDefaults", "Defaults", c.ResetDefaults, MenuLook.Slate, 22);
        reset.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-100, 18), new Vector2(170, 52), new Vector2(0.5f, 0));
        var done = MenuLook.Button(page.Transform, "btnDone", "Done", () => page.GameObject.SetActive(false), MenuLook.Play, 22);
        done.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(100, 18), new Vector2(170, 52), new Vector2(0.5f, 0));
        // Escape closes the page, not the whole popup under it (while a key is awaited it only cancels that).
        done.IsCancel = true;
        // The key labels are created empty, so this has to follow the loop that adds them to
        // keyTexts.
        c.Refresh();
        page.GameObject.SetActive(false);
        return c;
    }
}
