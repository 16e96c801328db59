using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>Hides a HUD label's backing plate along with the label (the plate is the label's parent).</summary>
public sealed class PlateFollowsLabel : Component
{
    public GameObject? label;
    private Image? _plate;

    protected override void Awake() => _plate = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_plate is not null && label is not null) _plate.Enabled = label.ActiveSelf;
    }
}
