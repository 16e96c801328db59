using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Hosting;

/// <summary>
/// "Is a Velkaro server here?": a game that finds its service address silent starts a server of its own, so the
/// answer must say which program answered (another program on the port is not ours).
/// </summary>
public sealed class HealthModule : IServerModule
{
    public const string Path = "/velkaro/health";
    public const string Answer = "velkaro-server";

    public string Name => "health";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) { }

    public void Map(IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet(Path, () => Results.Text($"{Answer} {GameVersion.Current}", "text/plain"));
}
