using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>The race's coin counter, "Coins +N": the coins earned in this race (pick-ups, then stars) count up one per frame.</summary>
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

    public static string CountText(int earned) => "Coins +" + earned.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Show()
    {
        if (_label is not null) _label.Value = CountText(coins);
    }
}
