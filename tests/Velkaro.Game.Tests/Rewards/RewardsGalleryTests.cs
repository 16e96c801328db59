/*
 * Loads the rewards gallery in a headless world, presses its back button by name and checks that
 * the main menu becomes the active scene.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Rewards;

public sealed class RewardsGalleryTests
{
    [Fact]
    public void The_gallery_has_a_way_back_to_the_main_menu()
    {
        using var host = new HeadlessHost(1.0 / 60.0, store: new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(RewardsGallery.SceneName);
        // Scene loads need frames to finish, so btnBack can be found only after these.
        host.RunFrames(3);

        GameObject.Find("btnBack")!.GetComponent<Button>()!.OnSubmit();
        host.RunFrames(3);

        Assert.Equal(MenuScenes.MainMenu, SceneManager.ActiveScene!.Name);
    }
}
