/*
 * Builds the race's whole user interface in code and returns it as one object holding the pieces
 * that other code must reach. RaceScene.Dress calls Build with the race's Pause component, then
 * hands the returned panels, texts and stars to Pause, the goal, the fail zones and the
 * GameManager, which drive them during the race. Buttons are bound to Pause's methods as they are
 * made. The HUD is created first and the panels last, since the order of the canvas's children
 * decides what covers what.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>
/// The race's "Canvas": clock, best time, start hint, coin counter, pause and look-ahead buttons, and the
/// finish, fail and pause panels (hidden until needed). Corner pieces are anchored to their corners and the
/// panels to the centre, so the screen reads at any window size.
/// </summary>
public sealed class RaceScreen
{
    public required Canvas Canvas { get; init; }
    public required Text ClockText { get; init; }
    /// <summary>
    /// The dressing gives this to the goal, while RaceHalt finds the clock by its type when an
    /// online race ends.
    /// </summary>
    public required RaceClock Clock { get; init; }
    public required Text BestTimeText { get; init; }
    public required Text StartText { get; init; }
    public required Text LookAheadHint { get; init; }
    public required CoinBonus CoinCounter { get; init; }
    public required Button PauseButton { get; init; }
    public required Button SearchButton { get; init; }
    public required GameObject FinishPanel { get; init; }
    /// <summary>
    /// This text and the next three are only created here; the goal's GameOver component receives
    /// them from the dressing.
    /// </summary>
    public required Text FinishTime { get; init; }
    public required Text FinishBest { get; init; }
    public required Text FinishCoins { get; init; }
    public required Text FinishTricks { get; init; }
    /// <summary>
    /// Three lit stars from left to right, inactive when built; the dressing hands indexes 0 to 2
    /// to the goal as star1 to star3.
    /// </summary>
    public required Image[] Stars { get; init; }
    /// <summary>
    /// One panel serves several owners: Pause, the GameManager and each fail zone are given this
    /// same object.
    /// </summary>
    public required GameObject FailPanel { get; init; }
    public required GameObject PauseMenu { get; init; }
    /// <summary>The 3-2-1 before the race (set by the race's dressing).</summary>
    public RaceCountdown? Countdown { get; set; }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// GlobalValue.worldPlaying and levelPlaying must already hold the level being built, because
    /// the title is made from them here; the dressing sets them first. The pause component's own
    /// panel fields are still empty at this point, as they are filled from the result.
    /// </summary>
    public static RaceScreen Build(Pause pause)
    {
        // The name comes from GameManager because that component looks the canvas up by name for
        // its overlay.
        var canvas = Ui.Canvas(GameManager.CanvasName, sortingOrder: 10);
        var c = canvas.Transform;

        var clockText = RaceLook.HudLabel(c, "txtTime", "0.00 s", V(0, 1), V(24, -24), V(210, 64), 36);
        var clock = clockText.GameObject.AddComponent<RaceClock>();
        clock.label = clockText;
        // The offset follows from the clock above: its margin of 24, its height of 64 and a gap of
        // 8 make 96.
        var best = RaceLook.HudLabel(c, "txtBestTime", "Best time:", V(0, 1), V(24, -96), V(300, 50), 24);
        // The key names are put into the text once, here, so the hint shows the bindings as they
        // stood when the screen was built.
        var start = RaceLook.HudLabel(c, "txtStart", $"Hold {KeyName(RaceAction.Gas)} (or the right half of the screen) to ride  ·  {KeyName(RaceAction.Brake)} brakes",
            V(0.5f, 0), V(0, 40), V(820, 60), 26);

        var lookAhead = RaceLook.HudLabel(c, "txtLookAhead",
            $"Looking ahead to the finish  ·  {KeyName(RaceAction.LookAhead)}, {KeyName(RaceAction.Gas)} or {KeyName(RaceAction.Brake)} goes back to the bike",
            V(0.5f, 0), V(0, 110), V(820, 56), 24);
        // Hidden at first; the dressing passes this object to Pause as its look-ahead hint.
        lookAhead.GameObject.SetActive(false);

        // Which level this is: under the progress bar, between the corner plates at any width.
        RaceLook.HudLabel(c, "txtLevel", LevelTitle(GlobalValue.worldPlaying, GlobalValue.levelPlaying), V(0.5f, 1), V(0, -88), V(280, 40), 20);

        var coinsText = RaceLook.HudLabel(c, "txtCoinBonus", CoinBonus.CountText(0), V(1, 1), V(-24, -122), V(300, 50), 24);
        var coins = coinsText.GameObject.AddComponent<CoinBonus>();
        // The icon is added to the label's parent, the plate, so that it stays beside the text and
        // is not affected when the text is resized below.
        var coinIcon = Ui.Picture(coinsText.Transform.Parent!, "CoinIcon", GameIcons.Coin(), V(40, 40));
        coinIcon.RectTransform.Place(V(0, 0.5f), V(8, 0), V(40, 40), V(0, 0.5f));
        coinsText.RectTransform.Stretch(0);
        // Applied on top of the stretch: the text becomes 56 narrower than the plate, 28 on each
        // side, and the shift of 24 turns that into 52 on the left and 4 on the right. The icon
        // ends at 8 + 40 = 48, so 4 remain between it and the text.
        coinsText.RectTransform.SizeDelta = V(-56, -8);
        coinsText.RectTransform.AnchoredPosition = V(24, 0);

        // The gauge continues the right-hand column: the coin plate's offset of 122, its height of
        // 50 and a gap of 8 make 180.
        FuelGauge.Build(c, V(-24, -180));
        TrickBanner.Build(c);

        var pauseButton = RaceLook.IconButton(c, "btnPause", RaceIcons.Pause(), pause.Pausing, V(1, 1), V(-24, -24));
        var search = RaceLook.IconButton(c, "btnSearch", RaceIcons.Look(), pause.Search, V(1, 1), V(-124, -24));
        // The arrows and the pad ride the bike; walking the focus onto these would let the gas button (pad A)
        // pause the race. They have their own keys.
        pauseButton.Navigable = search.Navigable = false;

        BuildChat(c);

        // Built after the HUD so that the panels cover it. The countdown is later moved to the
        // finish panel's sibling index, which puts it above the HUD and below these three, so HUD
        // pieces added after this line would end up over the panels.
        var (finish, finishTime, finishBest, finishCoins, finishTricks, stars) = BuildFinishPanel(c, pause);
        var fail = BuildFailPanel(c, pause);
        var menu = BuildPauseMenu(c, pause);

        // Countdown stays null here because it needs the finished canvas as its parent; the
        // dressing adds it once Build has returned.
        return new RaceScreen
        {
            Canvas = canvas,
            ClockText = clockText,
            Clock = clock,
            BestTimeText = best,
            StartText = start,
            LookAheadHint = lookAhead,
            CoinCounter = coins,
            PauseButton = pauseButton,
            SearchButton = search,
            FinishPanel = finish,
            FinishTime = finishTime,
            FinishBest = finishBest,
            FinishCoins = finishCoins,
            FinishTricks = finishTricks,
            Stars = stars,
            FailPanel = fail,
            PauseMenu = menu,
        };
    }

    /// <summary>The level's name on the race screen, e.g. "Level 3-6 · Snow".</summary>
    /// <summary>
    /// The opponent's picture "Chat" (invisible until an online race names the opponent) with its caption; the
    /// networked bike shows the opponent's camera frames in it.
    /// </summary>
    private static void BuildChat(Transform c)
    {
        var chat = Ui.Element("Chat", c).AddComponent<RawImage>();
        // The picture takes no pointer input, so a press on it is not caught by the panel.
        chat.RaycastTarget = false;
        chat.RectTransform.Place(V(0, 0.5f), V(24, 40), V(150, 150), V(0, 0.5f));
        var caption = Ui.Label(chat.Transform, "txtTalk", "", 20, TextAnchor.UpperCenter, Color.White, bold: true);
        caption.RectTransform.Place(V(0.5f, 0), V(0, -8), V(220, 30), V(0.5f, 1));
        // Called last, so the service receives the panel with its caption already in place.
        RaceServices.Current.DressChatPanel(chat);
    }

    /// <summary>
    /// Puts the world before the level and takes the name from WorldLook, so world 3, level 6
    /// starts with "Level 3-6".
    /// </summary>
    public static string LevelTitle(int world, int level) => $"Level {world}-{level} · {WorldLook.Of(world).Name}";

    /// <summary>The player's first key for an action, as the hint names it (arrows as arrows).</summary>
    private static string KeyName(RaceAction action) => ControlBindings.Keys(action).FirstOrDefault() switch
    {
        KeyCode.Right => "→",
        KeyCode.Left => "←",
        KeyCode.Up => "↑",
        KeyCode.Down => "↓",
        KeyCode.None => "?",
        var k => k.ToString(),
    };

    /// <summary>
    /// Builds the panel hidden and returns its parts by position: time, best, coins, tricks. All
    /// four are Text, so swapping two here or where Build unpacks them would still compile and show
    /// values in the wrong lines.
    /// </summary>
    private static (GameObject, Text, Text, Text, Text, Image[]) BuildFinishPanel(Transform c, Pause pause)
    {
        var (layer, card, _) = RaceLook.Panel(c, "FinishPanel", V(660, 600), "Finish!", RaceLook.Green);
        // PopIn reads `from` whenever it is enabled, so a later showing of the card grows from 0.6
        // of full size instead of the default 0.3.
        card.GameObject.AddComponent<PopIn>().from = 0.6f;
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Indexes 0, 1 and 2 give -150, 0 and 150; the middle star is also 20 higher and 24
            // larger than its neighbours.
            var x = (i - 1) * 150f;
            var y = i == 1 ? 130f : 110f;
            var size = i == 1 ? 140f : 116f;
            // The slot is made before its star, so the star covers it when shown and the empty
            // slot remains visible when it is not.
            var slot = Ui.Picture(card.Transform, "StarSlot" + (i + 1), RaceIcons.StarSlot(), V(size, size));
            slot.RectTransform.AnchoredPosition = V(x, y);
            var star = Ui.Picture(card.Transform, "Star" + (i + 1), RaceIcons.Star(), V(size, size));
            star.RectTransform.AnchoredPosition = V(x, y);
            star.GameObject.AddComponent<PopIn>();
            // Activating the star later is what starts its pop, which runs on unscaled time and so
            // plays even if the game clock is stopped.
            star.GameObject.SetActive(false);
            stars[i] = star;
        }
        var time = Ui.Label(card.Transform, "txtCurrentScore", "Time: ", 40, TextAnchor.MiddleCenter, RaceLook.Ink, bold: true);
        time.RectTransform.Place(V(0.5f, 0.5f), V(0, 10), V(600, 56));
        var best = Ui.Label(card.Transform, "txtBestScore", "Best time: ", 30, TextAnchor.MiddleCenter, Color.FromHex("#7A6A55"), bold: true);
        best.RectTransform.Place(V(0.5f, 0.5f), V(0, -40), V(600, 44));
        var coins = Ui.Label(card.Transform, "txtCoinsPaid", GameOver.CoinsText(0, 0), 30, TextAnchor.MiddleCenter, Color.FromHex("#B7790F"), bold: true);
        coins.RectTransform.Place(V(0.5f, 0.5f), V(0, -86), V(600, 44));
        // Between the coins and the buttons, which the taller card moves down to make room for it.
        var tricks = Ui.Label(card.Transform, "txtTricks", "", 22, TextAnchor.MiddleCenter, Color.FromHex("#8E44AD"), bold: true);
        // The text lines are packed tightly: the coins line ends at -86 - 22 = -108 and this one
        // begins at -125 + 16 = -109, so a taller font or box here would overlap it.
        tricks.RectTransform.Place(V(0.5f, 0.5f), V(0, -125), V(620, 32));

        // Three buttons of 190 placed 205 apart leave gaps of 15 and fill 600 of the card's 660.
        RaceLook.Button(card.Transform, "btnRetry", "Retry", pause.Retry, RaceLook.Orange, V(-205, 30), V(190, 70));
        var next = RaceLook.Button(card.Transform, "btnNext", "Next level", pause.NextLevel, RaceLook.Green, V(0, 30), V(190, 70));
        RaceLook.Button(card.Transform, "btnMenu", "Menu", pause.Exit, RaceLook.Blue, V(205, 30), V(190, 70));
        RaceServices.Current.AddRaceYourBest(card.Transform);
        layer.GameObject.SetActive(false);
        // Added once the panel is hidden, so `button` is set before the panel is first shown. Here
        // the focus goes to Next level, on the fail panel to Retry.
        layer.GameObject.AddComponent<FocusOnShow>().button = next;
        return (layer.GameObject, time, best, coins, tricks, stars);
    }

    private static GameObject BuildFailPanel(Transform c, Pause pause)
    {
        var (layer, card, _) = RaceLook.Panel(c, "FailPanel", V(560, 380), "Crashed!", RaceLook.Red);
        card.GameObject.AddComponent<PopIn>().from = 0.6f;
        // Starts with the wording for a crash on the ground, though a run can also end in a pit;
        // FailMessage is given this label below.
        var text = Ui.Label(card.Transform, "txtFail", "The rider hit the ground.\nPress R or Retry to ride again.", 30,
            TextAnchor.MiddleCenter, RaceLook.Ink);
        text.RectTransform.Place(V(0.5f, 0.5f), V(0, 10), V(500, 120));
        layer.GameObject.AddComponent<FailMessage>().label = text;
        var retry = RaceLook.Button(card.Transform, "btnRetry", "Retry", pause.Retry, RaceLook.Orange, V(-110, 30), V(200, 70));
        RaceLook.Button(card.Transform, "btnMenu", "Menu", pause.Exit, RaceLook.Blue, V(110, 30), V(200, 70));
        layer.GameObject.SetActive(false);
        layer.GameObject.AddComponent<FocusOnShow>().button = retry;
        return layer.GameObject;
    }

    /// <summary>The pause menu: its children 0 to 4 are Resume, Retry, Next level, Exit and the music button.</summary>
    private static GameObject BuildPauseMenu(Transform c, Pause pause)
    {
        var menu = Ui.Element("PauseMenu", c);
        menu.Rect().Stretch();
        // The order of these calls sets the child indexes that the menu is addressed by, so a new
        // entry must come after the music button. Steps of 80 between buttons 66 high leave gaps
        // of 14.
        Stacked(menu, "btnResume", "Resume", pause.Resume, RaceLook.Green, 115);
        Stacked(menu, "btnRetry", "Retry", pause.Retry, RaceLook.Orange, 35);
        Stacked(menu, "btnNextLevel", "Next level", pause.NextLevel, RaceLook.Orange, -45);
        Stacked(menu, "btnExit", "Exit", pause.Exit, RaceLook.Red, -125);
        // Its sprite and click come from the pause menu's start.
        var music = Ui.Button(menu.Transform, "btnMusic", "", null, Color.White);
        ((Image)music.TargetGraphic!).Roundness = 1f;
        // Continues the same step of 80 and ends at -205 - 38 = -243, inside the card's lower edge
        // at -270.
        music.RectTransform.Place(V(0.5f, 0.5f), V(0, -205), V(76, 76));

        // Drawn beneath the buttons, after them in the hierarchy so the buttons keep children 0 to 4.
        var shade = Ui.Panel(menu.Transform, "Shade", RaceLook.Shade);
        shade.RectTransform.Stretch();
        shade.RectTransform.SiblingOrder = -3;
        var card = Ui.Panel(menu.Transform, "Card", RaceLook.Card, 0.08f);
        card.RaycastTarget = false;
        card.RectTransform.SizeDelta = V(460, 540);
        // Lies between the shade at -3 and the buttons, which keep their default order; the header
        // and title are children of the card and go with it.
        card.RectTransform.SiblingOrder = -2;
        var head = Ui.Panel(card.Transform, "Header", RaceLook.Orange, 0.35f);
        // The width of 444 is the card's 460 less 8 on each side, matching the 8 left at the top.
        head.RectTransform.Place(V(0.5f, 1), V(0, -8), V(444, 84), V(0.5f, 1));
        var title = Ui.Label(head.Transform, "Title", "Paused", 46, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Stretch();
        menu.SetActive(false);
        // Child 0 is Resume only because it was created first; the negative sibling orders change
        // the drawing and not this index.
        menu.AddComponent<FocusOnShow>().button = menu.Transform.GetChild(0).GameObject.GetComponent<Button>();
        return menu;
    }

    private static void Stacked(GameObject menu, string name, string label, Action onClick, Color color, float y)
    {
        // Each call appends one child to the menu, which is how the caller's order becomes the
        // index order; y is measured upward from the menu's centre.
        var b = Ui.Button(menu.Transform, name, label, onClick, color, 30);
        b.RectTransform.Place(V(0.5f, 0.5f), V(0, y), V(320, 66));
    }
}
