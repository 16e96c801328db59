using System.Collections.Concurrent;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Accounts;
using Velkaro.Server;
using Velkaro.Server.Storage;

namespace Velkaro.Integration.Tests.Social;

/// <summary>
/// Test fixture: account sessions handed out by the test itself, standing in for the account server's logins so
/// the hub's services can be driven without it. A name is one account for good (its id given at first login).
/// </summary>
public sealed class TestSessionModule : IServerModule, ISessionDirectory, IAccountNames
{
    private readonly ConcurrentDictionary<string, SessionInfo> _sessions = new();
    private readonly ConcurrentDictionary<string, long> _ids = new(StringComparer.OrdinalIgnoreCase);
    private long _nextId;

    public string Name => "test-sessions";

    // The hub's schema steps read the account server's table when they move rows to ids; an empty one stands in.
    public IReadOnlyList<Migration> Migrations =>
        [new(1, "CREATE TABLE logvane_users (id BIGINT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE)")];

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<ISessionDirectory>(this);
        services.AddSingleton<IAccountNames>(this);
    }

    public void Map(IEndpointRouteBuilder endpoints) { }

    /// <summary>Logs <paramref name="userName"/> in; the session id the client then carries.</summary>
    public string Login(string userName)
    {
        var sid = Guid.NewGuid().ToString("N");
        var id = _ids.GetOrAdd(userName, _ => Interlocked.Increment(ref _nextId));
        _sessions[sid] = new SessionInfo(sid, id, userName, "player", DateTimeOffset.UtcNow.AddHours(1));
        return sid;
    }

    public Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default) =>
        Task.FromResult(_sessions.TryGetValue(sid, out var s) ? s : null);

    public Task<long?> IdOfAsync(string name, CancellationToken cancel = default) =>
        Task.FromResult(_ids.TryGetValue(name, out var id) ? id : (long?)null);

    public Task<IReadOnlyDictionary<long, string>> NamesOfAsync(IReadOnlyCollection<long> ids, CancellationToken cancel = default) =>
        Task.FromResult<IReadOnlyDictionary<long, string>>(_ids.Where(kv => ids.Contains(kv.Value)).ToDictionary(kv => kv.Value, kv => kv.Key));
}
