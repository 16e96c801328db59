namespace Velkaro.Server.Friends;

/// <summary>Who is friends with whom, for the services that open something only between friends (conversations).</summary>
public interface IFriendDirectory
{
    Task<bool> AreFriendsAsync(string a, string b, CancellationToken cancel = default);
}
