
namespace Velkaro.Game.Social;

/// <summary>The local user's friendship with another hub user.</summary>
public enum FriendState
{
    Friend = 0,
    Pending = 1,
    WaitForAccep = 2,
    NoneFriend = 3,
}
