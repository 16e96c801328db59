using System.Collections;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;

namespace Velkaro.Game.Widgets;

/// <summary>
/// The root component of a popup scene: its animator opens it ("Direction" 1); the close button plays
/// "PopupClose" and unloads the popup's scene half a second later. A popup without an animator works the
/// same without the animation.
/// </summary>
public class BasePopup : Component
{
    /// <summary>Seconds from the close click to the unload, while the closing animation plays.</summary>
    public const float CloseDelay = 0.5f;

    public string SceneName = "";
    public string SceneNext = "";
    public Animator? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        anim?.SetFloat("Direction", 1);
    }

    /// <summary>The close button.</summary>
    public void OnClickClose()
    {
        anim?.Play("PopupClose");
        StartRoutine(GotoNextScene(CloseDelay));
    }

    /// <summary>Unloads the popup's scene at once (a target for animation and button events).</summary>
    public void EventToNextScene() => UnloadPopupScene();

    public IEnumerator GotoNextScene(float dt)
    {
        yield return Wait.Seconds(dt);
        UnloadPopupScene();
    }

    /// <summary>
    /// Unloads the scene named <see cref="SceneName"/>. When this popup lives in a scene of that name it is that
    /// very scene that goes: a popup opened twice has two scenes of one name, and each close removes its own.
    /// </summary>
    private void UnloadPopupScene()
    {
        if (string.IsNullOrEmpty(SceneName)) { Log.Warn($"{GameObject.Name}: the popup has no scene name to unload."); return; }
        if (GameObject.Scene is { IsLoaded: true } own && own.Name == SceneName) SceneManager.UnloadSceneAsync(own);
        else SceneManager.UnloadSceneAsync(SceneName);
    }
}
