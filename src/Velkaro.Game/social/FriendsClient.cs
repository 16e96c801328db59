using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Game.Backend;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Friends;

namespace Velkaro.Game.Social;

/// <summary>
/// The typed client of the hub's friends backend, one per world: one GET per request, its fields escaped, the
/// caller's account session in its header (never in the address, which logs may keep); every answer a
/// <see cref="FriendsAnswer"/>.
/// </summary>
public sealed class FriendsClient
{
    public static FriendsClient Current => GameWorld.Current.State<FriendsClient>();

    /// <summary>The friends backend's address, or null when the game plays offline.</summary>
    public static string? Address => MakerServices.Url(FriendsRoutes.Path);

    /// <summary>Sends a request under the session <paramref name="sid"/>; null offline.</summary>
    public ServiceCall<FriendsAnswer>? Send(FriendsRequest request, string sid) =>
        Address is { } url
            ? new(WebRequest.Get(WebRequest.WithQuery(url, request.Fields()), [new(LogvaneWire.SessionHeader, sid)]), FriendsAnswer.Parse)
            : null;
}
