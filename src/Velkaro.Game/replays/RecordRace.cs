using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// Races a level's record from the server (--mode record): asks the level's ranking, fetches the first place's
/// run and races it as the ghost. When there is no server, no record or no readable run, the player is told and
/// rides the level alone.
/// </summary>
public sealed class RecordRace : Component
{
    public string scene = "";

    private static readonly TimeSpan HeadlessWait = TimeSpan.FromSeconds(20);

    /// <summary>What happened, for the log and the tests: null until the race is set up.</summary>
    public string? outcome;

    public static RecordRace Engage(string levelScene)
    {
        var go = new GameObject("RecordRace");
        GameObject.DontDestroyOnLoad(go);
        var r = go.AddComponent<RecordRace>();
        r.scene = levelScene;
        return r;
    }

    protected override void Start() => StartRoutine(FetchAndRace());

    private IEnumerator FetchAndRace()
    {
        var (w, l) = LevelFile.NumbersOf(scene);
        var level = RunRules.LevelName(w, l);
        RunFile? run = null;
        string? holder = null;
        var ranking = RankedRuns.Current.Ranking(new RunRankingRequest(level));
        // Headless frames run far ahead of real time: a scripted run waits for the answer instead of spending its frames.
        if (ranking is not null && Application.IsHeadless) ranking.Request.Completion.Wait(HeadlessWait);
        if (ranking is not null) yield return ranking.Wait;
        if (ranking?.Answer?.Entries is not { } entries) outcome = RankedRuns.Trouble(ranking);
        else if (entries.Count == 0) outcome = $"Level {w}-{l} has no verified run yet: there is no record to race.";
        else
        {
            var record = entries[0];
            var fetch = RankedRuns.Current.Run(record.Id);
            if (fetch is not null && Application.IsHeadless) fetch.Request.Completion.Wait(HeadlessWait);
            if (fetch is not null) yield return fetch.Wait;
            if (fetch?.Answer is { } file)
            {
                run = file;
                holder = record.Name;
            }
            else outcome = "The record's run could not be fetched: " + RankedRuns.Trouble(fetch);
        }
        if (run is not null && holder is not null && RunRaces.Prepare(run, holder, isRecord: true))
        {
            outcome = $"racing the record of {level}: {holder}, {run.Time:0.00} s";
            Log.Info("Record race: " + outcome);
        }
        else
        {
            Log.Warn("Record race: " + outcome + " The level is ridden alone.");
            GlobalValue.gGameMode = GameMode.OfflineMode;
        }
        Time.TimeScale = GameManager.RaceTimeScale;
        RaceRules.LoadLevel(scene);
        GameObject.Destroy(GameObject);
    }
}
