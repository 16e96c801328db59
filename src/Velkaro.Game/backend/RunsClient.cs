using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Backend;

/// <summary>
/// The typed client of the verified runs service, one per world: a run sent to be checked and ranked, a level's
/// ranking, and a stored run (to race as a ghost). A run goes under the player's name with the name's install key,
/// and only once the player has accepted the privacy notice; with a session, the session's account is the sender.
/// </summary>
public sealed class RunsClient
{
    public static RunsClient Current => GameWorld.Current.State<RunsClient>();

    /// <summary>A checked run waits for a worker to ride it: longer than the other services' answers.</summary>
    public static readonly TimeSpan SubmitTimeout = TimeSpan.FromSeconds(150);

    public static bool PrivacyAccepted => PlayerPrefs.GetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 0) == 1;

    /// <summary>Sends a run to be checked under <paramref name="name"/>; null offline or before the privacy notice is accepted.</summary>
    public ServiceCall<RunAnswer>? Submit(RunFile run, string name, string? session = null, string? server = null)
    {
        if (!PrivacyAccepted) return null;
        if ((server is null ? MakerServices.Url(RunRoutes.SubmitPath) : server + RunRoutes.SubmitPath) is not { } url) return null;
        List<KeyValuePair<string, string>> headers = [InstallKeyRing.Current.HeaderFor(name)];
        if (session is { Length: > 0 }) headers.Add(new(LogvaneWire.SessionHeader, session));
        var address = WebRequest.WithQuery(url, [new(RunRoutes.Name, name)]);
        return new(WebRequest.PostBytes(address, RunJson.Write(run), "application/json", headers, SubmitTimeout), RunAnswer.Read);
    }

    /// <summary>A level's ranking (its best, around a player, or the session's friends); null offline.</summary>
    public ServiceCall<RankingList>? Ranking(RunRankingRequest request, string? session = null, string? server = null)
    {
        if ((server is null ? MakerServices.Url(RunRoutes.RankingPath) : server + RunRoutes.RankingPath) is not { } url) return null;
        List<KeyValuePair<string, string>> headers = [];
        if (session is { Length: > 0 }) headers.Add(new(LogvaneWire.SessionHeader, session));
        return new(WebRequest.Get(url + "?" + request.Query(), headers), text => RunRankingEntry.Read(text) is { } e ? new RankingList(e) : null);
    }

    /// <summary>A stored run by its id (a ranking entry's); null offline.</summary>
    public ServiceCall<RunFile>? Run(string id, string? server = null)
    {
        if ((server is null ? MakerServices.Url(RunRoutes.RunPath + Uri.EscapeDataString(id)) : server + RunRoutes.RunPath + Uri.EscapeDataString(id)) is not { } url)
            return null;
        return new(WebRequest.Get(url), ReadRun);
    }

    private static RunFile? ReadRun(string text)
    {
        try { return RunJson.Read(System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (RunFormatException) { return null; }
    }

    /// <summary>A ranking's entries, as a class the service calls can carry.</summary>
    public sealed record RankingList(IReadOnlyList<RunRankingEntry> Entries);
}
