using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.State;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// The tournament as a daily challenge: one level and bike a day, drawn by the server from the fifty (the same for
/// every player), ridden in the tournament's way (its end screen, the whole seconds, the submission after 5 s);
/// the submission sends the run to be checked, and the result shows the day's ranking of verified runs.
/// </summary>
public static class DailyChallenge
{
    public const string NeedsServer = "You are playing offline: today's challenge is ridden without the day's ranking.";

    public sealed class State
    {
        /// <summary>The challenge being ridden, as the server gave it.</summary>
        public DailyAnswer? Today;

        /// <summary>The player's own bike, chosen again once the challenge's race is over.</summary>
        public int? OwnBike;

        public bool Hooked;

        /// <summary>Why the last start went without the server (or did not happen), for the player and the tests.</summary>
        public string? Problem;
    }

    public static State S => GameWorld.Current.State<State>();

    /// <summary>The end screen's submission sends the run and shows the day's ranking on its panel.</summary>
    public static void HandToEndScreen(EndScreenHandover handover)
    {
        handover.TournamentSubmitted = DailyResult.ShowOn;
        if (S.Hooked) return;
        S.Hooked = true;
        // A challenge left from its race (the pause menu's exit) gives the player's own bike back as well.
        SceneManager.SceneLoaded += scene =>
        {
            if (S.OwnBike is not null && !Racing.LevelBuilder.IsLevelScene(scene.Name) && scene.Name != GameOverManager1.SceneName) Over();
        };
    }

    /// <summary>
    /// Asks the server for today's challenge and readies its race (the level's numbers and the day's bike);
    /// then <paramref name="ride"/> loads it. Without an answer the player is told why (<see cref="State.Problem"/>).
    /// </summary>
    public static IEnumerator Fetch(Action<int, int> ride, Action<string> tell)
    {
        S.Problem = null;
        var call = RankedRuns.Current.Daily();
        if (call is not null) yield return call.Wait;
        var today = call?.Answer;
        if (today is null)
        {
            // Without the server the day is drawn here from the same date: the same level and bike, ridden without
            // a ranking (the result panel says the run was not sent).
            S.Problem = call is null ? NeedsServer : "Today's challenge could not be fetched: " + RankedRuns.Trouble(call);
            Log.Warn("Daily challenge: " + S.Problem + " It is drawn here from the date and ridden without the ranking.");
            var day = DailyDraw.DayOf(DateTimeOffset.UtcNow);
            var (level, bike) = DailyDraw.For(day);
            today = new DailyAnswer(DailyDraw.DayName(day), level, bike, DailyDraw.DayName(day.AddDays(-1)), []);
        }
        if (RunRules.ParseLevel(today.Level) is not { } numbers)
        {
            S.Problem = $"Today's challenge names a level this game does not have ({today.Level}).";
            tell(S.Problem);
            yield break;
        }
        S.Today = today;
        S.OwnBike ??= GlobalValue.selectedbike;
        GlobalValue.selectedbike = today.Bike;
        Log.Info($"Daily challenge of {today.Day}: level {today.Level} on bike {today.Bike}");
        ride(numbers.World, numbers.Level);
    }

    /// <summary>Gives the player's own bike back once the challenge's race is over.</summary>
    public static void Over()
    {
        if (S.OwnBike is { } own) GlobalValue.selectedbike = own;
        S.OwnBike = null;
    }

    /// <summary>"Daily challenge · 2027-01-04 · Level 3-4 · bike 2", and yesterday's winners.</summary>
    public static string Describe(DailyAnswer a)
    {
        var (w, l) = RunRules.ParseLevel(a.Level) ?? (0, 0);
        var line = $"Daily challenge · {a.Day} · Level {w}-{l} · bike {a.Bike}";
        if (a.Winners.Count == 0) return line + "\nYesterday's challenge had no verified run.";
        return line + "\nYesterday's winners: " + string.Join("  ·  ", a.Winners.Select(e => FormattableString.Invariant($"{e.Rank}. {e.Name} {e.Time:0.00} s")));
    }
}
