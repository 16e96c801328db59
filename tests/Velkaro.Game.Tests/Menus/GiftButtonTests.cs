/*
 * Checks that the main menu's gift button is live until the day's gift is taken and inert
 * afterwards, both in the menu where it was taken and in one opened later. GiftButton looks the
 * button up by name on each call and throws if it is missing.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Menus;

public sealed class GiftButtonTests
{
    private static Button GiftButton() =>
        GameObject.Find(TweenObj.GiftButtonName)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException("No gift button");

    [Fact]
    public void Once_todays_gift_is_taken_the_button_stops_pulsing_and_cannot_be_pressed()
    {
        using var host = new HeadlessHost(1.0 / 60.0, store: new KeyValueStore(null));
        GameBoot.Boot();
        SceneManager.LoadScene(MenuScenes.MainMenu);
        host.RunFrames(5);
        Assert.True(GiftButton().Interactable);

        GiftButton().OnSubmit();
        host.RunFrames(60);

        var button = GiftButton();
        Assert.False(button.Interactable);
        Assert.False(button.GetComponent<TweenObj_Scale>()!.Enabled);
        // Stopping the pulse must also put the scale back to one, or the button would stay at
        // whatever size it had reached.
        Assert.Equal(System.Numerics.Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_menu_opened_after_todays_gift_shows_the_button_inert()
    {
        using var host = new HeadlessHost(1.0 / 60.0, store: new KeyValueStore(null));
        GameBoot.Boot();
        // The gift is marked before the menu loads, so the button has to come up inert without a
        // press.
        GiftDay.MarkGiven(DateTime.Now);
        SceneManager.LoadScene(MenuScenes.MainMenu);
        host.RunFrames(5);
        Assert.False(GiftButton().Interactable);
    }
}
