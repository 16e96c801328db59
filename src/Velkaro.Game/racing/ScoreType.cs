namespace Velkaro.Game.Racing;

/// <summary>What a pick-up gives.</summary>
public enum ScoreType
{
    Coin = 0,
    Fuel = 1,
}
