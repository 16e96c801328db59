using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Widgets;

/// <summary>Keeps a header's coin figure current: a gift or a reward changes the balance while the screen is up.</summary>
public sealed class CoinBalanceText : Component
{
    /// <summary>Text after the number (" coins").</summary>
    public string suffix = "";

    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || _shown == GlobalValue.Coins) return;
        _shown = GlobalValue.Coins;
        _text.Value = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
