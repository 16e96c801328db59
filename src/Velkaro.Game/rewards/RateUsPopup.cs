using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>The rate popup, placed over the current screen (the main menu's "Rate" button opens it).</summary>
public static class RateUsPopup
{
    public const string ObjectName = "RateUs";

    public static RateUsCS Open()
    {
        if (GameObject.Find(ObjectName)?.GetComponentInChildren<RateUsCS>() is { } open) return open;
        var look = PopupLook.Build(ObjectName, new Vector2(640, 380));
        look.Title.Value = "Rate Velkaro";
        var body = Ui.Label(look.Window.Transform, "txtAsk", "Do you like Velkaro?\nTell others what you think on its project page.", 26, TextAnchor.MiddleCenter, Ui.Ink);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(560, 120), new Vector2(0.5f, 1));
        var stars = Ui.Label(look.Window.Transform, "txtStars", "★★★★★", 44, TextAnchor.MiddleCenter, Color.FromHex("#F5B400"), bold: true);
        stars.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -214), new Vector2(400, 56), new Vector2(0.5f, 1));
        // The button sits on a child of the window so that "Ok" closes the window by destroying its parent.
        var holder = Ui.Element("Buttons", look.Window.Transform).Rect();
        holder.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(560, 64), new Vector2(0.5f, 0));
        var rate = holder.GameObject.AddComponent<RateUsCS>();
        var ok = MenuLook.Button(holder.Transform, "btnRate", "Rate now", rate.OnClickOk, MenuLook.Play, 28);
        ok.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(260, 64));
        PopupLook.CloseButton(look.Window, () => rate.OnClickCloseRateUs(look.Canvas.GameObject));
        // "Ok" removes the window; the canvas with its shade goes with it.
        look.Window.GameObject.AddComponent<RemoveCanvasWithWindow>().canvas = look.Canvas.GameObject;
        EventSystem.Current.Select(ok.GameObject);
        return rate;
    }

    /// <summary>Takes the popup's canvas (and its shade) away once the window is gone.</summary>
    private sealed class RemoveCanvasWithWindow : Component
    {
        public GameObject? canvas;

        protected override void OnDestroy()
        {
            if (canvas is { IsDestroyed: false }) GameObject.Destroy(canvas);
        }
    }
}
