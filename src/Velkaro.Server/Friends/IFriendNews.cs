using Velkaro.Protocol;

namespace Velkaro.Server.Friends;

/// <summary>Tells a user's connected games that one of their friendships changed; the messaging service carries it.</summary>
public interface IFriendNews
{
    Task TellAsync(string user, FriendNews news, CancellationToken cancel = default);

    /// <summary>Tells every connected game (a new user joined the hub: every list gains a row).</summary>
    Task TellEveryoneAsync(FriendNews news, CancellationToken cancel = default);
}
