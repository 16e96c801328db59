using Velkaro.Engine.Core;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>Where a run ended in a crash: the rider's head on the ground, or a zone the rider must not enter.</summary>
public enum CrashCause
{
    Ground,
    Pit,
}

/// <summary>The player's run ended in a crash: on which level, in which mode, and how.</summary>
public sealed record RaceCrash(int World, int Level, GameMode Mode, CrashCause Cause);

/// <summary>A race scene was built: its name, the level being played (as the race session holds it) and the mode it is ridden in.</summary>
public sealed record LevelLoad(string Scene, int World, int Level, GameMode Mode);

/// <summary>
/// What happened in this world's races, for the rooms above racing to hear: racing raises these and never calls
/// those rooms. The world owns one (a new world starts with no listeners); a room subscribes once from its own
/// setup, so subscribing twice with the same handler still hears each race once.
/// </summary>
public sealed class RaceEvents
{
    /// <summary>The player's bike crossed the line: raised once per race, with the one reading of its clock.</summary>
    public event Action<RaceResult>? RaceFinished;

    /// <summary>The player's run ended in a crash: raised once per crash.</summary>
    public event Action<RaceCrash>? Crashed;

    /// <summary>A race scene was built: raised once per build of a level or the test level.</summary>
    public event Action<LevelLoad>? LevelLoaded;

    /// <summary>The player landed a trick and was paid for it: raised once per trick, as it is paid.</summary>
    public event Action<TrickLanded>? TrickLanded;

    /// <summary>The player beat a ghost: raised once per ghost race, when its results decide a win.</summary>
    public event Action<GhostRaceWon>? GhostRaceWon;

    /// <summary>The current world's race events.</summary>
    public static RaceEvents Current => Of(GameWorld.Current);

    public static RaceEvents Of(GameWorld world) => world.State<RaceEvents>();

    /// <summary>Adds the handlers a room listens with; a handler already added is not added twice.</summary>
    public void Subscribe(Action<RaceResult>? finished = null, Action<RaceCrash>? crashed = null, Action<LevelLoad>? loaded = null,
        Action<TrickLanded>? trick = null, Action<GhostRaceWon>? ghostBeaten = null)
    {
        if (ghostBeaten is not null) { GhostRaceWon -= ghostBeaten; GhostRaceWon += ghostBeaten; }
        if (trick is not null) { TrickLanded -= trick; TrickLanded += trick; }
        if (finished is not null) { RaceFinished -= finished; RaceFinished += finished; }
        if (crashed is not null) { Crashed -= crashed; Crashed += crashed; }
        if (loaded is not null) { LevelLoaded -= loaded; LevelLoaded += loaded; }
    }

    internal void Finish(RaceResult result) => RaceFinished?.Invoke(result);

    internal void Crash(RaceCrash crash) => Crashed?.Invoke(crash);

    internal void Load(LevelLoad load) => LevelLoaded?.Invoke(load);

    internal void Trick(TrickLanded trick) => TrickLanded?.Invoke(trick);

    internal void GhostBeaten(GhostRaceWon won) => GhostRaceWon?.Invoke(won);

    /// <summary>Takes a trick handler off again (a race screen's banner, as its scene goes).</summary>
    public void Unsubscribe(Action<TrickLanded> trick) => TrickLanded -= trick;

    /// <summary>Tells that a race scene has been built in the current world.</summary>
    internal static void SceneBuilt(string scene) =>
        Current.Load(new LevelLoad(scene, GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.gGameMode));

    /// <summary>Tells that the player crashed in a race of <paramref name="world"/>.</summary>
    internal static void PlayerCrashed(GameWorld world, CrashCause cause) =>
        Of(world).Crash(new RaceCrash(GlobalValue.worldPlaying, GlobalValue.levelPlaying, GlobalValue.gGameMode, cause));
}
