using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.HubDemo;

/// <summary>Demo only: every user's session id is "demo-" and the name, so a scripted game can log in as anyone.</summary>
internal sealed class DemoSessions : IServerModule, ISessionDirectory
{
    public const string Prefix = "demo-";

    public string Name => "demo-sessions";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) => services.AddSingleton<ISessionDirectory>(this);

    public void Map(IEndpointRouteBuilder endpoints) { }

    public Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default) =>
        Task.FromResult<SessionInfo?>(sid.StartsWith(Prefix, StringComparison.Ordinal) && sid.Length > Prefix.Length
            ? new SessionInfo(sid, sid.GetHashCode(), sid[Prefix.Length..], "player", DateTimeOffset.UtcNow.AddHours(1))
            : null);
}
