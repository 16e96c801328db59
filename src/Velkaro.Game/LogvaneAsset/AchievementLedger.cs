using Velkaro.Game.State;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// What the game has counted toward its achievements and what each account has been told, kept in the saved
/// progress (written whole and put in place, so a crash loses nothing told). An achievement's percent here that
/// is above what an account was told waits for that account's next login.
/// </summary>
public static class AchievementLedger
{
    public const string CountPrefix = "Achievement.Count.";
    public const string PercentPrefix = "Achievement.Percent.";
    public const string ReportedPrefix = "Achievement.Reported.";

    /// <summary>The counters the races feed.</summary>
    public const string Finishes = "finishes", Flips = "flips", LongestWheelie = "wheelie_tenths", OnlineWins = "online_wins",
        GhostWins = "ghost_wins", RecordGhosts = "record_ghosts", Crashes = "crashes", WinsSeen = "wins_seen";

    public static int Count(string counter) => PlayerPrefs.GetInt(CountPrefix + counter, 0);

    public static void Add(string counter, int by = 1) => PlayerPrefs.SetInt(CountPrefix + counter, Count(counter) + by);

    public static void Raise(string counter, int to)
    {
        if (to > Count(counter)) PlayerPrefs.SetInt(CountPrefix + counter, to);
    }

    public static bool Has(string counter) => PlayerPrefs.HasKey(CountPrefix + counter);

    public static void Set(string counter, int value) => PlayerPrefs.SetInt(CountPrefix + counter, value);

    /// <summary>The percent the game has reached, 0 to 100; it never goes down.</summary>
    public static int Percent(string id) => PlayerPrefs.GetInt(PercentPrefix + id, 0);

    public static void SetPercent(string id, int percent) => PlayerPrefs.SetInt(PercentPrefix + id, percent);

    /// <summary>The percent the account server has taken for <paramref name="account"/>.</summary>
    public static int Reported(string account, string id) => PlayerPrefs.GetInt(ReportedPrefix + account + "." + id, 0);

    public static void SetReported(string account, string id, int percent) => PlayerPrefs.SetInt(ReportedPrefix + account + "." + id, percent);

    /// <summary>The achievements whose percent is above what <paramref name="account"/> has been told, with that percent.</summary>
    public static IReadOnlyList<(AchievementDefinition Achievement, int Percent)> Waiting(string account) =>
        [.. AchievementCatalog.All.Select(a => (a, Percent(a.Id))).Where(p => p.Item2 > Reported(account, p.a.Id))];

    public static void Save() => PlayerPrefs.Save();

    /// <summary>Stars of a level, as stored.</summary>
    public static int Stars(int world, int level) => PlayerPrefs.GetInt(ProgressKeys.Stars(world, level), 0);
}
