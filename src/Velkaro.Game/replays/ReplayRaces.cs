using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>What the replays hand a race: "Watch" and the level's ranking on the finish card, "Race the new best" on the results popup.</summary>
public static class ReplayRaces
{
    public static void HandToRacing(RaceServices race)
    {
        Replays.Register();
        DailyChallenge.HandToEndScreen(EndScreenHandover.Current);
        race.AddFinishExtras = card =>
        {
            var watch = RaceLook.Button(card, "btnWatch", Replays.WatchTitle, WatchLastRun, RaceLook.Blue, new Vector2(-245, 108), new Vector2(160, 50), 24);
            ShownWithRun.Add(card, watch.GameObject);
            FinishRanking.AddBeside(card);
        };
        race.AddResultExtras = window =>
        {
            var again = RaceLook.Button(window, "btnRaceNewBest", RunRaces.RaceNewBestTitle, RaceNewBest, RaceLook.Green, new Vector2(-120, 104), new Vector2(300, 50), 24);
            ShownWithRun.Add(window, again.GameObject, beatGhostOnly: true);
            var watch = RaceLook.Button(window, "btnWatch", Replays.WatchTitle, WatchLastRun, RaceLook.Blue, new Vector2(150, 104), new Vector2(180, 50), 24);
            ShownWithRun.Add(window, watch.GameObject);
        };
    }

    /// <summary>The run of the race that just ended, if it was recorded.</summary>
    public static RunFile? LastRun => RunRecords.Of(GameWorld.Current).Last;

    public static void WatchLastRun()
    {
        if (LastRun is not { } run)
        {
            MessageManager.OpenGeneralMessage(Replays.WatchTitle, "This race was not recorded, so it cannot be watched.");
            return;
        }
        GameOverManager.bOpenedGameOver = false;
        Replays.Watch(run, "Your run", MenuScenes.SelectWorld);
    }

    /// <summary>After beating a ghost: the run that beat it becomes the ghost.</summary>
    public static void RaceNewBest()
    {
        if (LastRun is not { Finished: true } run) return;
        RunRaces.Race(run, "Your new best");
    }

    /// <summary>The player beat the ghost in the race that just ended.</summary>
    public static bool BeatTheGhost =>
        GameOverManager.ScorePlayer > 0 && (GameOverManager.ScoreOppo < 0 || GameOverManager.ScorePlayer < GameOverManager.ScoreOppo)
        && GlobalValue.gGameMode == GameMode.BotMode;

    /// <summary>Shows a button only while there is a run to watch (for "Race the new best": one that beat the ghost).</summary>
    private sealed class ShownWithRun : Component
    {
        public GameObject? target;
        public bool beatGhostOnly;

        public static void Add(Transform holder, GameObject target, bool beatGhostOnly = false)
        {
            var w = holder.GameObject.AddComponent<ShownWithRun>();
            w.target = target;
            w.beatGhostOnly = beatGhostOnly;
            target.SetActive(false);
        }

        protected override void Update()
        {
            if (target is null) return;
            var run = LastRun;
            var show = run is not null && (!beatGhostOnly || (run.Finished && BeatTheGhost));
            if (target.ActiveSelf != show) target.SetActive(show);
        }
    }
}
