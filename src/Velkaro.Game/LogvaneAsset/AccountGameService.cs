using System.Collections;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;
using Velkaro.Protocol.Leaderboard;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The platform game service of a desktop, on the maker's own services: the player signs in as the game
/// backend's account (as the local stand-in does), leaderboards ("BestCoins", "BestStars") are the leaderboard
/// server's regions of those names, under the player's alias, and achievements are the game's own, unlocked on
/// the account server. Without a server (offline) the best scores stay in the saved progress, and achievements
/// wait for a login.
/// </summary>
public sealed class AccountGameService : IGameService
{
    private readonly LocalGameService _local = new();

    public bool IsSignedIn => _local.IsSignedIn;

    public const string UploadedKeyPrefix = "GameService.Uploaded.";

    public string Where => MakerServices.Offline ? _local.Where
        : !PrivacyAccepted ? "the saved progress: nothing was sent before the leaderboard's privacy notice is accepted"
        : "the leaderboard server";

    // The leaderboards' privacy notice holds for these boards too: nothing goes to a leaderboard before it is accepted.
    private static bool PrivacyAccepted => PlayerPrefs.GetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 0) == 1;

    public GameServiceUser? LocalUser => _local.LocalUser;

    public IReadOnlyList<string> LeaderboardIds => LocalGameService.Leaderboards;

    public IReadOnlyList<string> AchievementIds => [.. AchievementCatalog.All.Select(a => a.Id)];

    public void SignIn(Action<string?> done) => _local.SignIn(done);

    public void SignOut() => _local.SignOut();

    /// <summary>The best score is kept here, and the server's region is sent it under the player's alias.</summary>
    public void ReportScore(string leaderboardId, long score, Action<string?> done)
    {
        if (!IsSignedIn) _local.SignIn(_ => { });
        string? kept = null;
        _local.ReportScore(leaderboardId, score, e => kept = e);
        if (kept is not null || LocalUser is not { } user) { done(kept ?? "not signed in"); return; }
        var best = (int)Math.Clamp(LocalGameService.BestOf(leaderboardId), 0, int.MaxValue);
        // Only a best the server has not had goes up: the coin report comes at every change of the balance.
        var uploaded = UploadedKeyPrefix + leaderboardId + "." + user.Alias;
        if (!PrivacyAccepted || PlayerPrefs.GetInt(uploaded, -1) == best
            || LeaderboardClient.Current.Upload(new ScoreUpload(user.Alias, leaderboardId, best)) is not { } call)
        {
            done(null);
            return;
        }
        Logvane_Manager.Ensure().StartRoutine(Finish(call, () =>
        {
            var ok = call.Answered && call.Error is null;
            if (ok) PlayerPrefs.SetInt(uploaded, best);
            done(ok ? null : "the leaderboard server: " + (call.Error ?? call.Text));
        }));
    }

    /// <summary>The server's table of the leaderboard, best first; offline, the player's own best as the one row.</summary>
    public void LoadScores(string leaderboardId, int maxResults, Action<IReadOnlyList<LeaderboardScore>, string?> done)
    {
        if (!LeaderboardIds.Contains(leaderboardId)) { done([], $"no leaderboard \"{leaderboardId}\""); return; }
        if (LeaderboardClient.Current.Ranking(new RankingRequest(leaderboardId)) is not { } call)
        {
            _local.LoadScores(leaderboardId, maxResults, done);
            return;
        }
        Logvane_Manager.Ensure().StartRoutine(Finish(call, () =>
        {
            if (call.Error is not null || call.Answer is not { } answer) { done([], "the leaderboard server: " + (call.Error ?? "no ranking in the answer")); return; }
            done([.. answer.Entries.Take(Math.Max(0, maxResults)).Select(e => new LeaderboardScore(e.Rank, e.Name, e.Score))], answer.Problem);
        }));
    }

    public void ReportAchievementProgress(string achievementId, double percentComplete, Action<string?> done)
    {
        if (AchievementCatalog.Find(achievementId) is null) { done($"no achievement \"{achievementId}\""); return; }
        AchievementUnlocks.Current.Report(achievementId, (int)Math.Floor(Math.Clamp(percentComplete, 0, 100)));
        done(null);
    }

    /// <summary>The game's achievements with the percent reached (the account server is told the same, or will be).</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>, string?> done) =>
        done([.. AchievementCatalog.All.Select(a => new AchievementState(a.Id, a.Title, AchievementLedger.Percent(a.Id)))], null);

    private static IEnumerator Finish<T>(ServiceCall<T> call, Action then) where T : class
    {
        yield return call.Wait;
        then();
    }
}
