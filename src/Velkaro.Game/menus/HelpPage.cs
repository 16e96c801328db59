using System.Numerics;
using System.Text;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The settings' help page: the controls text shipped with the game ("help/controls"), with each action's
/// placeholder replaced by the keys and gamepad buttons bound to it now. It scrolls with the wheel, a drag, the
/// bar, and Up/Down, Page Up/Down, Home and End; Escape or "Done" closes it.
/// </summary>
public sealed class HelpPage : Component
{
    public const string Resource = "help/controls";
    public const float LineStep = 40f;

    public ScrollRect? scroll;
    public RectTransform? content;
    private readonly List<Text> _lines = [];

    /// <summary>The text shown, line by line as a player reads it (tests and the log).</summary>
    public IReadOnlyList<string> Lines => _lines.Select(t => t.Value).ToList();

    /// <summary>The controls text with the current bindings filled in; notes (lines starting with "#") left out.</summary>
    public static IReadOnlyList<string> Read()
    {
        var raw = Resources.Load<TextAsset>(Resource)?.Text;
        if (raw is null)
        {
            Log.Error($"The help text '{Resource}' is missing from the game's assets.");
            return ["The help text is missing from this copy of the game.", "", "Settings > Controls lists every key."];
        }
        var lines = new List<string>();
        foreach (var line in raw.Replace("\r\n", "\n").Split('\n'))
            if (!line.StartsWith('#')) lines.Add(Fill(line));
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>Replaces "{Action}" by the action's keys and "{Action.Pad}" by its gamepad buttons.</summary>
    public static string Fill(string line)
    {
        if (!line.Contains('{')) return line;
        var sb = new StringBuilder(line);
        foreach (var a in ControlBindings.Actions)
        {
            sb.Replace("{" + a + ".Pad}", Names(ControlBindings.Pad(a).Select(GamepadButton.NameOf)));
            sb.Replace("{" + a + "}", Names(ControlBindings.Keys(a).Select(k => k.ToString())));
        }
        return sb.ToString();
    }

    private static string Names(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? "none" : string.Join(" / ", list);
    }

    /// <summary>Fills the page afresh (the bindings may have changed since) and shows its top.</summary>
    public void Refresh()
    {
        if (content is null) return;
        foreach (var t in _lines) GameObject.Destroy(t.GameObject);
        _lines.Clear();
        // A block's first line is its heading: the text file stays plain to read and to edit.
        var heading = true;
        foreach (var line in Read())
        {
            var t = Ui.Label(content.Transform, "Line" + _lines.Count, line, heading ? 24 : 20,
                TextAnchor.UpperLeft, heading ? PopupLook.Header : Ui.Ink, bold: heading);
            t.RectTransform.SizeDelta = new Vector2(0, line.Length == 0 ? 10 : 28);
            _lines.Add(t);
            heading = line.Length == 0;
        }
        if (scroll is not null) scroll.VerticalNormalizedPosition = 1;
    }

    protected override void Update()
    {
        if (scroll is null || content is null || scroll.Viewport is not { } view) return;
        var extra = content.Size.Y - view.Size.Y;
        if (extra <= 0) return;
        float? by = null;
        if (Input.GetKeyDown(KeyCode.Down)) by = LineStep;
        if (Input.GetKeyDown(KeyCode.Up)) by = -LineStep;
        if (Input.GetKeyDown(KeyCode.PageDown)) by = view.Size.Y * 0.9f;
        if (Input.GetKeyDown(KeyCode.PageUp)) by = -view.Size.Y * 0.9f;
        if (Input.GetKeyDown(KeyCode.End)) by = extra;
        if (Input.GetKeyDown(KeyCode.Home)) by = -extra;
        if (by is { } d) scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition - d / extra, 0, 1);
    }

    /// <summary>Builds the page inside the settings window (hidden until opened); <paramref name="close"/> hides it.</summary>
    public static HelpPage Build(RectTransform window, Action close)
    {
        var page = Ui.Panel(window.Transform, "HelpPage", PopupLook.Window, 0.08f);
        page.RectTransform.Stretch();
        var c = page.GameObject.AddComponent<HelpPage>();
        var head = Ui.Label(page.Transform, "txtHeading", "Help", 32, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 44), new Vector2(0.5f, 1));
        var size = window.SizeDelta - new Vector2(56, 160);
        c.scroll = Ui.ScrollView(page.Transform, "Text", size, out var content, 2);
        c.scroll.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -66), size, new Vector2(0.5f, 1));
        if (c.scroll.VerticalScrollbar is { } bar) bar.Navigable = false;
        c.content = content;
        var done = MenuLook.Button(page.Transform, "btnDone", "Done", close, MenuLook.Play, 22);
        done.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(170, 52), new Vector2(0.5f, 0));
        done.IsCancel = true;
        c.Refresh();
        page.GameObject.SetActive(false);
        return c;
    }
}
