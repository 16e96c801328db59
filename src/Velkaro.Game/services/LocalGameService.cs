/*
 * Answers the game service calls from PlayerPrefs and from the account held by MyWebManager.
 * Methods that take a callback run it before they return, so a caller must have its own state
 * ready before it calls. SignIn sets LocalUser, which both report methods require; the load
 * methods work without it, but scores then come back empty. A report that does not beat the kept
 * value still succeeds and leaves that value alone.
 */
using System.Globalization;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.State;

namespace Velkaro.Game.Services;

/// <summary>
/// The game service of a desktop without a services client: the player is signed in as the game backend's
/// account (the guest record to begin with), and the best score of each leaderboard and each achievement's
/// progress are kept in the player's store, where the leaderboard and achievement views read them back.
/// </summary>
public sealed class LocalGameService : IGameService
{
    /// <summary>
    /// The prefix plus the id is the store key, such as "GameService.Best.BestCoins"; changing a
    /// prefix or an id cuts the player off from what is already saved.
    /// </summary>
    public const string ScoreKeyPrefix = "GameService.Best.";
    public const string AchievementKeyPrefix = "GameService.Achievement.";

    /// <summary>
    /// The order counts: BrennixMaster copies this list and falls back to its first entry when no
    /// leaderboard is chosen.
    /// </summary>
    public static readonly string[] Leaderboards = ["BestCoins", "BestStars"];

    public static readonly (string Id, string Title)[] Achievements =
    [
        ("FirstFinish", "Finish a level"),
        ("ThreeStars", "Get three stars on a level"),
        ("WorldTour", "Reach the last world"),
    ];

    public bool IsSignedIn => LocalUser is not null;

    public string Where => "the local stand-in game service: kept in the saved progress, nothing was sent";

    public GameServiceUser? LocalUser { get; private set; }

    public IReadOnlyList<string> LeaderboardIds => Leaderboards;

    public IReadOnlyList<string> AchievementIds => Achievements.Select(a => a.Id).ToArray();

    public void SignIn(Action<string?> done)
    {
        var web = MyWebManager.Instance;
        // Blank account fields fall back one by one: with no web manager, all three values are the
        // profile name; with only the name "Ann" filled in, the id and user name become "Ann" too.
        var alias = string.IsNullOrWhiteSpace(web?.name) ? GlobalValue.ProfileName : web!.name;
        var id = string.IsNullOrWhiteSpace(web?.userid) ? alias : web!.userid;
        var userName = string.IsNullOrWhiteSpace(web?.email) ? alias : web!.email;
        // Must be set before done runs, because the facade's completion reads LocalUser and treats
        // null as a failed sign-in.
        LocalUser = new GameServiceUser(id, alias, userName);
        done(null);
    }

    public void SignOut() => LocalUser = null;

    public void ReportScore(string leaderboardId, long score, Action<string?> done)
    {
        if (!IsSignedIn) { done("not signed in"); return; }
        if (!Leaderboards.Contains(leaderboardId)) { done($"no leaderboard \"{leaderboardId}\""); return; }
        var key = ScoreKeyPrefix + leaderboardId;
        // Best gives 0 when nothing is stored, so the key test is what lets a first score of 0 in.
        // The facade reports 0 at sign-in: that creates the entry once and cannot lower a kept
        // 250.
        if (score > Best(leaderboardId) || !PlayerPrefs.HasKey(key))
            PlayerPrefs.SetString(key, score.ToString(CultureInfo.InvariantCulture));
        done(null);
    }

    public void LoadScores(string leaderboardId, int maxResults, Action<IReadOnlyList<LeaderboardScore>, string?> done)
    {
        if (!Leaderboards.Contains(leaderboardId)) { done([], $"no leaderboard \"{leaderboardId}\""); return; }
        // One row at most, since only this player's best is kept. Signed out, nothing stored or a
        // limit of 0 gives an empty list without an error.
        IReadOnlyList<LeaderboardScore> rows = LocalUser is { } u && PlayerPrefs.HasKey(ScoreKeyPrefix + leaderboardId) && maxResults > 0
            ? [new LeaderboardScore(1, u.Alias, Best(leaderboardId))]
            : [];
        done(rows, null);
    }

    public void ReportAchievementProgress(string achievementId, double percentComplete, Action<string?> done)
    {
        if (!IsSignedIn) { done("not signed in"); return; }
        if (Achievements.All(a => a.Id != achievementId)) { done($"no achievement \"{achievementId}\""); return; }
        // A report of 150 is kept as 100, and 40 after 60 leaves 60. A first report of 0 writes
        // nothing, as Progress reads 0 for a missing key anyway.
        var p = Math.Clamp(percentComplete, 0, 100);
        if (p > Progress(achievementId)) PlayerPrefs.SetFloat(AchievementKeyPrefix + achievementId, (float)p);
        done(null);
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>, string?> done) =>
        done(Achievements.Select(a => new AchievementState(a.Id, a.Title, Progress(a.Id))).ToArray(), null);

    /// <summary>The best score kept for a leaderboard (0 when none).</summary>
    public static long BestOf(string id) => Best(id);

    /// <summary>
    /// Missing or unreadable text counts as 0. The invariant culture matches the one used for
    /// writing, so a change of system language does not affect the stored number.
    /// </summary>
    private static long Best(string id) =>
        long.TryParse(PlayerPrefs.GetString(ScoreKeyPrefix + id, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static double Progress(string id) => PlayerPrefs.GetFloat(AchievementKeyPrefix + id, 0);
}
