/*
 * Rebuilds the rows under rootList from the names that VizzleManager.filterFriends yields, leaving
 * out the player's own name.
 */
using Velkaro.Engine.Core;

namespace Velkaro.Game.Social;

/// <summary>The hub's user list: one row per other user, its button set by the friendship table.</summary>
public sealed class UserListManager : Component
{
    public Transform? rootList;
    public GameObject? useritemPref;

    public void ShowAllUsersIntoList(string users)
    {
        if (rootList is null || useritemPref is null) return;
        // Going from the last child down keeps the index valid even if destroying a row shortens
        // the child list at once.
        for (var i = rootList.ChildCount - 1; i >= 0; i--) GameObject.Destroy(rootList.GetChild(i).GameObject);
        var me = VizzleManager.Instance?.vzname;
        foreach (var name in VizzleManager.filterFriends(users))
        {
            // Without a VizzleManager instance, me is null and no name is skipped.
            if (name == me) continue;
            var row = GameObject.Instantiate(useritemPref, rootList);
            row.SetActive(true);
            row.GetComponent<FriendItemCS>()?.SetFriend(name, VizzleManager.IsFriend(name));
        }
    }
}
