using System.Collections.Concurrent;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Accounts;
using Velkaro.Server;
using Velkaro.Server.Storage;

namespace Velkaro.Integration.Tests.Social;

/// <summary>
/// Test fixture: account sessions handed out by the test itself, standing in for the account server's logins so
/// the hub's services can be driven without it.
/// </summary>
public sealed class TestSessionModule : IServerModule, ISessionDirectory
{
    private readonly ConcurrentDictionary<string, SessionInfo> _sessions = new();
    private long _nextId;

    public string Name => "test-sessions";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) => services.AddSingleton<ISessionDirectory>(this);

    public void Map(IEndpointRouteBuilder endpoints) { }

    /// <summary>Logs <paramref name="userName"/> in; the session id the client then carries.</summary>
    public string Login(string userName)
    {
        var sid = Guid.NewGuid().ToString("N");
        _sessions[sid] = new SessionInfo(sid, Interlocked.Increment(ref _nextId), userName, "player", DateTimeOffset.UtcNow.AddHours(1));
        return sid;
    }

    public Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default) =>
        Task.FromResult(_sessions.TryGetValue(sid, out var s) ? s : null);
}
