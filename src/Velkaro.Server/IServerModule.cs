using Velkaro.Server.Storage;

namespace Velkaro.Server;

/// <summary>
/// One service of the server (game backend, leaderboard, account server, rooms...). Modules are independent:
/// each owns its tables, its services and its endpoints, so adding one touches only the list in <see cref="ServerModules"/>.
/// </summary>
public interface IServerModule
{
    /// <summary>The module's name; it also keys the module's schema version in the database.</summary>
    string Name { get; }

    /// <summary>The module's schema steps, oldest first; the server applies those a database has not seen yet.</summary>
    IReadOnlyList<Migration> Migrations { get; }

    void AddServices(IServiceCollection services, ServerOptions options);

    void Map(IEndpointRouteBuilder endpoints);
}
