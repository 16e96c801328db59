using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The race's coin counter: coins earned during the race count up one per frame.</summary>
public sealed class CoinBonus : Component
{
    public int coins;
    public int _tTotalCoins;

    private Text? _label;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        _tTotalCoins = GlobalValue.Coins;
        Show();
    }

    protected override void Update()
    {
        if (_tTotalCoins >= GlobalValue.Coins) return;
        _tTotalCoins++;
        coins++;
        Show();
    }

    private void Show()
    {
        if (_label is not null) _label.Value = "Coin bonus: x" + coins;
    }
}
