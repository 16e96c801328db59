namespace Velkaro.Game.Bots;

/// <summary>A ghost as its document carries it: the two sample strings and the run's finish time in seconds.</summary>
public readonly record struct GhostData(string Adata, string Rdata, float BestTime);
