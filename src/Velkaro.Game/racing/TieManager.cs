using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>The results popup's root: opens with the popup animation and closes by unloading "Tie".</summary>
public sealed class TieManager : BasePopup
{
    public TieManager() => SceneName = GameOverManager.SceneName;
}
