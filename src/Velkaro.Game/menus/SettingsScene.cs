/*
 * Builds the settings popup from PopupLook's window and connects its controls to a SettingCS on
 * the popup's canvas. The toggles are created off and take their real values in SettingCS.Start,
 * which needs the three toggle fields set by then. After that each click goes to a SettingCS
 * handler, which changes the setting and writes the result back to the toggle.
 */
using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The "Settings" popup scene.</summary>
public static class SettingsScene
{
    public static void Register() => SceneManager.Register(MenuScenes.Settings, _ => Build());

    public static SettingCS Build()
    {
        var look = PopupLook.Build("Settings", new Vector2(780, 560));
        look.Title.Value = "Settings";
        var window = look.Window;
        var s = look.Canvas.GameObject.AddComponent<SettingCS>();
        s.SceneName = MenuScenes.Settings;
        Toggle T(string name, string label, float y, Action a)
        {
            // The toggle's new value is ignored: the handler flips the stored setting and sets the
            // toggle from it without notifying, since a notification would run the handler again.
            var t = Ui.Toggle(window.Transform, name, label, false, _ => a());
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(60, y), new Vector2(320, 48), new Vector2(0, 1));
            return t;
        }
        s.SoundToggle = T("SoundToggle", "Sound effects", -110, s.OnClickSoundToggle);
        s.MusicToggle = T("MusicToggle", "Music", -170, s.OnClickMusicToggle);
        s.VideoToggle = T("VideoToggle", "Video chat", -230, s.OnClickVideoToggle);
        Button B(string name, string label, float x, float y, Action a, Color c)
        {
            var b = MenuLook.Button(window.Transform, name, label, a, c, 24);
            // Placed from the window's top right corner, so x and y are negative; steps of 68
            // leave 12 between buttons 56 high.
            b.RectTransform.Place(new Vector2(1, 1), new Vector2(x, y), new Vector2(250, 56), new Vector2(1, 1));
            return b;
        }
        var controls = B("btnControls", "Controls", -60, -108, s.OnClickControls, MenuLook.Blue);
        B("btnAccount", "Account", -60, -176, s.OnClickAccount, MenuLook.Purple);
        B("btnShare", "Share", -60, -244, s.OnClickFBLogin, MenuLook.Slate);
        B("btnHelp", "Help", -60, -312, s.OnClickHelp, MenuLook.Slate);
        var close = MenuLook.Button(window.Transform, "btnOK", "OK", s.OnClickClose, MenuLook.Play, 28);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 60), new Vector2(0.5f, 0));
        PopupLook.CloseButton(window, s.OnClickClose);
        // The Controls button reaches the page through this field and does nothing but click while
        // it is null.
        s.controlsPage = ControlsPage.Build(window).GameObject;
        EventSystem.Current.Select(s.SoundToggle.GameObject);
        _ = controls;
        return s;
    }
}
