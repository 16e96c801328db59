/*
 * Pushes friendship news through the messaging hub, to one account's group or to all clients.
 */
using Microsoft.AspNetCore.SignalR;
using Velkaro.Protocol;
using Velkaro.Server.Friends;

namespace Velkaro.Server.Messaging;

/// <summary>Friendship news to every messaging connection of the account it concerns.</summary>
public sealed class FriendNewsRelay(IHubContext<MessagingHub, IMessagingClient> hub) : IFriendNews
{
    /// <summary>
    /// With no connection in the group the news reaches nobody; SignalR does not keep it.
    /// </summary>
    public Task TellAsync(long user, FriendNews news, CancellationToken cancel = default) =>
        hub.Clients.Group(MessagingHub.UserGroup(user)).FriendsChanged(news);

    public Task TellEveryoneAsync(FriendNews news, CancellationToken cancel = default) => hub.Clients.All.FriendsChanged(news);
}
