using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Protocol.Leaderboard;

namespace Velkaro.Game.Backend;

/// <summary>
/// The typed client of the maker's shared leaderboard, one per world: a score upload and a ranking fetch, sent to
/// the services' address (or to an address a caller names instead). It sends and reads; when to upload and what
/// to show is its callers'.
/// </summary>
public sealed class LeaderboardClient
{
    public static LeaderboardClient Current => GameWorld.Current.State<LeaderboardClient>();

    /// <summary>The upload address ending in "?", the query to follow; null offline.</summary>
    public static string? UploadEndpoint => MakerServices.Url(LeaderboardRoutes.UploadPath) is { } u ? u + "?" : null;

    /// <summary>The ranking address of a request, its query included; null offline.</summary>
    public static string? RankingAddress(RankingRequest request) =>
        MakerServices.Url(LeaderboardRoutes.RankingPath) is { } u ? u + "?" + request.Query() : null;

    /// <summary>
    /// Uploads a score to <paramref name="endpoint"/> (ending in "?"), or to the services' when null, with the
    /// name's install key (or a request for one); null offline.
    /// </summary>
    public ServiceCall<UploadAnswer>? Upload(ScoreUpload upload, string? endpoint = null) =>
        (endpoint ?? UploadEndpoint) is { } url
            ? new(WebRequest.Get(url + upload.Query(), headers: [InstallKeyRing.Current.HeaderFor(upload.Name)]), UploadAnswer.Read)
            : null;

    /// <summary>Fetches a ranking from <paramref name="address"/> (its query included), or from the services'; null offline.</summary>
    public ServiceCall<RankingAnswer>? Ranking(RankingRequest request, string? address = null) =>
        (address ?? RankingAddress(request)) is { } url ? new(WebRequest.Get(url), RankingAnswer.Read) : null;
}
