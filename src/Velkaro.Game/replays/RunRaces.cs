using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// Races a run as a see-through ghost: the record holder's, a friend's, any ranked one, or the run that just beat
/// a ghost. The ghost is the run's sampled track; the player rides the level on the player's own bike.
/// </summary>
public static class RunRaces
{
    public const string RaceNewBestTitle = "Race the new best";

    /// <summary>Makes the next race of the run's level a race against it; false (the player told) when it cannot be.</summary>
    public static bool Prepare(RunFile run, string holder, bool isRecord = false)
    {
        if (!run.Finished || run.Track.Count == 0)
        {
            MessageManager.OpenGeneralMessage("Race a ghost", "This run did not reach the finish, so there is no ghost to race.");
            return false;
        }
        var (w, l) = run.Numbers;
        var scene = LevelBuilder.SceneName(w, l);
        if (RunRules.PlayerLevelId(run.Level) is { } id)
        {
            // A player's level is raced from its file: the one handed to this game must be the very one the run rode.
            if (PlayerLevel.Handed?.Id != id)
            {
                MessageManager.OpenGeneralMessage("Race a ghost", "Race this level once from the players' levels first: its file is not in this game.");
                return false;
            }
            scene = PlayerLevel.SceneName;
            (w, l) = (GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        }
        else if (!LevelBuilder.IsLevelScene(scene))
        {
            MessageManager.OpenGeneralMessage("Race a ghost", $"This game has no level {run.Level}.");
            return false;
        }
        RunGhost.Use(scene, run);
        ReplaySession.Current.RacingRecord = isRecord ? (w, l, holder) : null;
        GlobalValue.gGameMode = GameMode.BotMode;
        GlobalValue.oppoName = holder;
        GlobalValue.oppoPlayer = run.Rider;
        GlobalValue.oppoBike = run.Bike;
        GlobalValue.worldPlaying = w;
        GlobalValue.levelPlaying = l;
        GameOverManager.bOpenedGameOver = false;
        Log.Info($"Racing {holder}'s run of level {run.Level} ({run.Time:0.00} s) as the ghost");
        return true;
    }

    /// <summary>Races the run now: prepares it and loads its level.</summary>
    public static bool Race(RunFile run, string holder, bool isRecord = false)
    {
        if (!Prepare(run, holder, isRecord)) return false;
        Time.TimeScale = GameManager.RaceTimeScale;
        RaceRules.LoadLevel(RunRules.PlayerLevelId(run.Level) is not null ? PlayerLevel.SceneName : RaceRules.SceneOf(GlobalValue.worldPlaying, GlobalValue.levelPlaying));
        return true;
    }

    /// <summary>Whether a ghost race just won was against the level's record, as <see cref="Prepare"/> was told.</summary>
    public static bool WasRecord(GhostRaceWon won) =>
        ReplaySession.Current.RacingRecord is { } r && r.World == won.World && r.Level == won.Level && r.Holder == won.Ghost;
}
