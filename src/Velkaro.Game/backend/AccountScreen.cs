using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>
/// What the login and the sign-up screen share: the message panel (its second child the title, its third the
/// text), the busy indicator, and the pause before a successful account enters the game.
/// </summary>
public abstract class AccountScreen : Component, IAccountScreen
{
    public GameObject? MessageObj;
    public GameObject? LoadingObj;

    /// <summary>How long a success stays on screen before the main menu.</summary>
    public float EnterDelay = 2f;

    protected override void Start()
    {
        MessageObj?.SetActive(false);
        LoadingObj?.SetActive(false);
    }

    /// <summary>Whether this title is shown; the sign-up screen keeps its success silent.</summary>
    protected virtual bool Shows(string title) => true;

    public void OpenMessage(string title, string cont, Action? onFinishedAction)
    {
        if (Shows(title) && MessageObj is { } panel)
        {
            if (ChildText(panel, 1) is { } t) t.Value = title;
            if (ChildText(panel, 2) is { } c) c.Value = cont;
            panel.SetActive(true);
        }
        if (onFinishedAction is not null) StartRoutine(Enter(onFinishedAction));
        else LoadingObj?.SetActive(false);
    }

    /// <summary>The message panel's close button.</summary>
    public void OnClickCloseMessage()
    {
        MenuClick.Play();
        MessageObj?.SetActive(false);
    }

    public void OnClickBack()
    {
        MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }

    protected void Busy(bool on) => LoadingObj?.SetActive(on);

    private IEnumerator Enter(Action followUp)
    {
        yield return Wait.Seconds(EnterDelay);
        followUp();
        SceneManager.LoadScene(MenuScenes.MainMenu);
        StopAllRoutines();
    }

    private static Text? ChildText(GameObject panel, int index) =>
        panel.Transform.ChildCount > index ? panel.Transform.GetChild(index).GameObject.GetComponent<Text>() : null;
}
