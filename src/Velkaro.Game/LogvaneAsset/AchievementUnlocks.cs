using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Racing;
using Velkaro.Game.Services;
using Velkaro.Game.State;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// Unlocks the game's achievements from what happens in it: races finished and crashed, stars, worlds, wins
/// online and against ghosts (heard from the races and the saved progress), tricks and record ghosts (told by
/// the rooms that see them). A percent that rises is kept in the ledger, a 100 % shows a toast, and the account
/// server is told with "UnlockAchievement" while an account is logged in; otherwise it waits for the next login.
/// </summary>
public sealed class AchievementUnlocks
{
    public const string ToastPrefix = "Achievement unlocked: ";

    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    private readonly Dictionary<(int World, int Level), int> _fresh = [];

    public static AchievementUnlocks Current => GameWorld.Current.State<AchievementUnlocks>();

    /// <summary>The toasts shown, oldest first (for the log and tests).</summary>
    public List<string> Toasts { get; } = [];

    /// <summary>Hears the races of a world, its tricks included (subscribing again changes nothing: the handlers are the same methods).</summary>
    public static void HearRaces(RaceEvents races) =>
        races.Subscribe(finished: Finished, crashed: Crashed, trick: Trick, ghostBeaten: GhostBeaten);

    // A replay rides a run again: what it finishes, crashes or lands was earned (or not) when the run was ridden.
    private static void Finished(RaceResult r) { if (!Replays.Replays.Watching) Current.RaceFinished(r); }

    private static void Crashed(RaceCrash c) { if (!Replays.Replays.Watching) Current.Crashed(); }

    private static void Trick(TrickLanded t) { if (!Replays.Replays.Watching) Current.TrickLanded(t.Kind == TrickKind.Flip, t.Count, t.Duration); }

    private static void GhostBeaten(GhostRaceWon won) { if (!Replays.Replays.Watching && Replays.RunRaces.WasRecord(won)) Current.RecordGhostBeaten(); }

    /// <summary>Hears the saved progress (wins, coins, worlds) and the account's logins.</summary>
    public static void Follow(PlayerProgress progress, AccountNews news)
    {
        progress.Saved -= ProgressSaved;
        progress.Saved += ProgressSaved;
        news.LoggedIn -= LoggedIn;
        news.LoggedIn += LoggedIn;
    }

    private static void ProgressSaved(PlayerProgress p) => Current.CountWins(p);

    private static void LoggedIn(string user, string sid) => Current.Check();

    private void RaceFinished(RaceResult r)
    {
        AchievementLedger.Add(AchievementLedger.Finishes);
        // The stars of this finish count even if the progress stores them after the news.
        var key = (r.World, r.Level);
        _fresh[key] = Math.Max(_fresh.GetValueOrDefault(key), r.Stars);
        Check();
        // The platform game service's star leaderboard follows the stars held.
        GameService.Current.ReportScore("BestStars", AllStars(), e => { if (e is not null) Log.Info("BestStars not reported: " + e); });
    }

    private void Crashed()
    {
        AchievementLedger.Add(AchievementLedger.Crashes);
        Check();
    }

    private void CountWins(PlayerProgress p)
    {
        var seen = AchievementLedger.Has(AchievementLedger.WinsSeen) ? AchievementLedger.Count(AchievementLedger.WinsSeen) : p.Wins;
        AchievementLedger.Set(AchievementLedger.WinsSeen, p.Wins);
        if (p.Wins > seen)
        {
            var mode = GlobalValue.gGameMode;
            if (mode is GameMode.OnlineMode or GameMode.FriendMode) AchievementLedger.Add(AchievementLedger.OnlineWins, p.Wins - seen);
            else if (mode == GameMode.BotMode) AchievementLedger.Add(AchievementLedger.GhostWins, p.Wins - seen);
        }
        Check();
    }

    /// <summary>
    /// A trick the player landed: a flip of <paramref name="turns"/> full turns, or a wheelie of
    /// <paramref name="wheelieSeconds"/> seconds of game time. The race's <see cref="RaceEvents.TrickLanded"/> comes here.
    /// </summary>
    public void TrickLanded(bool flip, int turns, float wheelieSeconds)
    {
        if (flip) AchievementLedger.Add(AchievementLedger.Flips, Math.Max(1, turns));
        else AchievementLedger.Raise(AchievementLedger.LongestWheelie, (int)MathF.Floor(wheelieSeconds * 10));
        Check();
    }

    /// <summary>The player beat a level's record ghost (a verified best run): the room that races it calls this.</summary>
    public void RecordGhostBeaten()
    {
        AchievementLedger.Add(AchievementLedger.RecordGhosts);
        Check();
    }

    /// <summary>Sets an achievement's percent from outside the rules (the platform facade's progress reports); it never goes down.</summary>
    public void Report(string id, int percent)
    {
        if (AchievementCatalog.Find(id) is not { } a) return;
        Raise(a, Math.Clamp(percent, 0, 100), []);
        AchievementLedger.Save();
        Flush();
    }

    /// <summary>Measures every achievement again, keeps what rose, toasts what is done, and tells the server.</summary>
    public void Check()
    {
        var done = new List<string>();
        foreach (var a in AchievementCatalog.All) Raise(a, Measure(a), done);
        AchievementLedger.Save();
        if (done.Count > 0)
        {
            var text = ToastPrefix + string.Join(", ", done);
            Toasts.Add(text);
            Toast.Show(text, Toast.LongSeconds);
        }
        Flush();
    }

    private static void Raise(AchievementDefinition a, int percent, List<string> done)
    {
        var before = AchievementLedger.Percent(a.Id);
        if (percent <= before) return;
        AchievementLedger.SetPercent(a.Id, percent);
        if (percent >= 100) done.Add(a.Title);
    }

    /// <summary>How far the player is toward <paramref name="a"/>, in whole percent (0 to 100).</summary>
    public int Measure(AchievementDefinition a)
    {
        var (value, of) = a.Rule switch
        {
            AchievementRule.Finishes => (AchievementLedger.Count(AchievementLedger.Finishes), a.Target),
            AchievementRule.ThreeStarLevels => (Levels().Count(l => Stars(l) >= 3), a.Target),
            AchievementRule.WorldStars => (Levels().Where(l => l.World == a.Target).Sum(Stars), 3 * ProgressKeys.LevelsPerWorld),
            AchievementRule.AllStars => (AllStars(), a.Target),
            AchievementRule.WorldReached => (GlobalValue.worldReached, a.Target),
            AchievementRule.Flips => (AchievementLedger.Count(AchievementLedger.Flips), a.Target),
            AchievementRule.Wheelie => (AchievementLedger.Count(AchievementLedger.LongestWheelie), a.Target * 10),
            AchievementRule.OnlineWins => (AchievementLedger.Count(AchievementLedger.OnlineWins), a.Target),
            AchievementRule.GhostWins => (AchievementLedger.Count(AchievementLedger.GhostWins), a.Target),
            AchievementRule.RecordGhost => (AchievementLedger.Count(AchievementLedger.RecordGhosts), a.Target),
            AchievementRule.Crashes => (AchievementLedger.Count(AchievementLedger.Crashes), a.Target),
            AchievementRule.Coins => (GlobalValue.Coins, a.Target),
            _ => (0, 1),
        };
        return (int)Math.Clamp(Math.Floor(100.0 * Math.Min(value, of) / of), 0, 100);
    }

    private static IEnumerable<(int World, int Level)> Levels() =>
        Enumerable.Range(1, ProgressKeys.Worlds).SelectMany(w => Enumerable.Range(1, ProgressKeys.LevelsPerWorld).Select(l => (w, l)));

    private int Stars((int World, int Level) l) => Math.Max(AchievementLedger.Stars(l.World, l.Level), _fresh.GetValueOrDefault(l));

    private int AllStars() => Levels().Sum(Stars);

    /// <summary>Tells the account server every percent it has not taken yet for the logged-in account; nothing while logged out.</summary>
    public void Flush()
    {
        var session = Logvane.Session;
        if (!session.LoggedIn || session.Username.Length == 0) return;
        var account = session.Username;
        foreach (var (a, percent) in AchievementLedger.Waiting(account))
        {
            if (!_inFlight.Add(a.Id)) continue;
            var id = a.Id;
            Logvane_Manager.Ensure().UpdateAchievement(id, percent, _ =>
            {
                _inFlight.Remove(id);
                if (percent > AchievementLedger.Reported(account, id)) AchievementLedger.SetReported(account, id, percent);
                AchievementLedger.Save();
                Logvane_AchievementsManager.Current?.Took(id, percent);
            }, e =>
            {
                // It stays waiting: the next change or login tries again.
                _inFlight.Remove(id);
                Log.Warn("Unlock achievement failed: " + e.Replace("ERROR: ", "", StringComparison.Ordinal));
            });
        }
    }
}
