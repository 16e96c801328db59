/*
 * Plugs the game backend into the server: AddServices registers the store, mail and API that Map's
 * single route relies on to answer GET and POST.
 */
using Velkaro.Protocol.Backend;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Backend;

/// <summary>The game backend: its accounts (login, sign-up, forgotten password, progress) and the players' bot ghosts.</summary>
public sealed class BackendModule : IServerModule
{
    public const string Path = "/" + BackendRoutes.Path;

    public string Name => "backend";

    public IReadOnlyList<Migration> Migrations => BackendStore.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        // One instance of each serves all requests, concurrent ones included, so per-request state
        // must not be kept in their fields.
        services.AddSingleton<BackendStore>();
        services.AddSingleton<BackendMail>();
        services.AddSingleton<BackendApi>();
    }

    /// <summary>
    /// BackendApi is injected only because AddServices registers it; unregistered, it would be
    /// inferred as a request body, which GET does not allow.
    /// </summary>
    public void Map(IEndpointRouteBuilder endpoints) =>
        endpoints.MapMethods(Path, [HttpMethods.Get, HttpMethods.Post],
            (HttpContext http, BackendApi api) => api.HandleAsync(http));
}
