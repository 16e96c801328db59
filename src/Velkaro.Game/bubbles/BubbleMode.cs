namespace Velkaro.Game.Bubbles;

/// <summary>What a bubble is doing, from waiting beside the launcher to hanging in the grid.</summary>
public enum BubbleMode
{
    No = -1,
    NEXT = 0,
    CURRENT = 1,
    SHOOTING = 2,
    NORMAL = 3,
    CNT = 4,
}
