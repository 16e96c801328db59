/*
 * Opens the hub scene with no server address in a headless host and works the advert through its
 * buttons, as a player would. The constructor loads the scene and runs two frames; the test then
 * gives the advert script a temporary folder holding a four-byte file, presses open and close, and
 * checks which objects are active.
 */
using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Rewards;
using Velkaro.Game.Social;

namespace Velkaro.Game.Tests.Social;

/// <summary>The hub's advert button and the house video behind it.</summary>
public sealed class HubAdvertTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();

    public HubAdvertTests()
    {
        GameBoot.Register();
        MakerServices.Address = null;
        SceneManager.LoadScene(VizzleScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        // The host goes before the folder, because the advert script in its scene was given that
        // folder's path.
        _host.Dispose();
        _folder.Dispose();
    }

    private static Transform Canvas => VizzleManager.Instance!.LoginCanvas!.Transform.Parent!;

    [Fact]
    public void The_advert_waits_for_its_button_then_shows_the_stored_video_until_it_is_closed()
    {
        var holder = Canvas.Find("AdVideo")!.GameObject;
        var screen = Canvas.Find("AdVideoScreen")!.GameObject;
        holder.GetComponent<AdVideoScript>()!.dataFolder = _folder.Path;
        File.WriteAllBytes(Path.Combine(_folder.Path, AdVideoScript.FileName), [0, 0, 0, 24]);
        // Five frames pass with the file in place and no press, so the file alone must not open
        // the screen.
        _host.RunFrames(5);
        Assert.False(holder.ActiveSelf);
        Assert.False(screen.ActiveSelf);

        Canvas.Find("HubButtons/btnAdvert")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        _host.RunFrames(2);
        Assert.True(screen.ActiveSelf);
        screen.Transform.Find("btnCloseAdvert")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // No frame runs after the press, so closing has to take effect within the click itself.
        Assert.False(screen.ActiveSelf);

        // Pressed again, the video plays again from the start.
        Canvas.Find("HubButtons/btnAdvert")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        _host.RunFrames(2);
        Assert.True(screen.ActiveSelf);
    }
}
