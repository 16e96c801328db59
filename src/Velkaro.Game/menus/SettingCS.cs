using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The "Settings" popup: sound, music and video chat switches, the account, sharing, help and the controls page.</summary>
public sealed class SettingCS : BasePopup
{
    public Toggle? SoundToggle;
    public Toggle? MusicToggle;
    public Toggle? VideoToggle;
    public GameObject? controlsPage;

    public const string KeyVideoChat = "VideoChatAvaliable";

    protected override void Start()
    {
        SoundToggle?.SetIsOnWithoutNotify(GlobalValue.isSound);
        MusicToggle?.SetIsOnWithoutNotify(GlobalValue.isMusic);
        VideoToggle?.SetIsOnWithoutNotify(GlobalValue.VideoChatAvaliable);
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
        GlobalValue.VideoChatAvaliable = !GlobalValue.VideoChatAvaliable;
        PlayerPrefs.SetInt(KeyVideoChat, GlobalValue.VideoChatAvaliable ? 1 : 0);
        PlayerPrefs.Save();
        VideoToggle?.SetIsOnWithoutNotify(GlobalValue.VideoChatAvaliable);
    }

    /// <summary>The stored video chat setting (on when never set), read when the game boots.</summary>
    public static void ReadVideoChat() => GlobalValue.VideoChatAvaliable = PlayerPrefs.GetInt(KeyVideoChat, 1) != 0;

    public void OnClickAccount()
    {
        MenuClick.Play();
        if (SceneManager.Exists(MenuScenes.Account)) MyWebManager.Ensure().OpenNewScene(MenuScenes.Account);
        else NotYet.Tell("The account");
    }

    public void OnClickFBLogin() { MenuClick.Play(); BrennixMaster.Ensure().ShareURLOnSocialNetwork(); }
    /// <summary>The game's web site, the project page, holds its help.</summary>
    public void OnClickHelp()
    {
        MenuClick.Play();
        if (GameLinks.ProjectPage is { } page) WebPage.Open(page);
        else NotYet.Tell("Help while the game plays offline");
    }

    public void OnClickControls()
    {
        MenuClick.Play();
        controlsPage?.SetActive(true);
        if (controlsPage?.GetComponent<ControlsPage>() is { } page) page.Refresh();
    }
}
