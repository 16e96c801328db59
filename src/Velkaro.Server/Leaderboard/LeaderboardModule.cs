/*
 * Plugs the leaderboard into the server: it hands over the store's schema steps, registers the
 * services and routes both paths to LeaderboardApi.
 */
using Velkaro.Protocol.Leaderboard;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Leaderboard;

/// <summary>The maker's cross-game leaderboard: latest score per name and region, and a region's ranking.</summary>
public sealed class LeaderboardModule : IServerModule
{
    public const string UploadPath = "/" + LeaderboardRoutes.UploadPath;
    public const string RankingPath = "/" + LeaderboardRoutes.RankingPath;

    public string Name => "leaderboard";

    public IReadOnlyList<Migration> Migrations => ScoreStore.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        // One store serves the whole process: its constructor starts the writer lanes, and
        // RankingCache compares its answers with that store's Version. Scores saved through a
        // second instance would not make the cached rankings old.
        services.AddSingleton<ScoreStore>();
        services.AddSingleton<RankingCache>();
        services.AddSingleton<UploadLimiter>();
        services.AddSingleton<LeaderboardApi>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        endpoints.MapMethods(UploadPath, both, (HttpContext http, LeaderboardApi api) => api.UploadAsync(http));
        endpoints.MapMethods(RankingPath, both, (HttpContext http, LeaderboardApi api) => api.RankingAsync(http));
    }
}
