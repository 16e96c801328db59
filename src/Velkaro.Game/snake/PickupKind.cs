namespace Velkaro.Game.Snake;

/// <summary>What a pick-up gives the snake.</summary>
public enum PickupKind { Shield = 0, Magnet = 1, SlowTime = 2 }
