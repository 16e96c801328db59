using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Game.Backend;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// What the replays ask of the verified runs service, through its client (<see cref="RunsClient"/>): a level's
/// ranking (the friends' under the player's account session), a ranked run, and the daily challenge's own two
/// calls. It sends and reads; what to show is its callers'.
/// </summary>
public sealed class RankedRuns
{
    public static RankedRuns Current => GameWorld.Current.State<RankedRuns>();

    /// <summary>The account session the friends' ranking is asked under (handed in by the room that keeps it); null when logged out.</summary>
    public Func<string?> Session { get; set; } = () => null;

    /// <summary>The player's name as the rankings know it (the account's when logged in).</summary>
    public Func<string> PlayerName { get; set; } = () => State.GlobalValue.ProfileName;

    public ServiceCall<RunsClient.RankingList>? Ranking(RunRankingRequest request) =>
        RunsClient.Current.Ranking(request, request.Friends ? Session() : null);

    public ServiceCall<RunFile>? Run(string id) => RunsClient.Current.Run(id);

    public ServiceCall<RunAnswer>? Submit(RunFile run) => RunsClient.Current.Submit(run, PlayerName(), Session());

    /// <summary>The day's challenge and yesterday's winners; null offline.</summary>
    public ServiceCall<DailyAnswer>? Daily() =>
        MakerServices.Url(DailyRoutes.DailyPath) is { } url
            ? new(WebRequest.Get(url, TimeSpan.FromSeconds(10)), DailyAnswer.Read)
            : null;

    /// <summary>The ranking of a day's challenge; null offline.</summary>
    public ServiceCall<RunsClient.RankingList>? DailyRanking(string day) =>
        MakerServices.Url(DailyRoutes.RankingPath) is { } url
            ? new(WebRequest.Get(url + "?" + DailyRoutes.Day + "=" + Uri.EscapeDataString(day), TimeSpan.FromSeconds(10)),
                t => RunRankingEntry.Read(t) is { } e ? new RunsClient.RankingList(e) : null)
            : null;

    /// <summary>What the player reads when a call gave nothing: offline, no answer, or an answer that is not one.</summary>
    public static string Trouble<T>(ServiceCall<T>? call) where T : class =>
        call is null ? "You are playing offline: rankings need the game's server."
        : call.Answer is null && call.Error is { } e ? "The server did not answer (" + e + ")."
        : "The server's answer could not be read.";
}
