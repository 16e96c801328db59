/*
 * Builds the hub screen in code and wires its parts together. Register gives the scene manager a
 * callback, and Build then makes the user list, chat, notice, buttons and windows in that order.
 * The two row templates come from RowTemplate and BubbleTemplate and go to the list and chat
 * components, not onto the canvas. VizzleManager outlives the scene, so Build reuses it when it
 * exists and finishes by pointing it at the new list, chat and panels. VizzleHub reaches those
 * parts through the manager, so the hand-over must be done before its Start runs.
 */
using System.Numerics;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Social;

/// <summary>The hub scene "Vizzle": the user list on the left, the chat on the right, the notice and the hub's buttons.</summary>
public static class VizzleScene
{
    public const string Name = MenuScenes.Hub;
    /// <summary>
    /// Bubble fills for the player's own messages and the friend's. BubbleTemplate pairs Mine with
    /// white text and Theirs with Ui.Ink, so a change of fill must keep its text readable.
    /// </summary>
    public static readonly Color Mine = Color.FromHex("#2E86E4"), Theirs = new(0.93f, 0.93f, 0.95f);

    /// <summary>
    /// Only the callback is stored here; no object of the scene exists until the scene manager
    /// calls it.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static VizzleHub Build()
    {
        // The title bar made here is looked up below by the name "TitleBar" to hold the chat icon,
        // so the icon depends on that child existing.
        var ui = MenuLook.Screen("Vizzle", 1, () => SceneManager.LoadScene(MenuScenes.MainMenu), coins: false);
        var canvas = ui.Canvas;
        if (VZPopupManager.Instance is null) new GameObject("VZPopupManager").AddComponent<VZPopupManager>();
        // A second manager would fail its claim to be the single instance and leave Awake early.
        // On a return visit this finds the surviving one, whose friendship table is kept but whose
        // list and chat fields stay those of the previous visit until the end of Build.
        var manager = VizzleManager.Instance ?? new GameObject("VizzleManager").AddComponent<VizzleManager>();
        var hub = canvas.GameObject.AddComponent<VizzleHub>();

        // The user list.
        var listPanel = Ui.Panel(canvas.Transform, "UserList", MenuLook.Bar, 0.06f);
        listPanel.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -100), new Vector2(540, 520), new Vector2(0, 1));
        var status = Ui.Label(listPanel.Transform, "txtStatus", "", 24, TextAnchor.MiddleLeft, Color.White, bold: true);
        status.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -8), new Vector2(508, 44), new Vector2(0, 1));
        hub.txtStatus = status;
        // The greeting slides in from the left as the hub opens.
        var slide = status.GameObject.AddComponent<VZTweenObj>();
        slide.DeltaPos = new Vector3(-60, 0, 0);
        slide.DealyTime = 0.2f;
        // VizzleHub.Start plays this slide through ShowImage.
        hub.statusSlide = slide;
        // The status line ends 8 + 44 = 52 below the panel's top. This view is 448 high and sits
        // 12 above the bottom, so it starts at 520 - 460 = 60, leaving a gap of 8.
        var scroll = Ui.ScrollView(listPanel.Transform, "Users", new Vector2(516, 448), out var rows, spacing: 6);
        scroll.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(516, 448), new Vector2(0.5f, 0));
        var users = listPanel.GameObject.AddComponent<UserListManager>();
        // LeaveHub destroys every child of this root when a user logs out, so nothing but user
        // rows may be put under it.
        users.rootList = rows.Transform;
        users.useritemPref = GameWorld.Current.BuildTemplate(RowTemplate);

        // The chat screen.
        var chat = Ui.Panel(canvas.Transform, "ChattingScreen", MenuLook.Bar, 0.06f);
        chat.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -100), new Vector2(668, 520), new Vector2(1, 1));
        var friend = Ui.Label(chat.Transform, "frindName", "", 28, TextAnchor.MiddleCenter, Color.White, bold: true);
        friend.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(640, 44), new Vector2(0.5f, 1));
        var bubbles = Ui.ScrollView(chat.Transform, "Messages", new Vector2(644, 380), out var bubbleRows, spacing: 4);
        // The messages end 58 + 380 = 438 below the top, and the input's upper edge is at 520 - 14
        // - 54 = 452. A taller input has 14 units to grow before it covers them.
        bubbles.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(644, 380), new Vector2(0.5f, 1));
        var input = Ui.InputField(chat.Transform, "TextInput", "Write a message…");
        // The limit is the messaging protocol's own constant, so the field cannot take a longer
        // text than the protocol allows.
        input.CharacterLimit = Protocol.IMessagingHub.MaxTextLength;
        input.RectTransform.Place(new Vector2(0, 0), new Vector2(12, 14), new Vector2(500, 54), new Vector2(0, 0));
        // The click action is empty here; the button is handed to SendMessage below as its
        // SubmitButton.
        var send = MenuLook.Button(chat.Transform, "SubmitButton", "Send", () => { }, MenuLook.Play, 26);
        send.RectTransform.Place(new Vector2(1, 0), new Vector2(-12, 14), new Vector2(136, 54), new Vector2(1, 0));
        // Over the top of the messages: what the service says when it is interrupted or the chat cannot connect.
        var strip = Ui.Panel(chat.Transform, "ServiceNotice", new Color(0.98f, 0.78f, 0.3f, 0.96f), 0.2f);
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(644, 52), new Vector2(0.5f, 1));
        // The strip covers the first 52 units of the message view, so it and its label let pointer
        // input through to the messages beneath.
        strip.RaycastTarget = false;
        var serviceNotice = Ui.Label(strip.Transform, "txtServiceNotice", "", 20, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        serviceNotice.RectTransform.Stretch(8);
        serviceNotice.RaycastTarget = false;
        strip.GameObject.SetActive(false);
        // OnClickMatchmaking takes an active chat screen with a name in frindName as the open
        // chat. Starting hidden makes it offer the list of friends instead.
        chat.GameObject.SetActive(false);

        // The new-message notice and its icon.
        var icon = MenuLook.Button(ui.Canvas.Transform.Find("TitleBar")!, "NotificationButton", "Chat", () => { }, MenuLook.Orange, 30);
        icon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(96, 58), new Vector2(1, 0.5f));
        var notice = Ui.Panel(canvas.Transform, "NotificationNewChat", new Color(1f, 0.96f, 0.82f, 0.97f), 0.2f);
        // Over the foot of the user list: the chat's own field stays free to answer the one on screen.
        notice.RectTransform.Place(new Vector2(0, 0), new Vector2(36, 112), new Vector2(516, 120), new Vector2(0, 0));
        var n = notice.GameObject.AddComponent<NoficationChatFromFriend>();
        n.notificationDescription = Ui.Label(notice.Transform, "txtDescription", "", 26, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        n.notificationDescription.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(496, 44), new Vector2(0.5f, 1));
        var later = MenuLook.Button(notice.Transform, "btnLater", "Later", n.OnClickLater, MenuLook.Slate, 22);
        later.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-90, 10), new Vector2(160, 48), new Vector2(0.5f, 0));
        var now = MenuLook.Button(notice.Transform, "btnChatNow", "Chat now", n.OnClickChatNow, MenuLook.Play, 22);
        now.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(90, 10), new Vector2(160, 48), new Vector2(0.5f, 0));
        n.rootNotification = notice.GameObject;
        n.notificationIcon = icon.GameObject;
        // The icon and the notice trade places: pressing the icon reopens the notice and hides the
        // icon.
        icon.OnClick.AddListener(() => { notice.GameObject.SetActive(true); icon.GameObject.SetActive(false); });
        notice.GameObject.SetActive(false);

        // The chat component comes after its parts, so its creation sees them all.
        var chatGo = new GameObject("SendMessage");
        // AddComponent is given an instance whose initializer has already run, unlike the generic
        // calls elsewhere. A part assigned after this call would still be null while the component
        // is being attached.
        var s = (SendMessage)chatGo.AddComponent(new SendMessage
        {
            UserList = listPanel.GameObject,
            chattingScreen = chat.GameObject,
            canvasObject = bubbleRows.GameObject,
            chatmyItem = GameWorld.Current.BuildTemplate(() => BubbleTemplate(mine: true)),
            chatfriendItem = GameWorld.Current.BuildTemplate(() => BubbleTemplate(mine: false)),
            frindName = friend,
            TextInput = input,
            SubmitButton = send,
            NotificationButton = icon.GameObject,
            NotificationNewChat = notice.GameObject,
            serviceNotice = serviceNotice,
        });

        // The hub's buttons.
        var row = Ui.Element("HubButtons", canvas.Transform).Rect();
        // The five buttons made below take 5 × 170 + 4 × 14 = 906 of the 1200 width. A sixth
        // brings it to 1090, but a seventh needs 1274 and no longer fits.
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1200, 60), new Vector2(0.5f, 0));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 14;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        Button B(string name, string label, Action a, Color c)
        {
            var b = MenuLook.Button(row.Transform, name, label, a, c, 22);
            b.RectTransform.SizeDelta = new Vector2(170, 56);
            return b;
        }
        var friends = B("btnVizzle", "Friends", () => { }, MenuLook.Blue);
        // The empty action above is deliberate wiring: this component's Awake looks for a Button
        // on its own object and adds the listener, so it must sit on the button itself. A click
        // then shows the friends list or the account windows, by the stored login flag.
        friends.GameObject.AddComponent<VizzleButtonCS>();
        B("btnAccount", "Account", manager.ShowLogvane, MenuLook.Play);
        B("btnAdvert", "Watch advert", manager.OnClickBrennixAds, MenuLook.Orange);
        B("btnVisit", "Visit us", manager.OnClickBrennixVisit, MenuLook.Slate);
        B("btnVideoChat", "Video chat", manager.OnClickMatchmaking, MenuLook.Purple);

        var login = Ui.Panel(canvas.Transform, "NeedLogin", new Color(0.05f, 0.06f, 0.09f, 0.9f), 0.1f);
        login.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(640, 200));
        var lt = Ui.Label(login.Transform, "txtNeedLogin", "Log in to your account to use the hub.",
            26, TextAnchor.MiddleCenter, Color.White, bold: true);
        lt.RectTransform.Stretch(16);
        login.GameObject.AddComponent<Animator>().Controller = VZPopup.Controller();
        // ShowLogvane activates needLoginPanel and then looks for a VZPopup on that same object to
        // open, so the popup component belongs on the panel and not on a child.
        login.GameObject.AddComponent<VZPopup>().rootOfPopup = login.GameObject;
        login.GameObject.SetActive(false);

        HouseAdvertPanel.Build(canvas.Transform, manager);
        // With the login or menu popup set, ShowLogvane opens one of them according to the
        // session. The NeedLogin panel is its fallback for when both are null.
        var windows = LogvaneAsset.LogvaneWindows.Build(canvas, row.Transform);
        (manager.LoginCanvas, manager.MenuCanvas, manager.SigninPage) = (windows.LoginPopup, windows.MenuPopup, windows.RegisterPopup);

        // These replace the references left from an earlier visit. The manager calls the list and
        // chat with null checks, so a forgotten assignment raises no error: the list stays empty
        // or the chat does not open.
        manager.userListManager = users;
        manager.sendMassage = s;
        manager.needLoginPanel = login.GameObject;
        EventSystem.Current.Select(friends.GameObject);
        return hub;
    }

    private static GameObject RowTemplate()
    {
        var row = Ui.Element("FriendItem", null).AddComponent<Image>();
        row.Color = new Color(0.86f, 0.88f, 0.91f, 0.95f);
        row.Roundness = 0.25f;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        var item = row.GameObject.AddComponent<FriendItemCS>();
        item.txtName = Ui.Label(row.Transform, "txtName", "", 24, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
        item.txtName.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(280, 50), new Vector2(0, 0.5f));
        var b = Ui.Button(row.Transform, "btnFriend", "Add Friend", null, Color.Black, 22);
        ((Image)b.TargetGraphic!).Roundness = 0.45f;
        b.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(170, 46), new Vector2(1, 0.5f));
        item.rowButton = b;
        var remove = Ui.Button(row.Transform, "btnRemove", "×", null, MenuLook.Slate, 26);
        ((Image)remove.TargetGraphic!).Roundness = 0.45f;
        // The friend button covers 10 to 180 from the right edge, so an offset of 190 leaves a gap
        // of 10. Widening that button means moving this one too.
        remove.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(46, 46), new Vector2(1, 0.5f));
        item.removeButton = remove;
        // Relies on the label being the button's first child; a child placed before it would be
        // picked up instead.
        item.buttonDes = b.Transform.GetChild(0).GameObject.GetComponent<Text>();
        // Runs after the label and buttons are assigned, so the blank, no-friendship state is set
        // on a complete row.
        item.SetFriend("", FriendState.NoneFriend);
        return row.GameObject;
    }

    internal static GameObject BubbleTemplate(bool mine)
    {
        var row = Ui.Element(mine ? "ChatMyItem" : "ChatFriendItem", null).Rect();
        // The extra 4 is the space around the bubble, which starts 2 below the row's top and so
        // leaves 2 under it.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = ChatItemCS.LineHeight + ChatItemCS.Margin + 4;
        var bubble = Ui.Panel(row.Transform, "Bubble", mine ? Mine : Theirs, 0.35f);
        var x = mine ? 1f : 0f;
        // The same x is anchor and pivot, so a bubble of another width keeps its outer edge and
        // grows inward. The player's own spans 8 to 348 from the right, the friend's the same from
        // the left.
        bubble.RectTransform.Place(new Vector2(x, 1), new Vector2(mine ? -8 : 8, -2), new Vector2(340, ChatItemCS.LineHeight + ChatItemCS.Margin), new Vector2(x, 1));
        var v = bubble.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(14, 14, 8, 8);
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        // The group sets the label's height from the LayoutElement below, and its width from the
        // bubble less padding: 340 - 28 = 312.
        v.ChildControlHeight = true;
        var text = Ui.Label(bubble.Transform, "chattext", "", 22, TextAnchor.MiddleLeft, mine ? Color.White : Ui.Ink);
        text.GameObject.AddComponent<LayoutElement>().PreferredHeight = ChatItemCS.LineHeight;
        var item = row.GameObject.AddComponent<ChatItemCS>();
        item.chattext = text;
        item.chatparent = bubble.Transform;
        return row.GameObject;
    }
}
