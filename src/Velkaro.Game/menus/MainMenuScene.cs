/*
 * Builds the whole main menu in code when the scene manager asks for the scene. The click handlers
 * come from two components: the start menu on the canvas, and the home component, which also owns
 * the live preview. Each must exist before the buttons bound to it are made. Build then hands them
 * the widgets they update later, such as the caption, the plate's tween and the sound switch, and
 * finishes with the level loader, an optional tip and the starting focus.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The "MainMenu" scene: the three ways to race, the live preview, and the row of small features.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// Only stores the builder; nothing is created until the scene is loaded, and the menu that
    /// Build returns is dropped here.
    /// </summary>
    public static void Register() => SceneManager.Register(MenuScenes.MainMenu, _ => Build());

    public static MainMenu_StartMenu Build()
    {
        // The last argument is the back action, which the garage fills with a return to the bike
        // screen; this menu passes null.
        var ui = MenuLook.Screen("Velkaro", GlobalValue.worldReached, null);
        var canvas = ui.Canvas;
        // Added before any button, because the handlers below are bound to this instance.
        var menu = canvas.GameObject.AddComponent<MainMenu_StartMenu>();

        var column = Ui.Element("Modes", canvas.Transform).Rect();
        // The height fits the four mode buttons exactly: 4 × 88 plus 3 gaps of 22 is 418. Adding a
        // button or changing the spacing means changing this too.
        column.Place(new Vector2(0, 0.5f), new Vector2(48, 40), new Vector2(420, 418), new Vector2(0, 0.5f));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 22;
        // The layout sets the width of the children, which is why Mode gives a width of 0 and only
        // a real height.
        v.ChildControlWidth = v.ChildForceExpandWidth = true;
        Button Mode(string name, string label, Action a, Color c, Sprite icon, float delay)
        {
            var b = MenuLook.Button(column.Transform, name, label, a, c, 34, icon);
            b.RectTransform.SizeDelta = new Vector2(0, 88);
            return b;
        }
        var single = Mode("btnSinglePlayer", "Single player", menu.OnClickSinglePlayer, MenuLook.Play, GameIcons.Bike(1), 0);
        Mode("btnMultiPlayer", "Multiplayer", menu.OnClickMultiPlayer, MenuLook.Blue, GameIcons.Versus(), 0.1f);
        Mode("btnChallenge", "Tournament", menu.OnClickChallenge, MenuLook.Orange, MenuArt.Star(true), 0.2f);
        Mode("btnMoreGames", "More games", menu.OnClickMoreGames, MenuLook.Purple, BubbleArt.Bubble(2), 0.3f);

        // The way out, under the ways to play and apart from them.
        var quit = MenuLook.Button(canvas.Transform, "btnQuit", "Quit", menu.OnClickQuit, MenuLook.Red, 26);
        // Quit, editor and players' levels form one hand-placed row with gaps of 16: 48 + 200 ends
        // at 248 and the next starts at 264, then 264 + 220 ends at 484 and the last starts at
        // 500. Widening one means moving those to its right.
        quit.RectTransform.Place(new Vector2(0, 0), new Vector2(48, 92), new Vector2(200, 54), new Vector2(0, 0));
        var editor = MenuLook.Button(canvas.Transform, "btnEditor", "Level editor", () => SceneManager.LoadScene(Editor.EditorScene.Name), MenuLook.Slate, 26);
        editor.RectTransform.Place(new Vector2(0, 0), new Vector2(264, 92), new Vector2(220, 54), new Vector2(0, 0));
        var shared = MenuLook.Button(canvas.Transform, "btnPlayersLevels", "Players' levels", () => SceneManager.LoadScene(Players.PlayersLevelsScene.Name), MenuLook.Slate, 26);
        shared.RectTransform.Place(new Vector2(0, 0), new Vector2(500, 92), new Vector2(240, 54), new Vector2(0, 0));

        // The home component and its preview spot on the ground strip.
        var homeGo = new GameObject(MainMenuHomeScene.ObjectName);
        // A child of the home object, so it belongs to the home's hierarchy; its position is where
        // PlayerStatus spawns the bike.
        var spot = new GameObject("PlayerSpawnPos", homeGo.Transform);
        spot.Transform.Position = MainMenuHomeScene.PreviewSpot;
        var home = homeGo.AddComponent<MainMenuHomeScene>();
        home.PlayerSpawnPos = spot.Transform;

        var plate = Ui.Panel(canvas.Transform, "SelectedPlayer", MenuLook.Bar, 0.4f);
        // Shares its right margin and width with the tutorial tip, which sits above it.
        plate.RectTransform.Place(new Vector2(1, 1), new Vector2(-48, -214), new Vector2(470, 70), new Vector2(1, 1));
        var tween = plate.GameObject.AddComponent<TweenObj>();
        tween.DeltaPos = new Vector3(0, -30, 0);
        tween.speed = 0.3f;
        // PlayerStatus1 hides and shows the plate through this tween while the preview is swapped.
        home.SelectedPlayer = tween;
        var chosen = Ui.Label(plate.Transform, "txtSelection", "", 24, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The plate is 470 wide. This label ends at 200, and the two buttons, measured from the
        // right edge, begin at 470 - 140 - 118 = 212, so a longer caption has only 12 units to
        // spare.
        chosen.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(180, 56), new Vector2(0, 0.5f));
        home.txtSelection = chosen;
        var rider = MenuLook.Button(plate.Transform, "btnRider", "Rider", home.OpenCharacterChoose, MenuLook.Purple, 24);
        rider.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(118, 52), new Vector2(1, 0.5f));
        var bike = MenuLook.Button(plate.Transform, "btnBike", "Bike", home.OpenBikeChoose, MenuLook.Purple, 24);
        bike.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(118, 52), new Vector2(1, 0.5f));

        // The social hub's way in, in the title bar's free corner.
        var hub = MenuLook.Button(canvas.Transform.Find("TitleBar")!, "btnVizzle", "Friends hub", menu.OnClickVizzle, MenuLook.Blue, 24);
        // Placed relative to the title bar, its parent, not to the canvas. The lookup above relies
        // on the screen having a direct child named "TitleBar".
        hub.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(190, 58), new Vector2(0, 0.5f));

        // The feature row along the bottom.
        var row = Ui.Element("Features", canvas.Transform).Rect();
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(1200, 64), new Vector2(0.5f, 0));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        Button Small(string name, string label, Action a)
        {
            var b = MenuLook.Button(row.Transform, name, label, a, MenuLook.Slate, 22);
            // Unlike the mode column, this row does not ask the layout to control widths, so each
            // button brings its own.
            b.RectTransform.SizeDelta = new Vector2(140, 58);
            return b;
        }
        Small("btnSettings", "Settings", menu.OnClickSetting);
        Small("btnMusic", "Music", menu.OnClickShopMusic);
        // The name comes from TweenObj's constant, so the button and the code that refers to that
        // constant cannot drift apart.
        var gift = Small(TweenObj.GiftButtonName, "Gift", menu.OnClickGiftBox);
        ((Image)gift.TargetGraphic!).Color = MenuLook.Orange;
        gift.GameObject.AddComponent<TweenObj_Scale>();
        gift.GameObject.AddComponent<TweenObj>();
        Small("btnLeaderboard", "Ranks", menu.OnClickLeaderboard);
        Small("btnRateUs", "Rate", menu.OnClickRateUs);
        Small("btnShare", "Share", menu.OnClickFBButton);
        Small("btnScreenshot", "Snap", menu.OnClickFBShareScreenShot);
        // The switch starts from the saved GlobalValue.isMusic. Its new value is discarded, so the
        // handler has to work out the state without an argument.
        var sound = SwitchLook.Build(row.Transform, "SoundToggle", "Sound", GlobalValue.isMusic, _ => menu.OnClickSoundToggle(),
            Color.White, 22, 84);
        sound.RectTransform.SizeDelta = new Vector2(170, 58);
        menu.SoundToggle = sound;

        // The tournament's intro panel, shown by the tournament button.
        var panel = Ui.Panel(canvas.Transform, "Panel_Splash", new Color(0.05f, 0.06f, 0.09f, 0.95f));
        panel.RectTransform.Stretch();
        var pt = Ui.Label(panel.Transform, "txtTournament", "Daily challenge\nToday's level and bike, the same for every player: ride it for the day's ranking!", 40, TextAnchor.MiddleCenter, Color.White, bold: true);
        pt.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 200));
        var ring = Ui.Picture(panel.Transform, "Ring", MenuArt.Ring(), new Vector2(100, 100));
        ring.RectTransform.AnchoredPosition = new Vector2(0, -100);
        ring.GameObject.AddComponent<LoadingCircle>();
        // Switched off once its contents are in place, so the menu opens without it.
        panel.GameObject.SetActive(false);

        var (loading, progress) = MenuLook.Loading(canvas.Transform);
        // With a loader already on the canvas, LevelLoader.Find returns this one with its progress
        // display instead of making a bare one.
        var loader = canvas.GameObject.AddComponent<LevelLoader>();
        loader.loading = loading;
        loader.txtProgress = progress;

        // A missing key reads as 0, so a new player gets the tip; any other stored value leaves it
        // out.
        if (PlayerPrefs.GetInt(TutorialCS.KeyTutorialFinished, 0) == 0)
        {
            var tip = Ui.Panel(canvas.Transform, "Tutorial", new Color(1f, 0.96f, 0.8f, 0.95f), 0.3f);
            // Lets clicks pass through the tip to whatever lies under it.
            tip.RaycastTarget = false;
            // Spans 104 to 200 below the top edge, which leaves 14 units before the plate at 214.
            tip.RectTransform.Place(new Vector2(1, 1), new Vector2(-48, -104), new Vector2(470, 96), new Vector2(1, 1));
            var tt = Ui.Label(tip.Transform, "txtTip", "Tip: Right/D is gas, Left/A brakes, Up/Down lean. Change keys in Settings.", 21, TextAnchor.MiddleCenter);
            tt.RectTransform.Stretch(12);
            tip.GameObject.AddComponent<TutorialCS>().TutorialObj = tip.GameObject;
        }

        // Gives keyboard and gamepad players a starting point on the first mode button.
        EventSystem.Current.Select(single.GameObject);
        return menu;
    }
}
