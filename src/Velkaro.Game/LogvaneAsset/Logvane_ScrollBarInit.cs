using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Puts a window's scroll bar at its starting place (the top by default) when the window first shows.</summary>
public sealed class Logvane_ScrollBarInit : Component
{
    public float InitValue = 1;
    private Scrollbar? _bar;

    protected override void Awake() => _bar = GetComponent<Scrollbar>() ?? GetComponent<ScrollRect>()?.VerticalScrollbar;

    protected override void Start()
    {
        if (_bar is not null) _bar.Value = InitValue;
    }
}
