using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The "Settings" popup: the music and effects volumes, the sound, music, video chat and fullscreen switches,
/// the account, sharing, and the controls and help pages shown inside its window.
/// </summary>
public sealed class SettingCS : BasePopup
{
    public Toggle? SoundToggle;
    public Toggle? MusicToggle;
    public Toggle? VideoToggle;
    public Toggle? FullScreenToggle;
    public Slider? MusicVolumeSlider;
    public Slider? SoundVolumeSlider;
    public Text? txtMusicVolume, txtSoundVolume;
    public GameObject? controlsPage;
    public GameObject? helpPage;

    /// <summary>The window's own controls; a page opened over them takes the keyboard and the pointer from them.</summary>
    public CanvasGroup? mainControls;

    public const string KeyVideoChat = GameSettings.KeyVideoChat;

    private GameObject? _openedFrom;

    protected override void Start()
    {
        SoundToggle?.SetIsOnWithoutNotify(GlobalValue.isSound);
        MusicToggle?.SetIsOnWithoutNotify(GlobalValue.isMusic);
        VideoToggle?.SetIsOnWithoutNotify(GlobalValue.VideoChatAvaliable);
        FullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
        MusicVolumeSlider?.SetValueWithoutNotify(AudioVolumes.Music);
        SoundVolumeSlider?.SetValueWithoutNotify(AudioVolumes.Effects);
    }

    protected override void Update()
    {
        // F11 works while the popup is up: the switch follows the window.
        FullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
        ShowPercent(txtMusicVolume, MusicVolumeSlider);
        ShowPercent(txtSoundVolume, SoundVolumeSlider);
        var paged = controlsPage is { ActiveSelf: true } || helpPage is { ActiveSelf: true };
        if (mainControls is not null && mainControls.Interactable == paged)
        {
            mainControls.Interactable = mainControls.BlocksRaycasts = !paged;
            // Back from a page, the focus returns to the button that opened it.
            if (!paged && _openedFrom is { IsDestroyed: false } from) EventSystem.Current.Select(from);
        }
    }

    private static void ShowPercent(Text? t, Slider? s)
    {
        if (t is null || s is null) return;
        var shown = MathF.Round(s.Value * 100) + " %";
        if (t.Value != shown) t.Value = shown;
    }

    public void OnClickSoundToggle()
    {
        if (SoundManager.Instance is { } sm) sm.ToggleSound(); else GlobalValue.isSound = !GlobalValue.isSound;
        SoundToggle?.SetIsOnWithoutNotify(GlobalValue.isSound);
    }

    public void OnClickMusicToggle()
    {
        if (SoundManager.Instance is { } sm) sm.ToggleMusic(); else GlobalValue.isMusic = !GlobalValue.isMusic;
        MusicToggle?.SetIsOnWithoutNotify(GlobalValue.isMusic);
    }

    /// <summary>Flips the video chat setting, which is kept in the player's store.</summary>
    public void OnClickVideoToggle()
    {
        GameSettings.Current.KeepVideoChat(!GameSettings.Current.VideoChat);
        VideoToggle?.SetIsOnWithoutNotify(GlobalValue.VideoChatAvaliable);
    }

    /// <summary>The fullscreen switch: what F11 does, kept for the next run.</summary>
    public void OnClickFullScreenToggle()
    {
        DisplaySettings.Set(!Screen.FullScreen);
        FullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
    }

    /// <summary>The music slider: heard at once on the menu and race music, and kept.</summary>
    public void OnMusicVolume(float v) => AudioVolumes.Music = v;

    /// <summary>The effects slider: kept, and a click at the new volume lets the player hear it.</summary>
    public void OnSoundVolume(float v)
    {
        AudioVolumes.Effects = v;
        MenuClick.Play();
    }

    /// <summary>The stored video chat setting (on when never set), read when the game boots.</summary>
    public static void ReadVideoChat() => GameSettings.Current.ReadVideoChat();

    public void OnClickAccount()
    {
        MenuClick.Play();
        if (SceneManager.Exists(MenuScenes.Account)) MyWebManager.Ensure().OpenNewScene(MenuScenes.Account);
        else NotYet.Tell("The account");
    }

    public void OnClickFBLogin() { MenuClick.Play(); BrennixMaster.Ensure().ShareURLOnSocialNetwork(); }

    /// <summary>The controls and what the game asks of the player, in the game itself: it works offline too.</summary>
    public void OnClickHelp()
    {
        MenuClick.Play();
        OpenPage(helpPage);
        if (helpPage?.GetComponent<HelpPage>() is { } page) page.Refresh();
    }

    public void OnClickControls()
    {
        MenuClick.Play();
        OpenPage(controlsPage);
        if (controlsPage?.GetComponent<ControlsPage>() is { } page) page.Refresh();
    }

    private void OpenPage(GameObject? page)
    {
        if (page is null) return;
        _openedFrom = EventSystem.SelectedObject;
        page.SetActive(true);
        if (page.GetComponentInChildren<Button>() is { } first) EventSystem.Current.Select(first.GameObject);
    }

    /// <summary>Hides the help page (its "Done" button and Escape).</summary>
    public void CloseHelp()
    {
        MenuClick.Play();
        helpPage?.SetActive(false);
    }
}
