/*
 * Checks the bubble shooter's best score and project link through the screens a player sees.
 * StartOn boots the game on a key-value file in a temporary folder, so two hosts opened one after
 * the other on one folder act as two runs of the program. HomeBest loads the home scene and reads
 * the best score from its label. Each test creates its host before booting, and runs a frame after
 * a scene load before it looks up that scene's objects.
 */
using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Services;
using Velkaro.Game.Snake;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class BubbleHomeTests
{
    /// <summary>A game on the saved progress in <paramref name="folder"/>, as a start of the program reads it.</summary>
    private static HeadlessHost StartOn(TempFolder folder)
    {
        var host = new HeadlessHost(store: new KeyValueStore(Path.Combine(folder.Path, "progress.json")));
        GameBoot.Boot();
        return host;
    }

    private static string HomeBest(HeadlessHost host)
    {
        SceneManager.LoadScene(HomeManager.SceneName);
        host.RunFrame();
        return GameObject.FindObjectOfType<HomeManager>()!.txtHighScore!.Value;
    }

    [Fact]
    public void TheBestScoreIsStoredWhenAGameEndsAndSurvivesARestart()
    {
        using var folder = new TempFolder();
        // The block disposes the first host before the second opens the same progress.json, while
        // the folder outlives both.
        using (var host = StartOn(folder))
        {
            Assert.Equal("0", HomeBest(host));
            SceneManager.LoadScene(GameManager1.SceneName);
            host.RunFrame();
            var game = GameManager1.GetInstance()!;
            game.iScore = 900;
            game.StartGameOverScene();
            host.RunFrames(2);
            Assert.Equal("BEST: 900", GameOverManager1.instance!.txtHighScore!.Value);
            // The progress's own save writes the same key: it must carry the best too, not an older copy.
            GlobalValue.SaveData();
            // No effects switch and no hint: the end of the game is what stored it.
        }
        using (var host = StartOn(folder))
        {
            Assert.Equal("900", HomeBest(host));
            // A lower score later leaves the best as it is.
            GameOverManager1.Show(GameManager1.EndScreen, 120);
            host.RunFrame();
            Assert.Equal("BEST: 900", GameOverManager1.instance!.txtHighScore!.Value);
            Assert.Equal("900", HomeBest(host));
        }
    }

    [Fact]
    public void ASnakeGameLeavesTheBubbleShootersBestAlone()
    {
        using var folder = new TempFolder();
        using var host = StartOn(folder);
        GameOverManager1.Show(GameManager1.EndScreen, 300);
        host.RunFrame();
        // Both games use the same end screen and differ in the first argument. 5000 is above 300,
        // so a best shared between them would show up on the home screen.
        GameOverManager1.Show(GameController.EndScreen, 5000);
        host.RunFrame();
        Assert.Equal("300", HomeBest(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RateOpensTheProjectPageAsTheMainMenuDoesWithTheClipboardWithoutABrowser(bool browser)
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        MakerServices.Address = new Uri("http://127.0.0.1:9/");
        var opened = new List<string>();
        // The handler records the link, and its return value says whether a browser took it; false
        // leads to the clipboard and the toast.
        host.World.Application.OpenUrlHandler = url => { opened.Add(url); return browser; };
        SceneManager.LoadScene(HomeManager.SceneName);
        host.RunFrame();
        GameObject.Find("btnRateUs")!.GetComponent<Button>()!.Press();
        host.RunFrames(2);

        Assert.Equal([GameLinks.ProjectPage!], opened);
        Assert.Equal("http://127.0.0.1:9/velkaro/", GameLinks.ProjectPage);
        var toasts = GameObject.FindObjectsOfType<Toast>();
        if (browser) Assert.Empty(toasts);
        else
        {
            Assert.Equal(GameLinks.ProjectPage, host.World.Application.Clipboard);
            // Only the start is compared, so the toast may carry more text after the message, but
            // Single fails unless there is exactly one toast.
            Assert.StartsWith(WebPage.NoBrowser, toasts.Single().text!.Value);
        }
    }
}
