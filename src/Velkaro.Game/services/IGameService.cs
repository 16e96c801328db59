
namespace Velkaro.Game.Services;

/// <summary>The player as the game service knows them: the alias shown on leaderboards and the account's user name.</summary>
public sealed record GameServiceUser(string Id, string Alias, string UserName);

public sealed record LeaderboardScore(int Rank, string Alias, long Score);

public sealed record AchievementState(string Id, string Title, double PercentComplete);

/// <summary>
/// The platform game service the facade wraps (sign-in, leaderboards, achievements). On a desktop it is the
/// game's own account and services; a client of the services can implement this and be set as
/// <see cref="GameService.Current"/>. Completions come back on the game's thread with null or an error text.
/// </summary>
public interface IGameService
{
    bool IsSignedIn { get; }

    /// <summary>Where reported scores go, for the log: a player reading it must tell a local record from an upload.</summary>
    string Where => "the platform's game service";

    GameServiceUser? LocalUser { get; }

    /// <summary>The configured leaderboard and achievement ids, in order.</summary>
    IReadOnlyList<string> LeaderboardIds { get; }

    IReadOnlyList<string> AchievementIds { get; }

    void SignIn(Action<string?> done);

    void SignOut();

    void ReportScore(string leaderboardId, long score, Action<string?> done);

    void LoadScores(string leaderboardId, int maxResults, Action<IReadOnlyList<LeaderboardScore>, string?> done);

    void ReportAchievementProgress(string achievementId, double percentComplete, Action<string?> done);

    void LoadAchievements(Action<IReadOnlyList<AchievementState>, string?> done);
}
