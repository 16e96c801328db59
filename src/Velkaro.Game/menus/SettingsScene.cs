using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>The "Settings" popup scene: volumes and switches on the left, the other pages' buttons on the right.</summary>
public static class SettingsScene
{
    public static readonly Vector2 WindowSize = new(900, 640);

    public static void Register() => SceneManager.Register(MenuScenes.Settings, _ => Build());

    public static SettingCS Build()
    {
        var look = PopupLook.Build("Settings", WindowSize);
        look.Title.Value = "Settings";
        var window = look.Window;
        var s = look.Canvas.GameObject.AddComponent<SettingCS>();
        s.SceneName = MenuScenes.Settings;

        // The window's own controls, under one group that a page opened over them switches off.
        var main = Ui.Element("Main", window.Transform).Rect().Stretch();
        s.mainControls = main.GameObject.AddComponent<CanvasGroup>();

        Slider Volume(string name, string label, float y, float value, Action<float> changed, out Text shown)
        {
            var caption = Ui.Label(main.Transform, "lbl" + name, label, 24, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
            caption.RectTransform.Place(new Vector2(0, 1), new Vector2(60, y), new Vector2(300, 40), new Vector2(0, 1));
            shown = Ui.Label(main.Transform, "txt" + name, "", 22, TextAnchor.MiddleRight, Ui.Ink);
            shown.RectTransform.Place(new Vector2(0, 1), new Vector2(400, y), new Vector2(100, 40), new Vector2(0, 1));
            var slider = Ui.Slider(main.Transform, name, 0, 1, value, changed);
            // A white knob on the light window would not be seen.
            if (slider.HandleRect?.GameObject.GetComponent<Image>() is { } knob) knob.Color = MenuLook.Slate;
            // The focus ring goes round the whole track, and the arrow keys measure from its middle, not from
            // the knob wherever the volume has put it.
            if (slider.Transform.Find("Background")?.GameObject.GetComponent<Image>() is { } track) slider.TargetGraphic = track;
            slider.RectTransform.Place(new Vector2(0, 1), new Vector2(52, y - 42), new Vector2(456, 40), new Vector2(0, 1));
            return slider;
        }
        s.MusicVolumeSlider = Volume("MusicVolume", "Music volume", -100, AudioVolumes.Music, s.OnMusicVolume, out s.txtMusicVolume);
        s.SoundVolumeSlider = Volume("SoundVolume", "Effects volume", -196, AudioVolumes.Effects, s.OnSoundVolume, out s.txtSoundVolume);

        Toggle Switch(string name, string label, float y, Action a)
        {
            var t = SwitchLook.Build(main.Transform, name, label, false, _ => a(), Ui.Ink);
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(60, y), new Vector2(440, 48), new Vector2(0, 1));
            return t;
        }
        s.MusicToggle = Switch("MusicToggle", "Music", -300, s.OnClickMusicToggle);
        s.SoundToggle = Switch("SoundToggle", "Sound effects", -358, s.OnClickSoundToggle);
        s.VideoToggle = Switch("VideoToggle", "Video chat", -416, s.OnClickVideoToggle);
        s.FullScreenToggle = Switch("FullScreenToggle", "Fullscreen (F11)", -474, s.OnClickFullScreenToggle);

        Button B(string name, string label, float y, Action a, Color c)
        {
            var b = MenuLook.Button(main.Transform, name, label, a, c, 24);
            b.RectTransform.Place(new Vector2(1, 1), new Vector2(-60, y), new Vector2(250, 56), new Vector2(1, 1));
            return b;
        }
        B("btnControls", "Controls", -108, s.OnClickControls, MenuLook.Blue);
        B("btnHelp", "Help", -176, s.OnClickHelp, MenuLook.Blue);
        B("btnAccount", "Account", -244, s.OnClickAccount, MenuLook.Purple);
        B("btnShare", "Share", -312, s.OnClickFBLogin, MenuLook.Slate);
        var close = MenuLook.Button(main.Transform, "btnOK", "OK", s.OnClickClose, MenuLook.Play, 28);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 60), new Vector2(0.5f, 0));
        PopupLook.CloseButton(main, s.OnClickClose);

        // The pages lie over the window's controls, and their "Done" takes Escape while they are open.
        s.controlsPage = ControlsPage.Build(window).GameObject;
        s.helpPage = HelpPage.Build(window, s.CloseHelp).GameObject;
        EventSystem.SetSelectedGameObject(s.MusicVolumeSlider.GameObject);
        return s;
    }
}
