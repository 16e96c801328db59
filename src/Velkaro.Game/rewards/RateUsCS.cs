using Velkaro.Engine.Core;
using Velkaro.Game.Services;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The rate popup: its button opens the game's project page (a desktop's store page) in the browser and closes
/// the popup. It runs none of the popup base's creation step.
/// </summary>
public sealed class RateUsCS : BasePopup
{
    protected override void Awake() { }

    public void OnClickOk()
    {
        MenuClick.Play();
        if (GameLinks.ProjectPage is { } page) WebPage.Open(page);
        else Toast.Show("The project page is not set while the game plays offline.");
        if (Transform.Parent is { } parent) GameObject.Destroy(parent.GameObject);
    }

    public void OnClickCloseRateUs(GameObject? panel)
    {
        MenuClick.Play();
        if (panel is not null) GameObject.Destroy(panel);
    }
}
