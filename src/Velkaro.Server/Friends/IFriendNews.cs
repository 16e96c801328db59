using Velkaro.Protocol;

namespace Velkaro.Server.Friends;

/// <summary>Tells an account's connected games that one of its friendships changed; the messaging service carries it.</summary>
public interface IFriendNews
{
    Task TellAsync(long user, FriendNews news, CancellationToken cancel = default);

    /// <summary>Tells every connected game (a new user joined the hub: every list gains a row).</summary>
    Task TellEveryoneAsync(FriendNews news, CancellationToken cancel = default);
}
