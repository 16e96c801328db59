using System.Collections;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Opens a hub window (or closes it, with <see cref="close"/>) as a step of a window animation.</summary>
public sealed class UIAnimation_Popup : UIAnimation
{
    public VZPopup? popup;
    public bool close;

    protected override IEnumerator Play()
    {
        if (close) popup?.Close();
        else popup?.Open();
        yield return null;
        LaunchFollowers();
    }
}
