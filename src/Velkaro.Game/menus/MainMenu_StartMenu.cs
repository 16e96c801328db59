using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Replays;
using Velkaro.Game.Rewards;
using Velkaro.Game.Services;
using Velkaro.Game.Social;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The main menu's buttons: single player, multiplayer (after 3 stars), the tournament, the settings and music
/// popups, the daily gift, leaderboard, rating, sharing, and one switch for music and sound together.
/// </summary>
public sealed class MainMenu_StartMenu : Component
{
    public const string HelpTitle = "Help";
    public const string HelpNeedStars = "You need to get 3 stars in single player mode";
    public const float TournamentPanelSeconds = 10f;
    public const string QuitTitle = "Quit";
    public const string QuitQuestion = "Quit Velkaro?";

    public string facebookLink = "";
    public string twitterLink = "";
    public Toggle? SoundToggle;
    public SoundManager? soundManager;
    private Routine? _panelRoutine;

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
        ShowSwitch();
    }

    protected override void Update()
    {
        ShowSwitch();
        if (Input.GetKeyDown(KeyCode.Escape) && NothingElseTakesEscape()) AskToQuit();
    }

    /// <summary>
    /// Escape belongs to the main menu only while it is the screen on top: a popup, a panel or a dialog with a
    /// close button takes it first (the event system presses that button in the same frame).
    /// </summary>
    private static bool NothingElseTakesEscape()
    {
        if (SceneManager.ActiveScene?.Name != MenuScenes.MainMenu) return false;
        foreach (var b in GameObject.FindObjectsOfType<Button>())
            if (b.IsCancel && b.IsActiveAndEnabled && b.IsInteractable()) return false;
        return true;
    }

    /// <summary>Asks "Quit Velkaro?" in the message box; "No" has the focus.</summary>
    public void AskToQuit()
    {
        MenuClick.Play();
        MessageManager.OpenQuestion(QuitTitle, QuitQuestion, QuitGame);
    }

    /// <summary>The Quit button: the progress is written to the store and the game ends its run as a window close would.</summary>
    public void OnClickQuit()
    {
        MenuClick.Play();
        QuitGame();
    }

    private static void QuitGame()
    {
        Log.Info("The player quit from the main menu.");
        GlobalValue.SaveData();
        PlayerPrefs.Save();
        Application.Quit();
    }

    private void ShowSwitch() => SoundToggle?.SetIsOnWithoutNotify(GlobalValue.isMusic);

    public void OnClickSinglePlayer()
    {
        MenuClick.Play();
        GlobalValue.gGameMode = GameMode.OfflineMode;
        SceneManager.LoadScene(MenuScenes.Profile);
    }

    public void OnClickMoreGames()
    {
        MenuClick.Play();
        SceneManager.LoadScene(MoreGamesScene.SceneName);
    }

    /// <summary>The social hub: friends and chat for account holders.</summary>
    public void OnClickVizzle()
    {
        MenuClick.Play();
        SceneManager.LoadScene(VizzleScene.Name);
    }

    public void OnClickMultiPlayer()
    {
        MenuClick.Play();
        if (GlobalValue.AllStars <= 2)
        {
            MessageManager.OpenGeneralMessage(HelpTitle, HelpNeedStars);
            return;
        }
        if (!SceneManager.Exists(MenuScenes.Multiplayer)) { NotYet.Tell("Multiplayer"); return; }
        GlobalValue.gGameMode = GameMode.OnlineMode;
        SceneManager.LoadScene(MenuScenes.Multiplayer);
    }

    /// <summary>A tournament run: the day's challenge (level and bike from the server); its end screen is the shared "GameOverScene".</summary>
    public void OnClickChallenge()
    {
        MenuClick.Play();
        GlobalValue.gGameMode = GameMode.SkillzMode;
        Time.TimeScale = 1f;
        StopRoutine(_panelRoutine);
        _panelRoutine = StartRoutine(HideTournamentPanel());
        StartRoutine(StartTournamentRun());
    }

    private static GameObject? TournamentPanel() => GameObject.Find("Canvas")?.Transform.Find("Panel_Splash")?.GameObject;

    private IEnumerator HideTournamentPanel()
    {
        var panel = TournamentPanel();
        panel?.SetActive(true);
        yield return Wait.Seconds(TournamentPanelSeconds);
        panel?.SetActive(false);
    }

    private IEnumerator StartTournamentRun()
    {
        // The panel introduces the run for a moment before the level replaces the menu.
        yield return Wait.Realtime(1.5f);
        // The tournament is the day's challenge: its level and bike come from the server, the same for every player.
        yield return DailyChallenge.Fetch((w, l) =>
        {
            GlobalValue.worldPlaying = w;
            GlobalValue.levelPlaying = l;
            // The loading indicator takes the panel's place: the two together stack their spinners over the text.
            StopRoutine(_panelRoutine);
            TournamentPanel()?.SetActive(false);
            if (!LevelLoader.Find().Load(w, l)) { GlobalValue.gGameMode = GameMode.OfflineMode; DailyChallenge.Over(); }
        }, problem =>
        {
            StopRoutine(_panelRoutine);
            TournamentPanel()?.SetActive(false);
            GlobalValue.gGameMode = GameMode.OfflineMode;
            MessageManager.OpenGeneralMessage("Daily challenge", problem);
        });
    }

    public void OnClickSetting() { MenuClick.Play(); MyWebManager.Ensure().OpenNewScene(MenuScenes.Settings); }
    public void OnClickShopMusic() { MenuClick.Play(); MyWebManager.Ensure().OpenNewScene(MenuScenes.ShopSounds); }
    public void OnClickGiftBox() { MenuClick.Play(); GiftManager.Ensure(); GiftManager.GetGiftForToday(); }
    public void OnClickLeaderboard() { MenuClick.Play(); LeaderboardManagerCS.Ensure().ShowRanking(); }

    public void OnClickRateUs() { MenuClick.Play(); RateUsPopup.Open(); }

    public void OnClickFBShareScreenShot() { MenuClick.Play(); BrennixMaster.Ensure().ShareScreenShotOnSocialNetwork(); }
    public void OnClickFBButton() { MenuClick.Play(); BrennixMaster.Ensure().ShareURLOnSocialNetwork(); }

    /// <summary>One switch drives both: music and sound effects each flip.</summary>
    public void OnClickSoundToggle()
    {
        var sm = soundManager ?? SoundManager.Instance;
        if (sm is null) { GlobalValue.isMusic = !GlobalValue.isMusic; GlobalValue.isSound = !GlobalValue.isSound; }
        else { sm.ToggleMusic(); sm.ToggleSound(); }
        MenuClick.Play();
    }

    public void OpenTwitter() => OpenLink(twitterLink, "Our Twitter page");
    public void OpenFacebook() => OpenLink(facebookLink, "Our Facebook page");

    private static void OpenLink(string link, string what)
    {
        MenuClick.Play();
        if (string.IsNullOrEmpty(link)) { NotYet.Tell(what); return; }
        WebPage.Open(link);
    }
}
