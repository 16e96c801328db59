using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Rewards;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Social;

/// <summary>
/// The hub's advert: the house video on a picture over the hub, behind the advert button. Its component waits
/// switched off until the first press, since on its start it plays (or fetches) the video at once.
/// </summary>
public static class HouseAdvertPanel
{
    public static AdVideoScript Build(Transform canvas, VizzleManager manager)
    {
        var holder = Ui.Element("AdVideo", canvas);
        var ad = holder.AddComponent<AdVideoScript>();
        var player = holder.AddComponent<VideoPlayer>();
        var screen = Ui.Panel(canvas, "AdVideoScreen", Color.Black, 0.04f);
        screen.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(960, 540));
        var picture = Ui.Element("Picture", screen.Transform).AddComponent<RawImage>();
        picture.RectTransform.Stretch(8);
        var close = MenuLook.Button(screen.Transform, "btnCloseAdvert", "✕", () => { }, MenuLook.Slate, 26);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(64, 56), new Vector2(1, 1));
        close.OnClick.AddListener(() =>
        {
            player.Stop();
            screen.GameObject.SetActive(false);
        });
        player.target = picture;
        // The picture stays up when the video ends, so the player closes it when they have seen it.
        player.onEnded = problem => { if (problem is not null) Log.Warn("Advert video: " + problem); };
        ad.renderer = screen.GameObject;
        holder.SetActive(false);
        screen.GameObject.SetActive(false);
        manager.adVideoScript = () =>
        {
            if (holder.ActiveSelf) ad.PlayAdsVideo();
            else holder.SetActive(true);
        };
        return ad;
    }
}
