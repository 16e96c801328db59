using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Bots;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Menus;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.Rewards;
using Velkaro.Game.Snake;
using Velkaro.Game.Social;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;
using Velkaro.Game.Widgets;

namespace Velkaro.Game;

/// <summary>The game's entry points for every host: scene registration, the first scene, and the end-of-run report.</summary>
public static class GameBoot
{
    /// <summary>
    /// Registered scene builders add themselves here (one line each), so every host sees the same scenes; then
    /// the rooms above hand the lower ones what they take from them and subscribe to their news.
    /// </summary>
    public static void Register()
    {
        TestLevel.Register();
        LevelBuilder.Register();
        MessageBoxScene.Register();
        UiGallery.Register();
        CodecTestScene.Register();
        BikeGallery.Register();
        RaceTemplates.Register();
        TieScene.Register();
        GameOverScene.Register();
        RaceStrip.Register();
        SplashScene.Register();
        MainMenuScene.Register();
        SettingsScene.Register();
        ProfileScene.Register();
        SelectScenes.Register();
        ShopSoundsScene.Register();
        AccountScene.Register();
        RewardsGallery.Register(world => MenuStage.Build(world));
        SnakeScene.Register();
        SnakePlusScene.Register();
        Editor.EditorScene.Register();
        Players.PlayersLevelsScene.Register();
        AccountScenes.Register();
        RankingScene.Register();
        Replays.LevelPage.Register();
        MoreGamesScene.Register();
        BubbleHomeScene.Register();
        BubbleScene.Register();
        PuzzleScene.Register();
        PuzzleMapScene.Register();
        DuelScene.Register();
        DuelMenuScene.Register();
        VizzleScene.Register();
        VideoChatScene.Register(rider => MenuPortraits.Rider(rider));
        LogvaneAsset.AdministrationScene.Register();
        MultiplayerScenes.Register(MainMenuHomeScene.PreviewSpot);
        OnlineBikeTemplates.RegisterAll();
        // Saving the progress only writes it; the backend's account hears of it here.
        AccountSync.FollowProgress();

        RoomLinks.Make();
    }

    /// <summary>
    /// Readies the current world's game before any scene is built: registers the scenes and reads the saved
    /// progress, so nothing can write the start values over a saved game.
    /// </summary>
    public static void Boot()
    {
        Register();
        // Reading the progress may already save (a first start stores its guest name).
        PlayerPrefs.WhenSavingFails(_ => { if (!Application.IsHeadless) TellOnceASceneIsUp(CannotSave); });
        GlobalValue.ReadData();
        SettingCS.ReadVideoChat();
        DisplaySettings.ReadAtBoot();
        if (PlayerPrefs.Store.LoadProblem is { } problem && !Application.IsHeadless) TellOnceASceneIsUp(problem);
    }

    public const string CannotSave =
        "Progress cannot be saved now: the disk is full or cannot be written. Your saved progress stays as it was.";

    /// <summary>The player hears once about saved progress that could not be read or written (the log has the details).</summary>
    private static void TellOnceASceneIsUp(string problem)
    {
        if (SceneManager.ActiveScene is not null)
        {
            MessageManager.OpenGeneralMessage("Saved progress", problem);
            return;
        }
        void Show(Scene _)
        {
            SceneManager.SceneLoaded -= Show;
            MessageManager.OpenGeneralMessage("Saved progress", problem);
        }
        SceneManager.SceneLoaded += Show;
    }

    /// <summary>The names of the game's scenes (registered in a scratch world, so no game is touched).</summary>
    public static IReadOnlyList<string> SceneNames
    {
        get
        {
            using var world = new GameWorld(_ => []);
            using var scope = world.Enter();
            Register();
            return world.SceneRegistry.Names;
        }
    }

    public static string FirstScene => MenuScenes.Splash;

    /// <summary>One line telling the state of the running scene, printed when a run ends.</summary>
    public static string DescribeState()
    {
        // A popup stacked over a race (results, a message after a world's last level) becomes the active scene;
        // the line still tells the race under it.
        var active = SceneManager.ActiveScene?.Name;
        var name = active;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var loaded = SceneManager.GetSceneAt(i).Name;
            if (LevelBuilder.IsLevelScene(loaded) || loaded is TestLevel.SceneName or PlayerLevel.SceneName) { name = loaded; break; }
        }
        var scene = $"scene={name ?? "none"}";
        if (name == GameOverManager1.SceneName) scene += " score=" + GameOverManager1.score;
        if (SnakeScene.Describe() is { } snake) scene += " " + snake;
        var race = LevelBuilder.IsLevelScene(name) || name == PlayerLevel.SceneName ? LevelBuilder.Describe() : TestLevel.Describe();
        var line = race is null ? scene : scene + " " + race;
        if (BubbleScene.Describe(name) is { } bubbles) line += " " + bubbles;
        if (Replays.Replays.Describe() is { } replay) line += " " + replay;
        if (PuzzleScene.Describe(name) is { } puzzle) line += " " + puzzle;
        if (DuelScene.Describe(name) is { } duel) line += " " + duel;
        if (Editor.EditorScene.Describe(active) is { } editor) line += " " + editor;
        if (active == Players.PlayersLevelsScene.Name && Players.PlayersLevelsScreen.Describe() is { } levels) line += " " + levels;
        return MatchMenu.Describe() is { } online ? line + " " + online : line;
    }
}
