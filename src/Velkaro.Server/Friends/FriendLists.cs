namespace Velkaro.Server.Friends;

/// <summary>A user's three name lists as the backend answers them.</summary>
public sealed record FriendLists(IReadOnlyList<string> Friends, IReadOnlyList<string> Pending, IReadOnlyList<string> Accepting);
