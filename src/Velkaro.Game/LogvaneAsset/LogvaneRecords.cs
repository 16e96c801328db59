
namespace Velkaro.Game.LogvaneAsset;

/// <summary>One player of a lobby, as the lobby screens list them.</summary>
public sealed record Player(string Id, string Name, string Score);

/// <summary>One lobby, as the lobby screens list them.</summary>
public sealed record Server(string Id, string Name);
