using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Menus;

/// <summary>
/// An on/off switch as players know it from their phones and desktops: a rounded track, green and marked "ON"
/// with the knob at the right while on, grey and marked "OFF" with the knob at the left while off. A box with
/// a check mark reads as a form's tick, not as a setting that is on.
/// </summary>
public sealed class SwitchLook : Component
{
    public static readonly Color OnColor = Color.FromHex("#3BB273");
    public static readonly Color OffColor = Color.FromHex("#9AA1AD");
    public const string OnText = "ON";
    public const string OffText = "OFF";

    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Text? state;
    private bool? _shown;

    /// <summary>What the switch shows now ("ON" or "OFF"), as a player reads it.</summary>
    public string Shown => state?.Value ?? "";

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (toggle is null) return;
        var on = toggle.IsOn;
        if (_shown == on) return;
        _shown = on;
        if (track is not null) track.Color = on ? OnColor : OffColor;
        if (knob is not null)
        {
            var x = on ? 1f : 0f;
            knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(x, 0.5f);
            knob.AnchoredPosition = new Vector2(on ? -3 : 3, 0);
        }
        if (state is not null)
        {
            state.Value = on ? OnText : OffText;
            state.Alignment = on ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }
    }

    /// <summary>
    /// A switch named <paramref name="name"/>: its label on the left, the track (<paramref name="trackWidth"/> wide)
    /// at the right end. The whole row takes the pointer; Enter and Space flip it while focused.
    /// </summary>
    public static Toggle Build(Transform parent, string name, string label, bool isOn, Action<bool>? changed,
        Color labelColor, float fontSize = 24, float trackWidth = 92)
    {
        var root = Ui.Element(name, parent);
        root.Rect().SizeDelta = new Vector2(340, 48);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var text = Ui.Label(root.Transform, "Label", label, fontSize, TextAnchor.MiddleLeft, labelColor, bold: true);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-(trackWidth + 12), 0);
        text.RectTransform.AnchoredPosition = new Vector2(-(trackWidth + 12) / 2, 0);

        var track = Ui.Panel(root.Transform, "Track", OffColor, 1f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(trackWidth, 40), new Vector2(1, 0.5f));
        var state = Ui.Label(track.Transform, "txtState", OffText, 17, TextAnchor.MiddleRight, Color.White, bold: true);
        state.RaycastTarget = false;
        state.RectTransform.Stretch();
        state.RectTransform.SizeDelta = new Vector2(-24, 0);
        var knob = Ui.Panel(track.Transform, "Knob", Color.White, 1f);
        knob.RaycastTarget = false;
        knob.RectTransform.SizeDelta = new Vector2(34, 34);

        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        // The knob and the track's colour show the state; nothing is hidden or shown for it.
        toggle.Graphic = null;
        toggle.SetIsOnWithoutNotify(isOn);
        if (changed is not null) toggle.OnValueChanged.AddListener(changed);
        var look = root.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob.RectTransform;
        look.state = state;
        look.Apply();
        return toggle;
    }
}
