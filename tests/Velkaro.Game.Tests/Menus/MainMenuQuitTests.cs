/*
 * Runs the main menu on a headless host with its store in a temporary file and works it mostly by
 * key taps. MainMenu builds the host, boots the game and loads the scene; Tap sends a key and runs
 * frames; Focused and StoredCoins then show where the focus went and what reached the disk. The
 * tests cover the quit question, the Quit button, Escape over a popup and a plain message after a
 * question.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Menus;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Menus;

/// <summary>Leaving the game from the main menu: the Quit button, and Escape's question, all by the keyboard.</summary>
public sealed class MainMenuQuitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own directory.
    /// Dispose deletes it after the test's own host has been disposed.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velkaro-quit");
    private string StoreFile => Path.Combine(_dir.FullName, "progress.json");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private HeadlessHost MainMenu()
    {
        var host = new HeadlessHost(store: new KeyValueStore(StoreFile));
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.MainMenu);
        host.RunFrames(3);
        return host;
    }

    private static void Tap(HeadlessHost host, KeyCode key, int frames = 2)
    {
        host.Input.Tap(key);
        host.RunFrames(frames);
    }

    private static string? Focused => EventSystem.SelectedObject?.Name;

    /// <summary>What the file holds now, read as the next run would read it.</summary>
    private int StoredCoins() => new KeyValueStore(StoreFile).GetInt(GlobalValue.KeyCoins, -1);

    [Fact]
    public void Escape_asks_with_No_focused_and_No_or_Escape_keep_the_game_running()
    {
        using var host = MainMenu();
        // Five frames give the box time to load and take the focus.
        Tap(host, KeyCode.Escape, 5);
        Assert.Equal(MessageManager.SceneNameMessageBox, SceneManager.ActiveScene!.Name);
        Assert.Equal(MainMenu_StartMenu.QuitQuestion, MessageManager.Message);
        Assert.NotNull(GameObject.Find("MessageBox/Window/btnYes"));
        Assert.Null(GameObject.Find("MessageBox/Window/btnOK"));
        Assert.Equal("btnNo", Focused);

        // Enter presses the focused button, here No. The box closes with a delay, so 60 frames
        // pass before the menu is expected to be active again.
        Tap(host, KeyCode.Enter, 60);
        Assert.False(host.QuitRequested);
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene!.Name);

        // Asked again, Escape answers No as well: it never quits by itself.
        Tap(host, KeyCode.Escape, 5);
        Assert.Equal(MessageManager.SceneNameMessageBox, SceneManager.ActiveScene!.Name);
        Tap(host, KeyCode.Escape, 60);
        Assert.False(host.QuitRequested);
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene!.Name);
        Assert.Null(SceneManager.GetSceneByName(MessageManager.SceneNameMessageBox));
    }

    [Fact]
    public void Yes_by_the_arrow_keys_quits_with_the_progress_on_disk()
    {
        using var host = MainMenu();
        GlobalValue.Coins = 777;
        Tap(host, KeyCode.Escape, 5);
        Tap(host, KeyCode.Left);
        Assert.Equal("btnYes", Focused);
        Tap(host, KeyCode.Enter);
        Assert.True(host.QuitRequested);
        // The file is read while the host is still alive, so the save cannot have come from
        // disposing it. A missing key would read as -1.
        Assert.Equal(777, StoredCoins());
    }

    [Fact]
    public void The_quit_button_reached_by_Tab_ends_the_game_with_the_progress_on_disk()
    {
        using var host = MainMenu();
        GlobalValue.Coins = 612;
        // The loop stops after 40 taps, so a focus that never reaches the button fails the check
        // below instead of hanging the test.
        for (var i = 0; i < 40 && Focused != "btnQuit"; i++) Tap(host, KeyCode.Tab, 1);
        Assert.Equal("btnQuit", Focused);
        Tap(host, KeyCode.Enter);
        Assert.True(host.QuitRequested);
        // No question first: the button says what it does.
        Assert.Null(SceneManager.GetSceneByName(MessageManager.SceneNameMessageBox));
        Assert.Equal(612, StoredCoins());
    }

    [Fact]
    public void Escape_over_a_popup_closes_the_popup_and_asks_nothing()
    {
        using var host = MainMenu();
        GameObject.FindObjectOfType<MainMenu_StartMenu>()!.OnClickSetting();
        host.RunFrames(5);
        Assert.Equal(MenuScenes.Settings, SceneManager.ActiveScene!.Name);
        Tap(host, KeyCode.Escape, 60);
        Assert.Null(SceneManager.GetSceneByName(MenuScenes.Settings));
        Assert.Null(SceneManager.GetSceneByName(MessageManager.SceneNameMessageBox));
        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void A_message_after_a_question_has_only_OK()
    {
        using var host = MainMenu();
        // Closing the box without an answer must not run this action, nor may the action stay on
        // for the next message.
        MessageManager.OpenQuestion("Q", "Really?", () => throw new InvalidOperationException("not asked"));
        host.RunFrames(5);
        GameObject.FindObjectOfType<MessageManager>()!.OnClickClose();
        host.RunFrames(60);
        MessageManager.OpenGeneralMessage("Help", "Just saying");
        host.RunFrames(5);
        Assert.NotNull(GameObject.Find("MessageBox/Window/btnOK"));
        // A plain message must show neither the Yes button nor keep the action of the earlier
        // question, or a press could run something the message never offered.
        Assert.Null(GameObject.Find("MessageBox/Window/btnYes"));
        Assert.Null(GameObject.FindObjectOfType<MessageManager>()!.yesAction);
    }
}
