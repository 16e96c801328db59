using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.State;

namespace Velkaro.Game.Replays;

/// <summary>
/// A replay rides a race like any other: its finish would pay stars and coins, keep a best time or run, move the
/// progress on. While one is watched the game plays on an in-memory copy of the saved progress (with no data
/// folder, so no run or best is written either); leaving puts the player's own back as it was.
/// </summary>
public static class ReplayIsolation
{
    public static bool Active => ReplaySession.Current.OwnStore is not null;

    public static void Enter()
    {
        var s = ReplaySession.Current;
        if (s.OwnStore is not null) return;
        // The progress in memory reaches the player's store first, so reading it back on leaving loses nothing.
        GlobalValue.SaveData();
        var world = GameWorld.Current;
        s.OwnStore = world.Store.Store;
        world.Store.Use(s.OwnStore.CopyInMemory());
        Log.Info("Replay: the race rides on a copy of the progress; nothing it does is kept.");
    }

    public static void Leave()
    {
        var s = ReplaySession.Current;
        if (s.OwnStore is not { } own) return;
        GameWorld.Current.Store.Use(own);
        s.OwnStore = null;
        GlobalValue.ReadData();
    }
}
