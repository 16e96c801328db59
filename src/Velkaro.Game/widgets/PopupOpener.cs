using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;

namespace Velkaro.Game.Widgets;

/// <summary>
/// Opens popup scenes on top of the loaded ones. One lives in each world across scene loads (a later copy
/// destroys its own object), so a popup still becomes the active scene when the screen that asked for it is gone.
/// </summary>
public sealed class PopupOpener : Component
{
    public static PopupOpener? Instance => SingleInstance.Of<PopupOpener>();

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>Loads a popup scene on top of the loaded ones and makes it the active scene once it has loaded; nothing happens while it already is the active scene.</summary>
    public static void Open(string scenename) => Ensure().OpenScene(scenename);

    private static PopupOpener Ensure()
    {
        if (Instance is { IsDestroyed: false } i) return i;
        // Inside a scene builder the new object wakes only after the builder, so keep hold of it here.
        var made = new GameObject(nameof(PopupOpener)).AddComponent<PopupOpener>();
        return Instance ?? made;
    }

    private void OpenScene(string scenename)
    {
        if (SceneManager.ActiveScene?.Name == scenename) return;
        var op = SceneManager.LoadSceneAsync(scenename, additive: true);
        StartRoutine(SetActiveWhenLoaded(op, scenename));
    }

    private static IEnumerator SetActiveWhenLoaded(AsyncOperation op, string scenename)
    {
        while (!op.IsDone) yield return null;
        Log.Info("Setting active scene..");
        var scene = op.Scene ?? SceneManager.GetSceneByName(scenename);
        // The popup may have closed itself in the meantime; then there is nothing to activate.
        if (scene is { IsLoaded: true }) SceneManager.SetActiveScene(scene);
    }
}
