using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// A race on a level that is not one of the worlds' (the editor's test ride, a player's level) would pay its coins
/// and keep a best under whatever shipped level was played last. While one runs the game plays on an in-memory
/// copy of the saved progress (with no data folder, so nothing is written); any other scene than the race's puts
/// the player's own back, so a level of one's own cannot be a coin mine.
/// </summary>
public static class ProgressCopy
{
    private sealed class State { public KeyValueStore? Own; public string? Scene; public bool Hooked; }

    private static State S => GameWorld.Current.State<State>();

    public static bool Active => S.Own is not null;

    /// <summary>Plays on a copy until a scene other than <paramref name="raceScene"/> loads.</summary>
    public static void Enter(string raceScene)
    {
        var s = S;
        s.Scene = raceScene;
        if (!s.Hooked)
        {
            s.Hooked = true;
            SceneManager.SceneLoaded += scene => { if (scene.Name != S.Scene) Leave(); };
        }
        if (s.Own is not null) return;
        GlobalValue.SaveData();
        var world = GameWorld.Current;
        s.Own = world.Store.Store;
        world.Store.Use(s.Own.CopyInMemory());
        Log.Info("The race rides on a copy of the progress; nothing it does is kept.");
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
