/*
 * Builds the two online-play screens as object trees in code and connects them to the components
 * that run them. Register hands SceneManager one builder for each scene. BuildMenu and
 * BuildSearching both put their manager component on the canvas first, so that buttons can take
 * its methods as handlers, then store the labels, panels and spawn points in its fields as they
 * are made. Row, FriendPanel and ConnectingIndicator build parts of the menu. This class keeps no
 * state of its own: parts that start hidden are reached later through a manager field or by object
 * name.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

/// <summary>The screens of online play made in code: the multiplayer menu and the searching screen.</summary>
public static class MultiplayerScenes
{
    /// <summary>
    /// Four rows fill the room list: 4 × 88 of height plus 3 gaps of 12 is 388, inside the list's
    /// 396. A fifth row would need 488, so raising this means resizing the list or the rows too.
    /// </summary>
    public const int Rows = 4;

    /// <summary>The menu and the search; the display bikes of the search stand at <paramref name="displaySpot"/> and its mirror.</summary>
    public static void Register(Vector3 displaySpot)
    {
        SceneManager.Register(MenuScenes.Multiplayer, _ => BuildMenu());
        // The lambda captures the spot given at registration, so each build of the search scene
        // uses that same value.
        SceneManager.Register(MatchMenu.SearchingScene, _ => BuildSearching(displaySpot));
    }

    /// <summary>
    /// Keeps the Place calls short. They read as anchor, offset, size and, where given, pivot; with
    /// an anchor and pivot at the top, a negative y moves down.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Needs a current EventSystem, because the last step selects a button through it. The returned
    /// manager already has its row parent, bike pictures and friend panel set.
    /// </summary>
    public static MultiPlayerUIManager BuildMenu()
    {
        var ui = MenuLook.Screen("Multiplayer", GlobalValue.worldReached, null);
        var canvas = ui.Canvas;
        // Added before any button exists, since the buttons below bind to this instance's methods.
        // Its fields are still unfilled here and are set one by one as the parts are made.
        var menu = canvas.GameObject.AddComponent<MultiPlayerUIManager>();
        // The bar is looked up by name in the finished screen; if it is not found, the menu is
        // built without a Back button.
        if (ui.Canvas.Transform.Find("TitleBar") is { } bar)
        {
            var back = MenuLook.Button(bar, "btnBack", "‹ Back", menu.OnClickBack, MenuLook.Slate, 26);
            back.RectTransform.Place(V(0, 0.5f), V(20, 0), V(150, 58), V(0, 0.5f));
            back.IsCancel = true;
        }

        // Opponent rows on the left.
        var list = Ui.Panel(ui.Content.Transform, "Opponents", MenuLook.Bar, 0.3f);
        list.RectTransform.Place(V(0, 1), V(0, -10), V(640, 470), V(0, 1));
        var head = Ui.Label(list.Transform, "txtHead", "Opponents waiting", 28, TextAnchor.MiddleLeft, Color.White, bold: true);
        head.RectTransform.Place(V(0, 1), V(24, -8), V(500, 50), V(0, 1));
        var rows = Ui.Element("RoomList", list.Transform).Rect();
        rows.Place(V(0, 1), V(16, -64), V(608, 396), V(0, 1));
        var v = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 12;
        // Only the width is handed to the layout group. The height stays with each row, which sets
        // its own 88.
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        for (var i = 0; i < Rows; i++) Row(rows.Transform, i);
        // The rows are not returned or listed anywhere; this parent is how the manager gets to
        // them.
        menu.RootRoomList = rows.Transform;

        // Actions on the right.
        var side = Ui.Element("Actions", ui.Content.Transform).Rect();
        side.Place(V(1, 1), V(0, -10), V(520, 470), V(1, 1));
        var bikeCard = Ui.Panel(side.Transform, "BikeCard", MenuLook.CardColor, 0.3f);
        bikeCard.RectTransform.Place(V(0.5f, 1), V(0, 0), V(520, 150), V(0.5f, 1));
        // Bikes are numbered from 1 and the array from 0, so bike n has its picture at index n -
        // 1. The card starts out showing bike 1.
        var sprites = Enumerable.Range(1, MenuScenes.Bikes).Select(b => (Sprite?)GameIcons.Bike(b)).ToArray();
        var pic = Ui.Picture(bikeCard.Transform, "SelectedBike", sprites[0], V(180, 120));
        pic.RectTransform.Place(V(0, 0.5f), V(16, 0), V(180, 120), V(0, 0.5f));
        menu.SelectedBike = pic;
        menu.BikeSprites = sprites;
        var bikeBtn = MenuLook.Button(bikeCard.Transform, "btnBike", "Bike", menu.OnClickBike, MenuLook.Purple, 24);
        // Offsets count from the card's right edge: Rider covers -142 to -12, so this button's
        // right edge at -150 leaves a gap of 8.
        bikeBtn.RectTransform.Place(V(1, 0.5f), V(-150, 0), V(130, 56), V(1, 0.5f));
        var riderBtn = MenuLook.Button(bikeCard.Transform, "btnRider", "Rider", menu.OnClickPlayer, MenuLook.Purple, 24);
        riderBtn.RectTransform.Place(V(1, 0.5f), V(-12, 0), V(130, 56), V(1, 0.5f));

        var newGame = MenuLook.Button(side.Transform, "btnNewGame", "New game", menu.OnClickNewGame, MenuLook.Play, 32);
        // Offsets down this column add up by hand: 170 + 80 high + 16 gap gives 266 for the next
        // button, and 266 + 72 + 16 gives 354 for the pair below. A changed height means moving
        // everything under it.
        newGame.RectTransform.Place(V(0.5f, 1), V(0, -170), V(520, 80), V(0.5f, 1));
        var friend = MenuLook.Button(side.Transform, "btnFriend", "Play with a friend", menu.OnClickPlaywithFriend, MenuLook.Blue, 28);
        friend.RectTransform.Place(V(0.5f, 1), V(0, -266), V(520, 72), V(0.5f, 1));
        var music = MenuLook.Button(side.Transform, "btnMusic", "Music", menu.OnClickSong, MenuLook.Slate, 24);
        music.RectTransform.Place(V(0, 1), V(0, -354), V(250, 60), V(0, 1));
        var ranks = MenuLook.Button(side.Transform, "btnLeaderboard", "Ranks", menu.OnClickLeaderboard, MenuLook.Slate, 24);
        ranks.RectTransform.Place(V(1, 1), V(0, -354), V(250, 60), V(1, 1));
        var standard = Ui.Label(side.Transform, "txtStandardSetUp", BikeUpgrades.StandardSetUpNote, 19, TextAnchor.MiddleCenter, Color.White, bold: true);
        standard.RectTransform.Place(V(0.5f, 1), V(0, -424), V(520, 50), V(0.5f, 1));

        // Made before the friend panel, whose Create and Join handlers capture this object.
        var (loading, _) = MenuLook.Loading(canvas.Transform);
        menu.RoomCreatePanel = FriendPanel(canvas.Transform, menu, loading);

        ConnectingIndicator();
        EventSystem.Current.Select(newGame.GameObject);
        return menu;
    }

    /// <summary>
    /// Builds one opponent row and gives its WaitingUsers component the parts it works on. The
    /// index only goes into the object's name; the layout group sets the row's place from its order
    /// among the children.
    /// </summary>
    private static void Row(Transform parent, int i)
    {
        var row = Ui.Panel(parent, "Row" + i, new Color(1f, 1f, 1f, 0.12f), 0.3f);
        // The width can be 0 because the layout group stretches it.
        row.RectTransform.SizeDelta = V(0, 88);
        var w = row.GameObject.AddComponent<WaitingUsers>();
        // This field holds the text label, not the object's name, which stays "Row" plus the
        // index.
        w.name = Ui.Label(row.Transform, "txtName", "", 28, TextAnchor.MiddleLeft, Color.White, bold: true);
        w.name.RectTransform.Place(V(0, 0.5f), V(20, 10), V(300, 44), V(0, 0.5f));
        var badge = Ui.Picture(row.Transform, "ghostBadge", MenuArt.Ghost(), V(56, 56));
        badge.RectTransform.Place(V(0, 0.5f), V(16, 0), V(56, 56), V(0, 0.5f));
        // Starts hidden: it covers x 16 to 72, and the name label begins at x 20.
        badge.GameObject.SetActive(false);
        w.ghostBadge = badge.GameObject;
        var wl = Ui.Label(row.Transform, "txtWinsLabel", "W", 20, TextAnchor.MiddleLeft, MenuLook.Play, bold: true);
        wl.RectTransform.Place(V(0, 0.5f), V(20, -22), V(24, 30), V(0, 0.5f));
        w.wins = Ui.Label(row.Transform, "txtWins", "0", 20, TextAnchor.MiddleLeft, Color.White);
        w.wins.RectTransform.Place(V(0, 0.5f), V(46, -22), V(60, 30), V(0, 0.5f));
        var ll = Ui.Label(row.Transform, "txtLossLabel", "L", 20, TextAnchor.MiddleLeft, MenuLook.Red, bold: true);
        ll.RectTransform.Place(V(0, 0.5f), V(110, -22), V(24, 30), V(0, 0.5f));
        w.Loss = Ui.Label(row.Transform, "txtLoss", "0", 20, TextAnchor.MiddleLeft, Color.White);
        w.Loss.RectTransform.Place(V(0, 0.5f), V(136, -22), V(60, 30), V(0, 0.5f));
        var ring = Ui.Picture(row.Transform, "circle", MenuArt.Ring(), V(56, 56));
        ring.RectTransform.Place(V(1, 0.5f), V(-40, 0), V(56, 56), V(1, 0.5f));
        ring.GameObject.AddComponent<LoadingCircle>();
        // The ring and the Play button overlap at the right edge. Both are handed over as
        // GameObjects, so the component can switch each on or off.
        w.circle = ring.GameObject;
        var play = MenuLook.Button(row.Transform, "buttonPlay", "Play", w.OnClickPlay, MenuLook.Orange, 26);
        play.RectTransform.Place(V(1, 0.5f), V(-16, 0), V(140, 60), V(1, 0.5f));
        w.buttonPlay = play.GameObject;
    }

    /// <summary>
    /// Returns the panel hidden, for the menu to show. Close only hides it again, so the same panel
    /// and its input field are reused.
    /// </summary>
    private static GameObject FriendPanel(Transform canvas, MultiPlayerUIManager menu, GameObject loading)
    {
        var shade = Ui.Panel(canvas, "RoomCreatePanel", new Color(0.05f, 0.06f, 0.09f, 0.8f));
        shade.RectTransform.Stretch();
        var card = Ui.Panel(shade.Transform, "Card", MenuLook.CardColor, 0.3f);
        card.RectTransform.Place(V(0.5f, 0.5f), V(0, 0), V(620, 380));
        var title = Ui.Label(card.Transform, "txtTitle", "Race a friend", 34, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        title.RectTransform.Place(V(0.5f, 1), V(0, -16), V(560, 50), V(0.5f, 1));
        var create = MenuLook.Button(card.Transform, "btnCreateRoom", "Create room", () => { loading.SetActive(true); menu.OnClickCreateRoom(); }, MenuLook.Play, 28);
        create.RectTransform.Place(V(0.5f, 1), V(0, -84), V(560, 70), V(0.5f, 1));
        var input = Ui.InputField(card.Transform, "InpRoomID", "Room code", InputContentType.Standard);
        input.RectTransform.Place(V(0, 1), V(30, -184), V(330, 64), V(0, 1));
        input.OnValueChanged.AddListener(_ => menu.OnValueChanged());
        menu.InpRoomID = input;
        // The loading overlay goes on before the call. Join receives that overlay, and if it
        // switched it off at once, the opposite order would leave it showing.
        var join = MenuLook.Button(card.Transform, "btnJoinRoom", "Join", () => { loading.SetActive(true); menu.OnClickJoinRoom(loading); }, MenuLook.Blue, 28);
        join.RectTransform.Place(V(1, 1), V(-30, -184), V(200, 64), V(1, 1));
        var close = MenuLook.Button(card.Transform, "btnClose", "Close", () => shade.GameObject.SetActive(false), MenuLook.Slate, 24);
        close.RectTransform.Place(V(0.5f, 0), V(0, 24), V(200, 56), V(0.5f, 0));
        close.IsCancel = true;
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>The "MainMenu/ConnectingToServer" indicator the room connection shows while it is not in the lobby.</summary>
    private static void ConnectingIndicator()
    {
        // The indicator is found by path, this canvas's name and then the child's, so renaming
        // either one breaks the lookup.
        var overlay = Ui.Canvas("MainMenu", sortingOrder: 20);
        var shade = Ui.Panel(overlay.Transform, "ConnectingToServer", new Color(0.05f, 0.06f, 0.09f, 0.7f));
        // The title bar stays uncovered: with the server gone the wait can be long, and Back must still work.
        shade.RectTransform.Stretch();
        // On a stretched panel the size is relative to the parent, so this must follow Stretch. It
        // takes half the bar's height off each end, and the shift down by half on the next step
        // moves the whole gap to the top: for a bar of 100, the edges go from 50 and 50 to 100 and
        // 0.
        shade.RectTransform.SizeDelta = V(0, -MenuLook.TitleBarHeight);
        shade.RectTransform.AnchoredPosition = V(0, -MenuLook.TitleBarHeight / 2);
        var ring = Ui.Picture(shade.Transform, "Ring", MenuArt.Ring(), V(110, 110));
        ring.RectTransform.AnchoredPosition = V(0, 30);
        ring.GameObject.AddComponent<LoadingCircle>();
        var t = Ui.Label(shade.Transform, "txtConnecting", "Connecting to server…", 30, TextAnchor.MiddleCenter, Color.White, bold: true);
        t.RectTransform.Place(V(0.5f, 0.5f), V(0, -70), V(700, 50));
        // Shown by the connection step, not before: offline there is nothing to wait for.
        shade.GameObject.SetActive(false);
    }

    public static SearchingManager BuildSearching(Vector3 displaySpot)
    {
        var ui = MenuLook.Screen("Finding an opponent", GlobalValue.worldReached, null, coins: false);
        var canvas = ui.Canvas;
        // Comes first for the same reason as in the menu: Back binds to this instance.
        var manager = canvas.GameObject.AddComponent<SearchingManager>();
        if (canvas.Transform.Find("TitleBar") is { } bar)
        {
            var back = MenuLook.Button(bar, "btnBack", "‹ Back", manager.OnClickBack, MenuLook.Slate, 26);
            back.RectTransform.Place(V(0, 0.5f), V(20, 0), V(150, 58), V(0, 0.5f));
            back.IsCancel = true;
        }

        var top = Ui.Panel(ui.Content.Transform, "Top", MenuLook.Bar, 0.3f);
        top.RectTransform.Place(V(0.5f, 1), V(0, -6), V(560, 70), V(0.5f, 1));
        manager.TxtRemainTime = Ui.Label(top.Transform, "TxtRemainTime", "", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
        manager.TxtRemainTime.RectTransform.Stretch();
        manager.Top = top.GameObject;
        var friendTop = Ui.Panel(ui.Content.Transform, "TopForFrined", MenuLook.Bar, 0.3f);
        friendTop.RectTransform.Place(V(0.5f, 1), V(0, -6), V(560, 70), V(0.5f, 1));
        // No manager field holds this label; it is reached as a child of the friend bar, so its
        // name and place there matter.
        var id = Ui.Label(friendTop.Transform, "txtRoomID", "", 34, TextAnchor.MiddleCenter, Color.FromHex("#FFD86B"), bold: true);
        id.RectTransform.Stretch();
        // It has the same place and size as the other top bar, so one of the two has to be hidden.
        friendTop.GameObject.SetActive(false);
        manager.TopForFrined = friendTop.GameObject;

        (Text Name, Text Level, GameObject Image) Side(string prefix, float x, Color color)
        {
            // The prefix names the plate and both labels, as in PlayerImage, PlayerName and
            // PlayerLevel.
            var plate = Ui.Panel(ui.Content.Transform, prefix + "Image", color, 0.3f);
            plate.RectTransform.Place(V(0.5f, 0.5f), V(x, 150), V(360, 120));
            plate.GameObject.AddComponent<PopIn>();
            var name = Ui.Label(plate.Transform, prefix + "Name", "", 32, TextAnchor.MiddleCenter, Color.White, bold: true);
            name.RectTransform.Place(V(0.5f, 1), V(0, -10), V(340, 50), V(0.5f, 1));
            var level = Ui.Label(plate.Transform, prefix + "Level", "", 24, TextAnchor.MiddleCenter, Color.White);
            level.RectTransform.Place(V(0.5f, 0), V(0, 10), V(340, 40), V(0.5f, 0));
            return (name, level, plate.GameObject);
        }
        // Plates 360 wide centred at -330 and 330 end at -150 and 150, which leaves 300 between
        // them for the 200 wide VS.
        var me = Side("Player", -330, MenuLook.Blue);
        var oppo = Side("Oppo", 330, MenuLook.Red);
        (manager.PlayerName, manager.PlayerLevel, manager.PlayerImage) = me;
        (manager.OppoName, manager.OppoLevel, manager.OppoImage) = oppo;
        var vs = Ui.Label(ui.Content.Transform, "VS", "VS", 72, TextAnchor.MiddleCenter, Color.FromHex("#FFD86B"), bold: true);
        vs.RectTransform.Place(V(0.5f, 0.5f), V(0, 150), V(200, 120));
        vs.GameObject.AddComponent<PopIn>();
        manager.VS = vs.GameObject;

        // The display bikes stand on the scenery's ground, one each side.
        var spot = displaySpot;
        var playerSpawn = new GameObject("PlayerSpawn");
        // Mirrored across x = 0 with y and z unchanged: a spot at x = 2 puts the player at -2 and
        // the opponent at 2, matching the sides of their plates.
        playerSpawn.Transform.Position = spot with { X = -spot.X };
        var oppoSpawn = new GameObject("OppoSpawn");
        oppoSpawn.Transform.Position = spot;
        // The spawn objects are empty and only mark positions; no bike is made here.
        manager.PlayerSpawn = playerSpawn.Transform;
        manager.OppoSpawn = oppoSpawn.Transform;
        return manager;
    }
}
