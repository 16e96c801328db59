using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bubbles;

/// <summary>The bubble shooter's home screen: the best score, the effects switch and the way into a game.</summary>
public sealed class HomeManager : Component
{
    public const string SceneName = "BubbleHome";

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
        Global.ReadGameInfo();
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

    /// <summary>Rating leads where the main menu's does: the game's project page, its address on the clipboard without a browser.</summary>
    public void OnClickRateUs()
    {
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
        ScreenServices.Current.OpenProjectPage(RateOffline);
    }

    public const string RateOffline = "The project page is not set while the game plays offline.";

    public void OnClickFacebookInvite() { }

    public void OnClickAudio() => EffectSwitch.Flip(imgEffectOn, imgEffectOff);

    private void ShowEffectSwitch() => EffectSwitch.Show(imgEffectOn, imgEffectOff);
}
