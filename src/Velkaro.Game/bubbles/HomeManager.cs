using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>The bubble shooter's home screen: the best score, the effects switch and the way into a game.</summary>
public sealed class HomeManager : Component
{
    public const string SceneName = "BubbleHome";

    /// <summary>The store's review page, opened by the rate button.</summary>
    public const string RateUsUrl = "https://apps.apple.com/app/id0000000000?action=write-review";

    public sealed class State
    {
        public bool isSingle;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The player chose the single-player bubble game.</summary>
    public static bool isSingle { get => S.isSingle; set => S.isSingle = value; }

    public Text? txtHighScore;
    public GameObject? imgEffectOn, imgEffectOff;

    protected override void Awake()
    {
        // The end screen leaves the best result in the holder without storing it; reading the store must not
        // throw that away, or the best would never reach "Score" nor this screen.
        var best = Global.iScore;
        Global.ReadGameInfo();
        if (best > Global.iScore) Global.iScore = best;
        ShowEffectSwitch();
        if (txtHighScore is not null) txtHighScore.Value = Global.iScore.ToString();
    }

    public void OnClickSingleplayer()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        isSingle = true;
        SceneManager.LoadScene(GameManager1.SceneName);
    }

    /// <summary>Hands over to the screen's "Panel_Splash" (there is no bubble multiplayer behind it yet).</summary>
    public void OnClickMultiplayer()
    {
        isSingle = false;
        GameObject.Find("Canvas")?.Transform.Find("Panel_Splash")?.GameObject.SetActive(true);
        Time.TimeScale = 1f;
        GameObject.Destroy(GameObject);
    }

    public void OnClickRateUs()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        Application.OpenURL(RateUsUrl);
    }

    public void OnClickFacebookInvite() { }

    public void OnClickAudio() => EffectSwitch.Flip(imgEffectOn, imgEffectOff);

    private void ShowEffectSwitch() => EffectSwitch.Show(imgEffectOn, imgEffectOff);
}
