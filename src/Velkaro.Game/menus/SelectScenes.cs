/*
 * Builds the bike, rider and world choice screens in code when their scenes are loaded. The bike
 * and rider builders fill a grid with cards, badge the current choice from GlobalValue and give it
 * the focus. Both can lie over another loaded scene, which decides whether they get a shade and
 * where Back leads. The world screen holds two views, a world grid and a level panel, and swaps
 * them without loading a scene. A click on a card or level goes to the component attached to it,
 * so the builders only wire things up.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The choice screens "SelectBike", "SelectPlayer" and "SelectWorld" (worlds, then the level grid).</summary>
public static class SelectScenes
{
    public static void Register()
    {
        SceneManager.Register(MenuScenes.SelectBike, _ => BuildBikes());
        SceneManager.Register(MenuScenes.SelectPlayer, _ => BuildRiders());
        SceneManager.Register(MenuScenes.SelectWorld, _ => BuildWorlds());
        GarageScene.Register();
    }

    /// <summary>Back from a bike or rider screen: close it when it lies over another screen, else the profile.</summary>
    private static Action BackFrom(string scene) => () =>
    {
        MenuClick.Play();
        // Unloading takes away just this screen and leaves the one beneath as it was; loading the
        // profile would replace that too.
        if (SceneManager.SceneCount > 1) SceneManager.UnloadSceneAsync(scene);
        else SceneManager.LoadScene(MenuScenes.Profile);
    };

    public static void BuildBikes()
    {
        var ui = MenuLook.Screen("Choose your bike", GlobalValue.worldPlaying, BackFrom(MenuScenes.SelectBike));
        AsOverlay(ui.Canvas);
        var grid = MenuLook.Grid(ui.Content.Transform, "Bikes", new Vector2(300, 220), new Vector2(28, 28), 3, 70);
        var pictures = grid.GameObject.AddComponent<CardPictures>();
        Button? first = null;
        for (var i = 0; i < MenuScenes.Bikes; i++)
        {
            // Declared before the card because the click handler captures the variable; it is
            // filled in below, before any click can arrive.
            MainMenu_BikeChoose? item = null;
            // A copy made on each pass, since the picture callback runs later and a captured loop
            // variable would by then hold its final value. It counts from 1, like selectedbike,
            // while bikeID counts from 0.
            var bike = i + 1;
            var card = MenuLook.Card(grid.Transform, "Bike" + bike, bike + " · " + BikeCatalog.Bike(bike).Name, null, () => item!.Pick(), new Vector2(300, 220));
            // Relies on the card's first child carrying the Image; a change to the order of a
            // card's children breaks this lookup.
            pictures.Add(card.Transform.GetChild(0).GameObject.GetComponent<Image>()!, () => MenuPortraits.Bike(bike));
            item = card.GameObject.AddComponent<MainMenu_BikeChoose>();
            item.bikeID = i;
            if (bike == GlobalValue.selectedbike) MarkChosen(card);
            // The first card is the fallback and the chosen one overrides it. With selectedbike 3,
            // card 1 is taken at i = 0, kept at i = 1, replaced by card 3 at i = 2 and not touched
            // again. A selection outside the range leaves the focus on card 1.
            if (i + 1 == GlobalValue.selectedbike || first is null) first = i + 1 == GlobalValue.selectedbike ? card : first ?? card;
        }
        // The garage, for the bike ridden now, and what races against someone make of its steps.
        var garage = MenuLook.Button(ui.Content.Transform, "btnGarage", "Garage · upgrades", OpenGarage, MenuLook.Orange, 26);
        garage.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-330, 0), new Vector2(300, 58), new Vector2(0.5f, 1));
        // Over the online menu the bike rides at its standard set-up anyway: the note says so, the garage waits.
        garage.GameObject.SetActive(!BikeUpgrades.UsesStandardSetUp(GlobalValue.gGameMode));
        var note = Ui.Label(ui.Content.Transform, "txtStandardSetUp", BikeUpgrades.StandardSetUpNote, 20, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The note spans -170 to 530 around the centre and the garage button -480 to -180, so a
        // wider text box would run into the button.
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(180, 0), new Vector2(700, 58), new Vector2(0.5f, 1));
        EventSystem.Current.Select(first!.GameObject);
    }

    private static void OpenGarage()
    {
        MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.Garage);
    }

    public static void BuildRiders()
    {
        var ui = MenuLook.Screen("Choose your rider", GlobalValue.worldPlaying, BackFrom(MenuScenes.SelectPlayer));
        AsOverlay(ui.Canvas);
        var grid = MenuLook.Grid(ui.Content.Transform, "Riders", new Vector2(220, 260), new Vector2(24, 24), 5);
        var pictures = grid.GameObject.AddComponent<CardPictures>();
        Button? first = null;
        for (var i = 0; i < MenuScenes.Riders; i++)
        {
            MainMenu_ChracterChoose? item = null;
            var rider = i + 1;
            var card = MenuLook.Card(grid.Transform, "Rider" + rider, "Rider " + rider, null, () => item!.Pick(), new Vector2(220, 260));
            // The selected bike is read when the callback runs, not when the card is built,
            // whereas the rider number is fixed per card.
            pictures.Add(card.Transform.GetChild(0).GameObject.GetComponent<Image>()!, () => MenuPortraits.Rider(rider, GlobalValue.selectedbike));
            item = card.GameObject.AddComponent<MainMenu_ChracterChoose>();
            item.characterID = i;
            if (rider == GlobalValue.selectedplayer) MarkChosen(card);
            if (i + 1 == GlobalValue.selectedplayer || first is null) first = i + 1 == GlobalValue.selectedplayer ? card : first ?? card;
        }
        EventSystem.Current.Select(first!.GameObject);
    }

    /// <summary>A badge on the card of the bike or rider the player rides now.</summary>
    private static void MarkChosen(Button card)
    {
        var badge = Ui.Panel(card.Transform, "Chosen", MenuLook.Play, 0.5f);
        // Lets the pointer through, so a click on the badge still reaches the card.
        badge.RaycastTarget = false;
        // Top left, where neither a bike's front nor a rider's helmet is.
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(84, 28), new Vector2(0, 1));
        var text = Ui.Label(badge.Transform, "txtChosen", "Riding", 16, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.RectTransform.Stretch();
    }

    /// <summary>Over another screen the choice screen draws above it and hides its scenery.</summary>
    private static void AsOverlay(Canvas canvas)
    {
        // Checked while the screen is being built, where zero means nothing lies beneath; BackFrom
        // checks at click time and therefore compares with one.
        if (SceneManager.SceneCount == 0) return;
        canvas.SortingOrder = 50;
        var shade = Ui.Panel(canvas.Transform, "Shade", new Color(0.06f, 0.08f, 0.12f, 0.88f));
        shade.RectTransform.Stretch();
        // The shade is created after the screen's own controls and would cover them; as first
        // sibling it is drawn behind them.
        shade.Transform.SetAsFirstSibling();
    }

    public const string WorldsTitle = "Choose a world";
    public const string LevelsTitle = "Choose a level";

    public static void BuildWorlds()
    {
        // These three are assigned further down but declared here, because Back and SetTitle
        // capture them and Back is handed to the screen before the level panel exists.
        GameObject? levels = null;
        MenuLook.Parts? ui = null;
        Text? title = null;
        // The one screen shows the worlds, then a world's levels: its title says which.
        void SetTitle(string s) { if (title is not null) title.Value = s; }
        void Back()
        {
            MenuClick.Play();
            // From the level grid back to the worlds, from the worlds back to the profile.
            if (levels is { ActiveSelf: true })
            {
                levels.SetActive(false);
                // Found by the name given to the world grid below, so the two strings must stay
                // equal.
                var worldGrid = ui!.Content.Transform.Find("Worlds")!.GameObject;
                worldGrid.SetActive(true);
                SetTitle(WorldsTitle);
                FocusFirst(worldGrid);
            }
            else SceneManager.LoadScene(MenuScenes.Profile);
        }
        ui = MenuLook.Screen(WorldsTitle, GlobalValue.worldPlaying, Back);
        title = ui.Canvas.Transform.Find("TitleBar/txtTitle")?.GameObject.GetComponent<Text>();
        var canvas = ui.Canvas;
        var worlds = MenuLook.Grid(ui.Content.Transform, "Worlds", new Vector2(220, 250), new Vector2(20, 20), 5);

        // The level grid of the world picked, over the worlds.
        var panel = Ui.Panel(ui.Content.Transform, "Levels", new Color(0.09f, 0.1f, 0.14f, 0.97f), 0.05f);
        panel.RectTransform.Stretch();
        levels = panel.GameObject;
        var heading = Ui.Label(panel.Transform, "txtWorld", "", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(800, 50), new Vector2(0.5f, 1));
        var grid = MenuLook.Grid(panel.Transform, "LevelGrid", new Vector2(170, 150), new Vector2(22, 22), 5, 60);
        var (loading, progress) = MenuLook.Loading(canvas.Transform);
        var loader = canvas.GameObject.AddComponent<LevelLoader>();
        loader.loading = loading;
        loader.txtProgress = progress;
        // One set of buttons serves all worlds: each knows only its level number, and ShowLevels
        // refreshes them after a world is picked.
        var buttons = new List<MainMenu_Level>();
        for (var l = 1; l <= GlobalValue.LevelsPerWorld; l++)
            buttons.Add(LevelButton(grid.Transform, l, loading));
        // Expects worldPlaying to hold the picked world already. It hides the worlds but does not
        // switch the level panel on; the world card gets that panel as nextScreen.
        void ShowLevels()
        {
            SetTitle(LevelsTitle);
            // The total of 30 is fixed text, so a change to LevelsPerWorld has to be carried over
            // here.
            heading.Value = "World " + GlobalValue.worldPlaying + " · " + AllStarsOf(GlobalValue.worldPlaying) + " / 30 stars";
            foreach (var b in buttons) b.Refresh();
            // The worlds would show through the grid's panel and read as a second set of buttons.
            worlds.GameObject.SetActive(false);
            FocusFirst(grid.GameObject);
        }
        // Starts hidden, which also makes the first Back lead to the profile, since Back tests
        // whether this panel is active.
        levels.SetActive(false);

        for (var i = 0; i < GlobalValue.Worlds; i++)
        {
            MainMenu_WorldChoose? item = null;
            var card = MenuLook.Card(worlds.Transform, "World" + (i + 1), "World " + (i + 1), GameIcons.World(i + 1), () => item!.Pick(), new Vector2(220, 250));
            item = card.GameObject.AddComponent<MainMenu_WorldChoose>();
            item.WorldID = i;
            item.nextScreen = levels;
            item.showLevels = ShowLevels;
        }
        FocusFirst(worlds.GameObject);
    }

    /// <summary>
    /// Adds up the stored stars level by level; a level without an entry counts 0, so a world with
    /// 3 and 2 stars on two levels and nothing else gives 5.
    /// </summary>
    private static int AllStarsOf(int world) =>
        Enumerable.Range(1, GlobalValue.LevelsPerWorld).Sum(l => PlayerPrefs.GetInt(GlobalValue.StarsKey(world, l), 0));

    private static void FocusFirst(GameObject under)
    {
        // With no button found, the focus stays where it was.
        if (under.GetComponentInChildren<Button>() is { } b) EventSystem.Current.Select(b.GameObject);
    }

    private static MainMenu_Level LevelButton(Transform grid, int level, GameObject loading)
    {
        MainMenu_Level? item = null;
        var bg = Ui.Panel(grid, "Level" + level, MenuLook.CardColor, 0.15f);
        bg.RectTransform.SizeDelta = new Vector2(170, 150);
        var b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Colors = new ColorBlock(new Color(0.92f, 0.92f, 0.92f), Color.White, new Color(0.75f, 0.75f, 0.75f), Color.White, new Color(0.6f, 0.6f, 0.6f, 0.6f));
        b.OnClick.AddListener(() => item!.LoadScene());
        bg.GameObject.AddComponent<HoverLift>();
        var number = Ui.Label(bg.Transform, "TextLevel", level.ToString(), 56, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        number.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(150, 80), new Vector2(0.5f, 1));
        // Three empty stars, and the earned ones over them, each nested in the one before.
        var row = Ui.Element("StarRow", bg.Transform).Rect();
        // The width fits three stars of 40 at steps of 46: they start at 0, 46 and 92, and the
        // last ends at 132.
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(132, 40), new Vector2(0.5f, 0));
        for (var i = 0; i < 3; i++)
        {
            var off = Ui.Picture(row.Transform, "StarOff" + i, MenuArt.Star(false), new Vector2(40, 40));
            off.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * 46, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        }
        var stars = new GameObject?[3];
        Transform parent = row.Transform;
        for (var i = 0; i < 3; i++)
        {
            var on = Ui.Picture(parent, "Star" + i, MenuArt.Star(true), new Vector2(40, 40));
            // Each offset is measured from the left edge of the star before it, so 0, 46 and 46
            // land on 0, 46 and 92, right over the empty stars. Because of the nesting, hiding one
            // star also hides those after it.
            on.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i == 0 ? 0 : 46, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
            stars[i] = on.GameObject;
            parent = on.Transform;
        }
        var locked = Ui.Picture(bg.Transform, "Locked", MenuArt.Lock(), new Vector2(60, 60));
        // Added last, once the parts it controls exist; the click handler above reaches it through
        // the captured variable.
        item = bg.GameObject.AddComponent<MainMenu_Level>();
        item.levelNumber = level;
        item.TextLevel = number;
        item.Locked = locked.GameObject;
        item.Stars = stars;
        item.loading = loading;
        return item;
    }
}
