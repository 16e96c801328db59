/*
 * Build lays the controls out once over a race, and each button or slider calls straight back into
 * the viewer, so nothing here moves the replay itself. State comes the other way: Show repaints
 * the widgets from the transport and the ridden input, and the viewer is expected to call it as
 * these change. Under the canvas sit two separate branches, the controls and the clip strip, so
 * that ReplayClip can hide the first, show the second and fill it through ShowClipProgress.
 */
using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// The replay viewer's controls over the race: the title, the ridden keys of the step shown, the timeline (a
/// slider over the run's steps), the transport buttons and speeds, the keys that work them, and the bar a clip
/// being saved fills. The clip's bar sits in a strip along the bottom that the clip leaves out.
/// </summary>
public sealed class ReplayScreen
{
    /// <summary>The share of the screen's height at the bottom that the clip's progress strip takes (and the clip leaves out).</summary>
    public const float StripShare = 0.07f;

    /// <summary>
    /// Display text only: no key is read in this class, so a change to the viewer's keys must be
    /// repeated here by hand.
    /// </summary>
    public const string KeysHint = "Space pause · ←/→ one step · ↑/↓ speed · PgUp/PgDn 2 s · Home/End · drag the timeline · V save video · Esc leave";

    public required Canvas Canvas { get; init; }
    /// <summary>
    /// Parent of everything but the clip strip, the notice included, so switching it off hides that
    /// message too.
    /// </summary>
    public required GameObject Controls { get; init; }
    public required Text Title { get; init; }
    public required Slider Timeline { get; init; }
    public required Text Position { get; init; }
    public required Text PlayLabel { get; init; }
    /// <summary>
    /// One button for each entry of ReplayTransport.Speeds, in the same order; Show compares the
    /// position in this array with SpeedIndex.
    /// </summary>
    public required Button[] SpeedButtons { get; init; }
    /// <summary>
    /// Held as brake, gas, lean back, lean forward. Show lights them by fixed index, so the order
    /// here and there must change together.
    /// </summary>
    public required Image[] RiddenKeys { get; init; }
    public required GameObject Strip { get; init; }
    public required RectTransform StripFill { get; init; }
    public required Text StripText { get; init; }
    public required Text Notice { get; init; }

    private static readonly Color Lit = Color.FromHex("#F08A24");
    private static readonly Color Unlit = new(0.1f, 0.11f, 0.14f, 0.7f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The viewer is only captured by the callbacks. Position starts empty and no speed is
    /// highlighted until Show first runs.
    /// </summary>
    public static ReplayScreen Build(ReplayViewer viewer, RunFile run, string whose)
    {
        var canvas = Ui.Canvas("ReplayCanvas", sortingOrder: 30);
        var c = canvas.Transform;
        var controls = Ui.Element("Controls", c);
        controls.Rect().Stretch();

        var title = RaceLook.HudLabel(controls.Transform, "txtReplayTitle", TitleOf(run, whose), V(0.5f, 1), V(0, -134), V(600, 44), 22);

        // The keys the run held at the step shown: brake, gas, lean back (nose up), lean forward.
        var keys = new Image[4];
        string[] glyphs = ["←", "→", "↑", "↓"];
        var keyPlate = Ui.Panel(controls.Transform, "RiddenKeys", RaceLook.Pill, 0.3f);
        // The plate and its caps only display, so they are kept from catching the pointer.
        keyPlate.RaycastTarget = false;
        keyPlate.RectTransform.Place(V(1, 0.5f), V(-24, 40), V(236, 150), V(1, 0.5f));
        var caption = Ui.Label(keyPlate.Transform, "txtRidden", "Ridden keys", 20, TextAnchor.MiddleCenter, Color.White, bold: true);
        caption.RectTransform.Place(V(0.5f, 1), V(0, -6), V(220, 30), V(0.5f, 1));
        // Same order as the glyphs, set out like arrow keys. The rows are 52 apart and a cap is 46
        // high, which leaves a gap of 6.
        Vector2[] at = [V(-76, -28), V(76, -28), V(0, 24), V(0, -28)];
        for (var i = 0; i < 4; i++)
        {
            var cap = Ui.Panel(keyPlate.Transform, "Key" + i, Unlit, 0.25f);
            cap.RaycastTarget = false;
            cap.RectTransform.Place(V(0.5f, 0.5f), at[i] + V(0, -12), V(60, 46));
            var g = Ui.Label(cap.Transform, "Glyph", glyphs[i], 28, TextAnchor.MiddleCenter, Color.White, bold: true);
            g.RectTransform.Stretch();
            keys[i] = cap;
        }

        var bar = Ui.Panel(controls.Transform, "ReplayBar", RaceLook.Pill, 0.1f);
        bar.RectTransform.Place(V(0.5f, 0), V(0, 14), V(1240, 150), V(0.5f, 0));
        // A run of zero steps still gets a range of 0 to 1, so the slider never has equal ends.
        // The slider reports a float, which is rounded to the step number the viewer takes.
        var timeline = Ui.Slider(bar.Transform, "Timeline", 0, Math.Max(1, run.Steps), 0, v => viewer.Scrubbed((int)MathF.Round(v)));
        timeline.WholeNumbers = true;
        // The arrows and Space are the viewer's own keys: the timeline moves by the mouse, or by them through the viewer.
        timeline.Navigable = false;
        timeline.RectTransform.Place(V(0, 1), V(20, -12), V(900, 40), V(0, 1));
        var position = Ui.Label(bar.Transform, "txtPosition", "", 22, TextAnchor.MiddleRight, Color.White, bold: true);
        position.RectTransform.Place(V(1, 1), V(-20, -12), V(300, 40), V(1, 1));

        var y = 14f;
        // Places a button by its lower left corner in the bar's single row, with x and w in the
        // bar's units. Start covers 20 to 110, and Step begins at 118 after a gap of 8; Leave ends
        // at 1220, 20 short of the bar's 1240.
        Button Small(string name, string label, Action click, float x, float w, Color color)
        {
            var b = Ui.Button(bar.Transform, name, label, click, color, 22);
            b.RectTransform.Place(V(0, 0), V(x, y), V(w, 52), V(0, 0));
            // Kept out of keyboard navigation for the same reason as the timeline.
            b.Navigable = false;
            return b;
        }
        Small("btnRestart", "Start", viewer.ToStart, 20, 90, RaceLook.Blue);
        Small("btnStepBack", "◀ Step", viewer.StepBack, 118, 110, RaceLook.Blue);
        var play = Small("btnPlay", "Pause", viewer.TogglePause, 236, 120, RaceLook.Green);
        Small("btnStep", "Step ▶", viewer.StepForward, 364, 110, RaceLook.Blue);
        var speeds = new Button[ReplayTransport.Speeds.Length];
        for (var i = 0; i < speeds.Length; i++)
        {
            // The loop variable is shared by the lambdas, so without this copy each speed button
            // would pass the final value of i.
            var index = i;
            speeds[i] = Small("btnSpeed" + i, SpeedText(ReplayTransport.Speeds[i]), () => viewer.SetSpeed(index), 500 + i * 86, 80, RaceLook.Orange);
        }
        Small("btnSaveVideo", "Save video", viewer.SaveVideo, 948, 140, RaceLook.Red);
        Small("btnLeave", "Leave", viewer.Leave, 1096, 124, RaceLook.Blue);

        var hint = Ui.Label(controls.Transform, "txtReplayKeys", KeysHint, 18, TextAnchor.MiddleCenter, Color.White, bold: true);
        hint.RectTransform.Place(V(0.5f, 0), V(0, 170), V(1240, 28), V(0.5f, 0));

        var notice = RaceLook.HudLabel(controls.Transform, "txtReplayNotice", "", V(0.5f, 0.5f), V(0, 120), V(900, 56), 24);
        notice.GameObject.SetActive(false);

        // The clip's progress, in the strip the clip leaves out.
        var strip = Ui.Panel(c, "ClipStrip", new Color(0.06f, 0.07f, 0.09f, 1f));
        // Anchored by share with no extra size, the strip stays at 7% of the height on any screen.
        // ReplayClip crops by the same constant: a frame 1080 high keeps 1004 rows.
        strip.RectTransform.AnchorMin = V(0, 0);
        strip.RectTransform.AnchorMax = V(1, StripShare);
        strip.RectTransform.SizeDelta = V(0, 0);
        strip.RectTransform.AnchoredPosition = V(0, 0);
        var track = Ui.Panel(strip.Transform, "Track", new Color(0.25f, 0.27f, 0.32f), 1f);
        track.RectTransform.Stretch(10);
        // Replaces the size the stretch gave: 440 narrower than the strip and shifted left by 200,
        // making room for the 400 wide text on the right.
        track.RectTransform.SizeDelta = V(-440, -16);
        track.RectTransform.AnchoredPosition = V(-200, 0);
        var fill = Ui.Panel(track.Transform, "Fill", RaceLook.Red, 1f);
        // Both anchors start at the left edge, so the bar is empty until ShowClipProgress moves
        // the right one.
        fill.RectTransform.AnchorMin = V(0, 0);
        fill.RectTransform.AnchorMax = V(0, 1);
        fill.RectTransform.SizeDelta = V(0, 0);
        var stripText = Ui.Label(strip.Transform, "txtClip", "", 20, TextAnchor.MiddleRight, Color.White, bold: true);
        stripText.RectTransform.Place(V(1, 0.5f), V(-16, 0), V(400, 40), V(1, 0.5f));
        strip.GameObject.SetActive(false);

        // PlayLabel is taken from the play button's first child, so it depends on the label
        // staying first in that button.
        return new ReplayScreen
        {
            Canvas = canvas,
            Controls = controls,
            Title = title,
            Timeline = timeline,
            Position = position,
            PlayLabel = play.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!,
            SpeedButtons = speeds,
            RiddenKeys = keys,
            Strip = strip.GameObject,
            StripFill = fill.RectTransform,
            StripText = stripText,
            Notice = notice,
        };
    }

    /// <summary>
    /// A time is shown only when the run finished and carries one, such as "38.50 s"; otherwise the
    /// title says it did not finish.
    /// </summary>
    public static string TitleOf(RunFile run, string whose)
    {
        var (w, l) = run.Numbers;
        var result = run.Finished && run.Time is { } t ? string.Create(CultureInfo.InvariantCulture, $"{t:0.00} s") : "did not finish";
        return $"Replay · Level {w}-{l} · {whose} · {result}";
    }

    /// <summary>
    /// The default format has no decimals, so 2 gives "2×" but a fraction would be rounded away. A
    /// new fractional speed needs its own case.
    /// </summary>
    public static string SpeedText(float speed) => speed switch
    {
        0.25f => "0.25×",
        0.5f => "0.5×",
        _ => string.Create(CultureInfo.InvariantCulture, $"{speed:0}×"),
    };

    /// <summary>"Step 512 / 1170 · 10.24 s · 0.5× · paused".</summary>
    public static string PositionText(ReplayTransport t) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{t.Step * RunRules.StepSeconds:0.00} / {t.Steps * RunRules.StepSeconds:0.00} s  ·  step {t.Step}");

    /// <summary>Shows the transport: the timeline's place, the position, Play or Pause, the speed chosen, the ridden keys.</summary>
    public void Show(ReplayTransport t, float throttle, float lean)
    {
        // Set silently, because a notifying change would call Scrubbed and turn the race's own
        // progress into a seek.
        Timeline.SetValueWithoutNotify(t.Step);
        Position.Value = PositionText(t);
        PlayLabel.Value = t.Paused ? "Play" : "Pause";
        for (var i = 0; i < SpeedButtons.Length; i++)
            if (SpeedButtons[i].TargetGraphic is Image img) img.Color = i == t.SpeedIndex ? RaceLook.Green : RaceLook.Orange;
        // The sign picks the key, so opposite keys never light together and zero leaves both dark.
        Light(0, throttle < 0);
        Light(1, throttle > 0);
        Light(2, lean > 0);
        Light(3, lean < 0);
    }

    private void Light(int key, bool on) => RiddenKeys[key].Color = on ? Lit : Unlit;

    public void ShowClipProgress(float share, string text)
    {
        // The right anchor is the share of the track to fill: 0.25 covers a quarter. Clamping
        // keeps the bar inside its track.
        StripFill.AnchorMax = V(Math.Clamp(share, 0, 1), 1);
        StripFill.SizeDelta = V(0, 0);
        StripText.Value = text;
    }
}
