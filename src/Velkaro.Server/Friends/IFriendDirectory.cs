namespace Velkaro.Server.Friends;

/// <summary>Which accounts are friends, for the services that open something only between friends (conversations).</summary>
public interface IFriendDirectory
{
    Task<bool> AreFriendsAsync(long a, long b, CancellationToken cancel = default);
}
