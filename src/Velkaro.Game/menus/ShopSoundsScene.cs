using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The music shop popup "ShopSounds", for now a note that the race music chooser is on its way, and a close button.</summary>
public static class ShopSoundsScene
{
    public const string SceneName = Pause.ShopSoundsScene;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static BasePopup Build()
    {
        var look = PopupLook.Build("ShopSoundsPopup", new Vector2(560, 320));
        look.Title.Value = "Music";
        var popup = look.Canvas.GameObject.AddComponent<BasePopup>();
        popup.SceneName = SceneName;
        var text = Ui.Label(look.Window.Transform, "txtContent", "Music tracks come soon", 32, TextAnchor.MiddleCenter, RaceLook.Ink);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(480, 90));
        var ok = RaceLook.Button(look.Window.Transform, "btnOK", "OK", popup.OnClickClose, RaceLook.Green, new Vector2(0, 28), new Vector2(200, 60));
        PopupLook.CloseButton(look.Window, popup.OnClickClose);
        EventSystem.SetSelectedGameObject(ok.GameObject);
        return popup;
    }
}
