namespace Velkaro.Protocol.Friends;

/// <summary>
/// The hub's friends backend: one address taking GET queries, the field "action" naming what is asked; every
/// request carries its caller's account session as "sid". Every answer is a <see cref="FriendsAnswer"/>.
/// </summary>
public static class FriendsRoutes
{
    public const string Path = "vizzle/vzbackend/api.php";

    public const string Action = "action", Name = "name", Befriend = "befriend", Friends = "friends", PendingFriends = "pendingfriends",
        Session = "sid";

    public const string Logedin = "logedin", GetUserInfo = "getuserinfo", GetAllUsers = "getallusers", RequestFriend = "requestfriend",
        AcceptFriend = "acceptfriend", RemoveFriend = "removefriend", UpdateUserInfo = "updateuserinfo";
}
