namespace Velkaro.Protocol.Runs;

/// <summary>
/// The verified runs service: POST a run file to <see cref="SubmitPath"/> (with the player's name in the query and
/// the name's install key in <see cref="InstallKey.Header"/>), answered <see cref="RunAnswer"/>; a level's ranking
/// of verified runs at <see cref="RankingPath"/>, answered a JSON array of <see cref="RunRankingEntry"/>; one run
/// file at <see cref="RunPath"/>.
/// </summary>
public static class RunRoutes
{
    public const string SubmitPath = "velkaro/runs";
    public const string RankingPath = "velkaro/runs/ranking";
    /// <summary>"velkaro/runs/{id}".</summary>
    public const string RunPath = "velkaro/runs/";

    public const string Name = "name", Level = "level", Around = "around", Friends = "friends";

    /// <summary>Places a ranking answers at most.</summary>
    public const int RankingSize = 100;

    /// <summary>Places either side of the player <see cref="Around"/> names.</summary>
    public const int AroundSpan = 5;

    /// <summary>Seconds a caller waits before sending again when the queue is full.</summary>
    public const int RetryAfterSeconds = 5;
}
