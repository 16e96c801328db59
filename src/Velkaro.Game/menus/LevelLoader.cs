using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// Starts a level from a menu: the level scene is loaded by name in the background while the loading indicator
/// shows its progress; a level that is not in the game yet is announced in the message box instead.
/// </summary>
public sealed class LevelLoader : Component
{
    public GameObject? loading;
    public Text? txtProgress;

    /// <summary>The level scene last asked for in this world (the flow test reads it).</summary>
    public sealed class State { public string? Requested; }
    private static State S => GameWorld.Current.State<State>();
    public static string? LastRequested => S.Requested;

    /// <summary>Loads world <paramref name="world"/>'s level <paramref name="level"/> at race speed; false when it does not exist.</summary>
    public bool Load(int world, int level)
    {
        var name = MenuScenes.LevelName(world, level);
        if (!SceneManager.Exists(name))
        {
            Log.Warn($"Level scene '{name}' is not in the game.");
            MessageManager.OpenGeneralMessage("Level " + world + "-" + level, "This level is not available yet.");
            return false;
        }
        S.Requested = name;
        loading?.SetActive(true);
        Time.TimeScale = 1.5f;
        var op = SceneManager.LoadSceneAsync(name);
        StartRoutine(ShowProgress(op));
        return true;
    }

    private IEnumerator ShowProgress(AsyncOperation op)
    {
        while (!op.IsDone)
        {
            if (txtProgress is not null) txtProgress.Value = $"Loading… {op.Progress * 100:0}%";
            yield return null;
        }
    }

    /// <summary>The loader of the running screen, made on the spot (without an indicator) when it has none.</summary>
    public static LevelLoader Find() =>
        GameObject.FindObjectOfType<LevelLoader>() ?? new GameObject("LevelLoader").AddComponent<LevelLoader>();
}
