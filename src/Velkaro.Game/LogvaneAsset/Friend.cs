namespace Velkaro.Game.LogvaneAsset;

/// <summary>One entry of the account friends panel.</summary>
public sealed record Friend(string Id, string Name, string Status);
