namespace Velkaro.Protocol.Friends;

/// <summary>
/// One request of the friends backend: the action, the user it acts for and, by action, the other user or the
/// two lists. <see cref="Query"/> is what travels, in this order, the session last.
/// </summary>
public sealed record FriendsRequest(string Action, string? Name = null, string? Befriend = null, string? Friends = null, string? PendingFriends = null)
{
    public static FriendsRequest Logedin(string name) => new(FriendsRoutes.Logedin, name);

    public static FriendsRequest GetUserInfo(string name) => new(FriendsRoutes.GetUserInfo, name);

    public static FriendsRequest GetAllUsers() => new(FriendsRoutes.GetAllUsers);

    public static FriendsRequest RequestFriend(string name, string befriend) => new(FriendsRoutes.RequestFriend, name, befriend);

    public static FriendsRequest AcceptFriend(string name, string befriend) => new(FriendsRoutes.AcceptFriend, name, befriend);

    public static FriendsRequest RemoveFriend(string name, string befriend) => new(FriendsRoutes.RemoveFriend, name, befriend);

    public static FriendsRequest UpdateUserInfo(string name, string friends, string pendingFriends) =>
        new(FriendsRoutes.UpdateUserInfo, name, Friends: friends, PendingFriends: pendingFriends);

    /// <summary>Does the action act between two users (and so name the other in <see cref="Befriend"/>)?</summary>
    public static bool IsBetweenTwo(string action) =>
        action is FriendsRoutes.RequestFriend or FriendsRoutes.AcceptFriend or FriendsRoutes.RemoveFriend;

    /// <summary>The query's fields, unescaped, without the session (which our games send in a header).</summary>
    public List<KeyValuePair<string, string>> Fields()
    {
        List<KeyValuePair<string, string>> q = [new(FriendsRoutes.Action, Action)];
        if (Name is not null) q.Add(new(FriendsRoutes.Name, Name));
        if (Befriend is not null) q.Add(new(FriendsRoutes.Befriend, Befriend));
        if (Friends is not null) q.Add(new(FriendsRoutes.Friends, Friends));
        if (PendingFriends is not null) q.Add(new(FriendsRoutes.PendingFriends, PendingFriends));
        return q;
    }

    /// <summary>The query as an older game sends it: the fields, then the session last.</summary>
    public List<KeyValuePair<string, string>> Query(string session)
    {
        var q = Fields();
        q.Add(new(FriendsRoutes.Session, session));
        return q;
    }

    /// <summary>A request as the backend reads it from its fields (absent ones read as "").</summary>
    public static FriendsRequest Read(Func<string, string> field) =>
        new(field(FriendsRoutes.Action), field(FriendsRoutes.Name), field(FriendsRoutes.Befriend), field(FriendsRoutes.Friends),
            field(FriendsRoutes.PendingFriends));
}
