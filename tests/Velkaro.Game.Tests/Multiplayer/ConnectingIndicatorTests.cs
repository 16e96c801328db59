/*
 * Checks that the multiplayer screen's back button can still be clicked while the connecting
 * notice is up. The notice is switched on by hand, and the click goes through the pointer, so
 * anything that covered the button would make the test fail.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class ConnectingIndicatorTests
{
    [Fact]
    public void WhileConnectingTheBackButtonStillLeadsToTheMainMenu()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 1;
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.Multiplayer);
        host.RunFrames(2);
        // Shown as the connection step shows it when no server answers.
        GameObject.Find("MainMenu")!.Transform.Find("ConnectingToServer")!.GameObject.SetActive(true);
        host.RunFrame();

        var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        var back = canvas.PixelRectOf(GameObject.Find("Canvas/TitleBar/btnBack")!.Rect()).Center;
        host.Input.PointerPosition = back;
        host.RunFrame();
        host.Input.MouseButtons[0] = true;
        host.RunFrame();
        // No frame follows the release here: the frames of RunUntil deliver it and then carry out
        // the scene change.
        host.Input.MouseButtons[0] = false;
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.MainMenu, 30));
    }
}
