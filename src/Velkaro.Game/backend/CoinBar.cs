using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>The menus' coin count: its first child's text follows the global coins every frame.</summary>
public sealed class CoinBar : Component
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Start() =>
        _text = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    protected override void Update()
    {
        if (_text is null || _shown == GlobalValue.Coins) return;
        _shown = GlobalValue.Coins;
        _text.Value = _shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar's button: the shop is a popup over the current screen.</summary>
    public void OnClickShop()
    {
        MenuClick.Play();
        MyWebManager.Ensure().OpenNewScene(MenuScenes.ShopSounds);
    }
}
