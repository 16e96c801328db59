using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Editor;

/// <summary>
/// A test ride is a race like any other: its coins and its finish would pay, keep a best time, a run. While one
/// runs the game plays on an in-memory copy of the saved progress (with no data folder, so nothing is written);
/// any other scene puts the player's own back, so a level of one's own cannot be a coin mine.
/// </summary>
public static class RideIsolation
{
    private sealed class State { public KeyValueStore? Own; public bool Hooked; }

    private static State S => GameWorld.Current.State<State>();

    public static bool Active => S.Own is not null;

    public static void Enter()
    {
        var s = S;
        if (!s.Hooked)
        {
            s.Hooked = true;
            SceneManager.SceneLoaded += scene => { if (scene.Name != EditorScene.RideName) Leave(); };
        }
        if (s.Own is not null) return;
        GlobalValue.SaveData();
        var world = GameWorld.Current;
        s.Own = world.Store.Store;
        world.Store.Use(s.Own.CopyInMemory());
        Log.Info("Test ride: the race rides on a copy of the progress; nothing it does is kept.");
    }

    public static void Leave()
    {
        var s = S;
        if (s.Own is not { } own) return;
        GameWorld.Current.Store.Use(own);
        s.Own = null;
        GlobalValue.ReadData();
    }
}
