using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The "Profile" scene: the player's card on the left, the preview bike on the right, the buttons below.</summary>
public static class ProfileScene
{
    private const float CardWidth = 540f;
    /// <summary>Where the preview bike stands relative to the main menu's spot: centred beside the wider card.</summary>
    private const float PreviewShift = -0.5f;

    public static void Register() => SceneManager.Register(MenuScenes.Profile, _ => Build());

    public static SinglePlayerUIManager Build()
    {
        SinglePlayerUIManager? m = null;
        var ui = MenuLook.Screen("Single player", GlobalValue.worldPlaying, () => m!.OnClickBack());
        var canvas = ui.Canvas;
        m = canvas.GameObject.AddComponent<SinglePlayerUIManager>();
        m.txtCoins = ui.Coins;

        var card = Ui.Panel(canvas.Transform, "PlayerCard", MenuLook.CardColor, 0.08f);
        // Wide enough, with the bike centred in the rest, that the screen has no empty middle at 1280x720.
        card.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 30), new Vector2(CardWidth, 440), new Vector2(0, 0.5f));
        var v = card.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(28, 28, 20, 20);
        v.Spacing = 8;
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        Text Line(string name, float size, bool bold = false)
        {
            var t = Ui.Label(card.Transform, name, "", size, TextAnchor.MiddleLeft, Ui.Ink, bold);
            t.RectTransform.SizeDelta = new Vector2(0, size * 1.5f);
            return t;
        }
        m.txtProfileName = Line("txtProfileName", 34, true);
        m.txtRankWorld = Line("txtRankWorld", 24);
        m.txtRankUs = Line("txtRankUs", 24);
        m.txtRankFriend = Line("txtRankFriend", 24);
        m.txtWins = Line("txtWins", 24);
        m.txtLoses = Line("txtLoses", 24);
        Line("txtStars", 24).Value = "Stars: " + GlobalValue.AllStars + " of " + GlobalValue.Worlds * GlobalValue.LevelsPerWorld * 3;
        // The device's account: a fresh guest, or the game backend's login.
        var accounts = Ui.Element("Accounts", card.Transform).Rect();
        accounts.SizeDelta = new Vector2(0, 50);
        var guest = MenuLook.Button(accounts.Transform, "btnGuestLogin", "New guest", canvas.GameObject.AddComponent<StatScreenCS>().OnClickGuestLogin, MenuLook.Slate, 20);
        Half(guest.RectTransform, 0);
        var login = MenuLook.Button(accounts.Transform, "btnLogin", "Log in", () => { MenuClick.Play(); SceneManager.LoadScene(AccountScenes.Login); }, MenuLook.Blue, 20);
        Half(login.RectTransform, 1);
        m.btnLogin = login.GameObject;
        // In the button's place while an account is logged in.
        var account = Ui.Label(accounts.Transform, "txtAccount", "", 20, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        Half(account.RectTransform, 1);
        m.txtAccount = account;

        var spot = new GameObject("PlayerSpawnPos");
        spot.Transform.Position = MainMenuHomeScene.PreviewSpot + new Vector3(PreviewShift, 0, 0);
        m.PlayerSpawnPos = spot.Transform;

        var row = Ui.Element("Buttons", canvas.Transform).Rect();
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1100, 84), new Vector2(0.5f, 0));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 18;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        Button B(string name, string label, Action a, Color c, float w)
        {
            var b = MenuLook.Button(row.Transform, name, label, a, c, 28);
            b.RectTransform.SizeDelta = new Vector2(w, 76);
            return b;
        }
        B("btnBike", "Bike", m.OnClickBike, MenuLook.Purple, 200);
        B("btnPlayer", "Rider", m.OnClickPlayer, MenuLook.Purple, 200);
        B("btnSong", "Music", m.OnClickSong, MenuLook.Slate, 200);
        var play = B("btnPlay", "Play ›", m.OnClickPlay, MenuLook.Play, 300);
        play.GameObject.AddComponent<TweenObj_Scale>();
        EventSystem.Current.Select(play.GameObject);
        return m;
    }

    /// <summary>The left (0) or right (1) half of its parent, with a gap between the two.</summary>
    private static void Half(RectTransform r, int side)
    {
        // The anchors span half the parent, and the size and offset then cut the gap. In the
        // card's inner width of 484 each half is 242 and each button 234: the left covers 0 to
        // 234, the right 250 to 484.
        r.AnchorMin = new Vector2(side * 0.5f, 0);
        r.AnchorMax = new Vector2(0.5f + side * 0.5f, 1);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-8, 0);
        r.AnchoredPosition = new Vector2(side == 0 ? -4 : 4, 0);
    }
}
