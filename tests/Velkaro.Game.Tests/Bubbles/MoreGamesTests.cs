/*
 * Checks that the list of games follows the scenes that are registered, and that its first button
 * leads to the bubble shooter's home screen.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Menus;

namespace Velkaro.Game.Tests.Bubbles;

public sealed class MoreGamesTests
{
    [Theory]
    [InlineData(false, new[] { "Bubble shooter" })]
    [InlineData(true, new[] { "Bubble shooter", "Snake" })]
    public void MoreGamesListsTheGamesWhoseScenesExist(bool snake, string[] shown)
    {
        using var host = new HeadlessHost();
        // A build without the snake game registers only the shooter's scenes.
        if (snake) GameBoot.Register();
        else { MoreGamesScene.Register(); BubbleHomeScene.Register(); }
        SceneManager.LoadScene(MoreGamesScene.SceneName);
        host.RunFrame();
        // The labels are compared as an ordered array, so the order of the buttons under Games is
        // checked along with their names.
        var labels = GameObject.Find("Games")!.GetComponentsInChildren<Button>()
            .Select(b => b.GetComponentInChildren<Text>()!.Value).ToArray();
        Assert.Equal(shown, labels);
    }

    [Fact]
    public void TheBubbleShooterButtonOpensItsHomeScreen()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        SceneManager.LoadScene(MoreGamesScene.SceneName);
        host.RunFrame();
        // The first button found is the bubble shooter's, which heads the list in both cases
        // above. Invoking OnClick directly needs no pointer input.
        GameObject.Find("Games")!.GetComponentInChildren<Button>()!.OnClick.Invoke();
        host.RunFrames(2);
        Assert.Equal(HomeManager.SceneName, SceneManager.ActiveScene?.Name);
    }
}
