using Velkaro.Protocol.Levels;
using Velkaro.Server.Runs;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Levels;

/// <summary>
/// Players' levels: published with the author's verified run on the very file, listed, downloaded and rated. The
/// runs on them are the runs module's ("u:ID"): it checks them on the file this module hands it.
/// </summary>
public sealed class LevelsModule : IServerModule
{
    public const string LevelsPath = "/" + LevelRoutes.LevelsPath;

    public string Name => "levels";

    public IReadOnlyList<Migration> Migrations => LevelStore.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<LevelStore>();
        services.AddSingleton<IPublishedLevelFiles>(sp => sp.GetRequiredService<LevelStore>());
        services.AddSingleton<LevelsApi>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPost(LevelsPath, (HttpContext http, LevelsApi api) => api.PublishAsync(http));
        endpoints.MapGet(LevelsPath, (HttpContext http, LevelsApi api) => api.ListAsync(http));
        endpoints.MapGet(LevelsPath + "/{id}", (string id, HttpContext http, LevelsApi api) => api.FileAsync(id, http));
        endpoints.MapPost(LevelsPath + "/{id}/rating", (string id, HttpContext http, LevelsApi api) => api.RateAsync(id, http));
    }
}
