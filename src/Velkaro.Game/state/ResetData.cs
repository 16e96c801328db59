/*
 * Reset clears and flushes the whole preference store before it reloads the active scene by name,
 * then clicks with the clip of the manager Start looked up.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>A developer reset button: erases all saved progress and reloads the scene.</summary>
public sealed class ResetData : Component
{
    private SoundManager? _soundManager;

    protected override void Start() => _soundManager = GameObject.FindObjectOfType<SoundManager>();

    public void Reset()
    {
        Log.Warn("Erasing all saved progress.");
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        if (SceneManager.ActiveScene is { } scene) SceneManager.LoadScene(scene.Name);
        // Without a found manager the clip is null, which PlaySound ignores.
        SoundManager.PlaySfx(_soundManager?.soundClick);
    }
}
