namespace Velkaro.Game.Bubbles;

/// <summary>A step on the bubble grid: rows down, columns right.</summary>
public readonly record struct IntVector(int row, int col);
