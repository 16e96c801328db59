/*
 * Checks the hub's parts against a scene loaded with no server address: friend states, user rows,
 * chat bubbles, the notice, the popup, the animated button and the sliding widget. The constructor
 * boots the game, loads the scene and runs two frames, after which the tests reach the live
 * objects through the static manager and chat instances. They call the hub's methods directly, run
 * frames or game seconds where a change needs time, and read the result from the components on
 * screen. Friend states live in a static table on the manager, which tests fill by hand instead of
 * asking a service.
 */
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Friends;
using Velkaro.Protocol;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Game.Tests.Social;

/// <summary>The hub scene offline: its list, rows, bubbles, notice and widgets, without any service.</summary>
public sealed class HubTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HubTests()
    {
        GameBoot.Register();
        MakerServices.Address = null;
        SceneManager.LoadScene(VizzleScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up anew at each use, so it follows a replaced manager; it holds one only once the
    /// constructor has loaded the scene.
    /// </summary>
    private static VizzleManager Manager => VizzleManager.Instance!;
    private static SendMessage Chat => SendMessage.Current!;

    /// <summary>
    /// A later list overrides an earlier one: bob in both pending and friends ends as Friend, and
    /// in both pending and accepting as WaitForAccep. The one-letter list "x" is skipped when the
    /// check is on, leaving NoneFriend, and applied when it is off.
    /// </summary>
    [Theory]
    [InlineData("bob", "", "bob", true, FriendState.Friend)]
    [InlineData("bob", "bob", "", true, FriendState.WaitForAccep)]
    [InlineData("", "", "x", true, FriendState.NoneFriend)]
    [InlineData("", "", "x", false, FriendState.Friend)]
    [InlineData("bob,cat", "", "", true, FriendState.Pending)]
    public void Lists_apply_pending_then_accepting_then_friends_and_short_lists_are_skipped_where_checked(
        string pending, string accepting, string friends, bool check, FriendState expected)
    {
        var json = $"{{\"success\":\"1\",\"pendingfriends\":\"{pending}\",\"acceptingfriends\":\"{accepting}\",\"friends\":\"{friends}\"}}";
        VizzleManager.ApplyLists(FriendsAnswer.Parse(json)!, check);
        // A one-letter friends list is looked up by its own name, "x"; the other cases ask about
        // bob.
        var name = friends.Length == 1 ? friends : "bob";
        Assert.Equal(expected, VizzleManager.IsFriend(name));
    }

    [Fact]
    public void The_list_shows_every_other_user_with_the_button_of_their_state()
    {
        Manager.vzname = "ann";
        VizzleManager.mapFriendsdata["bob"] = FriendState.Friend;
        VizzleManager.mapFriendsdata["cat"] = FriendState.Pending;
        VizzleManager.mapFriendsdata["dan"] = FriendState.WaitForAccep;
        // The answer includes ann, the player's own name, which must get no row. Eve has no entry
        // in the table, so her row falls back to "Add Friend".
        Manager.userListManager!.ShowAllUsersIntoList("ann,bob,cat,dan,eve");
        _host.RunFrame();
        var rows = Rows();
        Assert.Equal(["bob", "cat", "dan", "eve"], rows.Select(r => r.fname));
        Assert.Equal(["Message", "Pending", "Accept", "Add Friend"], rows.Select(r => r.buttonDes!.Value));
        Assert.Equal([FriendItemCS.Cyan, FriendItemCS.Green, Color.White, FriendItemCS.Black],
            rows.Select(r => ((Image)r.rowButton!.TargetGraphic!).Color));

        // A second answer replaces the rows rather than adding to them.
        Manager.userListManager.ShowAllUsersIntoList("ann,bob");
        _host.RunFrame();
        Assert.Equal(["bob"], Rows().Select(r => r.fname));
    }

    [Fact]
    public void A_stored_hub_login_gives_the_name_back_on_the_next_start_with_an_empty_table()
    {
        VizzleManager.mapFriendsdata["bob"] = FriendState.Friend;
        PlayerPrefs.SetInt(VizzleManager.KeyLogedIntoVizzle, 1);
        PlayerPrefs.SetString(VizzleManager.KeyVizzleUserName, "ann");
        GameObject.Destroy(Manager.GameObject);
        // The frame lets the destroyed manager go before a second one is built, so the two do not
        // overlap.
        _host.RunFrame();
        var again = new GameObject("VizzleManager").AddComponent<VizzleManager>();
        // No frame has run since AddComponent, so the name must be read from the store while the
        // component is being added. Bob's entry, made under the old manager, has to be gone by
        // then too.
        Assert.Equal("ann", again.vzname);
        Assert.Equal(FriendState.NoneFriend, VizzleManager.IsFriend("bob"));
    }

    /// <summary>
    /// Ordering the two names makes the channel independent of who opens the chat. The comparison
    /// is by character code: "B" is 66 and "a" is 97, so "ann" is greater than "Bob" and comes
    /// first, where a dictionary order would put Bob first.
    /// </summary>
    [Theory]
    [InlineData("ann", "bob", "ChatChannelbobann")]
    [InlineData("bob", "ann", "ChatChannelbobann")]
    [InlineData("zed", "zed", "ChatChannelzedzed")]
    [InlineData("Bob", "ann", "ChatChannelannBob")]
    public void Both_users_reach_the_same_channel_with_the_ordinally_greater_name_first(string me, string other, string channel) =>
        Assert.Equal(channel, SendMessage.ChannelFor(me, other));

    [Theory]
    [InlineData(50, new[] { 24, 24, 2 })]
    [InlineData(24, new[] { 24 })]
    [InlineData(25, new[] { 24, 1 })]
    [InlineData(3, new[] { 3 })]
    public void A_bubble_shows_its_message_in_lines_of_24(int length, int[] lines)
    {
        // The letters run a to z and repeat, so joining the lines again reveals lost or reordered
        // text. A length of 50 splits as 24 + 24 + 2, and 24 exactly must not leave an empty
        // second line.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        Chat.CreateChat(new JSONInformation("bob", text));
        var bubble = Chat.chatMessageQueue.Single().GetComponent<ChatItemCS>()!;
        Assert.Equal(lines, bubble.Lines().Select(l => l.Length));
        Assert.Equal(text, string.Concat(bubble.Lines()));
    }

    [Fact]
    public void After_sixteen_messages_the_screen_keeps_the_last_fifteen_and_own_bubbles_are_told_apart()
    {
        Manager.vzname = "ann";
        for (var i = 1; i <= 16; i++)
        {
            // Even numbers are sent by ann, the player, and odd ones by bob. Once m1 is dropped
            // the oldest bubble left is m2, an own one, followed by m3 from the friend.
            Chat.CreateChat(new JSONInformation(i % 2 == 0 ? "ann" : "bob", $"m{i}"));
            Chat.SyncChat();
        }
        _host.RunFrame();
        var shown = Bubbles();
        Assert.Equal(Enumerable.Range(2, 15).Select(i => $"m{i}"), shown.Select(b => string.Concat(b.Lines())));
        Assert.StartsWith("ChatMyItem", shown[0].GameObject.Name);
        Assert.StartsWith("ChatFriendItem", shown[1].GameObject.Name);
    }

    [Fact]
    public void The_notice_names_the_friend_and_later_leaves_only_its_icon()
    {
        Chat.ShowNotificationFromFriend("bob");
        var n = Chat.NotificationNewChat!.GetComponent<NoficationChatFromFriend>()!;
        Assert.Equal("bob sent you message", n.notificationDescription!.Value);
        Assert.True(n.rootNotification!.ActiveSelf);
        Assert.False(n.notificationIcon!.ActiveSelf);
        n.OnClickLater();
        Assert.False(n.rootNotification.ActiveSelf);
        Assert.True(n.notificationIcon.ActiveSelf);
        // Answering from the icon clears the icon as well, so nothing of the notice remains.
        n.OnClickChatNow();
        Assert.False(n.rootNotification.ActiveSelf);
        Assert.False(n.notificationIcon.ActiveSelf);
    }

    [Fact]
    public void A_popup_closes_only_from_open()
    {
        var go = new GameObject("Popup");
        go.AddComponent<RectTransform>();
        go.AddComponent<Animator>().Controller = VZPopup.Controller();
        var popup = go.AddComponent<VZPopup>();
        // The popup is still in Idle here, so this Close must leave the animator where it is.
        popup.Close();
        Assert.Equal("Idle", go.GetComponent<Animator>()!.CurrentStateName);
        popup.Open();
        // Close follows Open with no frame between, so Open has to count as open at once and not
        // after its animation.
        popup.Close();
        Assert.Equal("Close", go.GetComponent<Animator>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(PointerButton.Left, true, true)]
    [InlineData(PointerButton.Right, true, false)]
    [InlineData(PointerButton.Left, false, false)]
    public void An_animated_button_fires_a_tenth_of_a_second_after_a_primary_press(PointerButton button, bool interactable, bool fires)
    {
        Time.TimeScale = 1;
        var go = Ui.Element("Animated", Chat.chattingScreen!.Transform.Parent);
        var b = go.AddComponent<VZAnimatedButton>();
        b.interactable = interactable;
        var fired = 0;
        b.onClick.AddListener(() => fired++);
        _host.RunFrame();
        b.OnPointerDown(PressWith(button));
        Assert.Equal(0, fired);
        // The press is checked at 0, about 0.05 and about 0.15 game seconds, on both sides of the
        // 0.1 second delay. A right press or a button that is not interactable must still have
        // fired nothing at the end.
        _host.RunGameSeconds(0.05);
        Assert.Equal(0, fired);
        _host.RunGameSeconds(0.1);
        Assert.Equal(fires ? 1 : 0, fired);
    }

    [Fact]
    public void A_sliding_widget_waits_at_its_offset_then_settles_in_its_place()
    {
        var go = Ui.Element("Slider", Chat.chattingScreen!.Transform.Parent);
        var rt = go.GetComponent<RectTransform>()!;
        // The place is set before the tween component is added, since that place is where the
        // widget must come to rest. With DeltaPos -200 it waits at 40 - 200 = -160.
        rt.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(40, -60), new System.Numerics.Vector2(100, 40));
        var slide = go.AddComponent<VZTweenObj>();
        slide.DeltaPos = new System.Numerics.Vector3(-200, 0, 0);
        _host.RunFrames(3);
        Assert.Equal(-160, rt.AnchoredPosition.X, 0.01f);
        slide.ShowImage();
        // The speed value serves as a duration in seconds, with 0.2 added as a margin for the
        // slide to finish.
        _host.RunGameSeconds(slide.speed + 0.2);
        Assert.Equal(new System.Numerics.Vector2(40, -60), rt.AnchoredPosition);
        // Two more seconds show that the widget stays put and does not drift or slide again.
        _host.RunGameSeconds(2);
        Assert.Equal(new System.Numerics.Vector2(40, -60), rt.AnchoredPosition);
    }

    private static PointerEventData PressWith(PointerButton button)
    {
        var e = new PointerEventData();
        // Reflection calls the property's setter whatever its visibility, so a press can be made
        // for a chosen button without the input system.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Button))!.SetValue(e, button);
        return e;
    }

    private static List<FriendItemCS> Rows()
    {
        var list = Manager.userListManager!.rootList!;
        // OfType drops children that have no FriendItemCS, for which GetComponent gives null, and
        // the filter drops rows already destroyed but still attached. The result keeps child
        // order, which the tests compare.
        return Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.GetComponent<FriendItemCS>())
            .OfType<FriendItemCS>().Where(r => !r.IsDestroyed).ToList();
    }

    private static List<ChatItemCS> Bubbles()
    {
        var root = Chat.canvasObject!.Transform;
        // Filtered in the same way as the rows; child order puts the oldest bubble first.
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.GetComponent<ChatItemCS>())
            .OfType<ChatItemCS>().Where(c => !c.IsDestroyed).ToList();
    }
}
