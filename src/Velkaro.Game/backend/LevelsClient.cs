using System.Text;
using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Backend;

/// <summary>
/// The typed client of the players' levels service, one per world: a level published with its author's run, the
/// lists, a level's file and a rating. Publishing and rating go under the account session the caller hands in.
/// Each call is null offline (no server address).
/// </summary>
public sealed class LevelsClient
{
    public static LevelsClient Current => GameWorld.Current.State<LevelsClient>();

    /// <summary>The author's run is ridden again before the answer: as long as a run's check.</summary>
    public static readonly TimeSpan PublishTimeout = RunsClient.SubmitTimeout;

    public ServiceCall<PublishAnswer>? Publish(string levelText, string name, RunFile run, string session)
    {
        if (MakerServices.Url(LevelRoutes.LevelsPath) is not { } url) return null;
        (string, string, byte[])[] parts =
        [
            (LevelRoutes.LevelPart, name + ".txt", Encoding.UTF8.GetBytes(levelText)),
            (LevelRoutes.RunPart, "run.json", RunJson.Write(run)),
        ];
        return new(WebRequest.PostFiles(url, parts, [new(LogvaneWire.SessionHeader, session)], PublishTimeout), PublishAnswer.Read);
    }

    public ServiceCall<LevelList>? List(string sort, string? session)
    {
        if (MakerServices.Url(LevelRoutes.LevelsPath) is not { } url) return null;
        List<KeyValuePair<string, string>> headers = [];
        if (session is { Length: > 0 }) headers.Add(new(LogvaneWire.SessionHeader, session));
        return new(WebRequest.Get(WebRequest.WithQuery(url, [new(LevelRoutes.Sort, sort)]), headers),
            text => PlayerLevelEntry.Read(text) is { } e ? new LevelList(e) : null);
    }

    /// <summary>A level's file as it was published (checked by the caller before anything loads it).</summary>
    public ServiceCall<LevelFileBytes>? Download(string id)
    {
        if (!PlayerLevelIds.IsId(id) || MakerServices.Url(LevelRoutes.LevelPath(id)) is not { } url) return null;
        var request = WebRequest.Get(url);
        return new(request, _ => new LevelFileBytes(request.Bytes));
    }

    public ServiceCall<RatingAnswer>? Rate(string id, int stars, string session)
    {
        if (!PlayerLevelIds.IsId(id) || MakerServices.Url(LevelRoutes.RatingPath(id)) is not { } url) return null;
        return new(WebRequest.PostBytes(url, new RatingRequest(stars).ToJson(), "application/json", [new(LogvaneWire.SessionHeader, session)]),
            RatingAnswer.Read);
    }

    public sealed record LevelList(IReadOnlyList<PlayerLevelEntry> Entries);

    public sealed record LevelFileBytes(byte[] Bytes);
}
