using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The splash screen's start button: it works after <see cref="tm"/> seconds. On a device not yet registered
/// it fills a guest account record for the game backend and asks for the sign-up, then opens the main menu
/// without waiting for the answer.
/// </summary>
public sealed class SplashS : Component
{
    public const string KeyUserRegistered = MyWebManager.KeyUserRegistered;

    public float tm = 1f;
    public Button? pressStartButton;

    protected override void Start()
    {
        if (pressStartButton is not null) pressStartButton.Interactable = false;
        StartRoutine(EnableStart());
    }

    private IEnumerator EnableStart()
    {
        yield return Wait.Seconds(tm);
        if (pressStartButton is null) yield break;
        pressStartButton.Interactable = true;
        EventSystem.Current.Select(pressStartButton.GameObject);
    }

    public void OnClickPressStartButton()
    {
        if (PlayerPrefs.GetInt(KeyUserRegistered, 0) != 1)
        {
            var web = MyWebManager.Ensure();
            web.name = "Guest" + GlobalValue.MyRandomInt(10000);
            web.email = "Guest";
            web.userid = web.name;
            web.password = MyWebManager.NewGuestSecret();
            web.level = 1;
            web.money = 1000;
            web.SendSignUpData();
        }
        MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }
}
