/*
 * Redraws the info line, status line and tool button colours from the current session, but only
 * when its version or the naming flag differs from what was last shown.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>Keeps the editor's texts and the tool buttons' highlight up to date with the session.</summary>
public sealed class EditorPanel : Component
{
    public Text? Info, Status;
    public EditorInput? Input;
    public List<(EditorTool Tool, Button Button)> ToolButtons = [];
    /// <summary>
    /// The session's version counts up from 0, so -1 matches none and a new panel fills its texts
    /// on the first pass.
    /// </summary>
    private int _shown = -1;
    private bool _naming;

    private static readonly Color Idle = new(0.25f, 0.28f, 0.34f), Chosen = new(0.96f, 0.55f, 0.13f);

    protected override void LateUpdate()
    {
        var s = EditorSession.Current;
        var naming = Input?.Naming == true;
        // A session change that does not raise Version stays off screen until one that does.
        if (_shown == s.Version && naming == _naming) return;
        _shown = s.Version;
        _naming = naming;
        var l = s.Level;
        if (Info is not null)
            Info.Value = $"{l.Name}{(naming ? "_" : "")} · {WorldLook.Of(l.World).Name} · tool: {s.Tool} · grid {(s.Snap ? "on" : "off")} · "
                         + $"{l.Points.Count} points, {l.Pieces.Count} pieces";
        if (Status is not null) Status.Value = s.Status;
        foreach (var (tool, button) in ToolButtons)
            if (button.TargetGraphic is Image img) img.Color = tool == s.Tool ? Chosen : Idle;
    }
}
