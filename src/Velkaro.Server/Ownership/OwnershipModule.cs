using Velkaro.Server.Storage;

namespace Velkaro.Server.Ownership;

/// <summary>The install keys that bind leaderboard names and ghost ids to the installation that first stored them.</summary>
public sealed class OwnershipModule : IServerModule
{
    public string Name => "ownership";

    public IReadOnlyList<Migration> Migrations => InstallKeys.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options) => services.AddSingleton<InstallKeys>();

    public void Map(IEndpointRouteBuilder endpoints) { }
}
