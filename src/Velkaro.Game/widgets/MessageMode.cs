namespace Velkaro.Game.Widgets;

/// <summary>The kind of message the message box shows.</summary>
public enum MessageMode
{
    GeneralMessage = 0,
    EarnCoin = 1,
    EarnBike = 2,
    EarnPlayer = 3,
    UnlockedNewWorld = 4,
    RateUs = 5,
}
