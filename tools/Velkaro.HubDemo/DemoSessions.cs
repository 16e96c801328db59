using System.Collections.Concurrent;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.HubDemo;

/// <summary>
/// Demo only: every user's session id is "demo-" and the name, so a scripted game can log in as anyone; a name is
/// one account for the run (its id given when it is first seen).
/// </summary>
internal sealed class DemoSessions : IServerModule, ISessionDirectory, IAccountNames
{
    public const string Prefix = "demo-";

    private readonly ConcurrentDictionary<string, long> _ids = new(StringComparer.OrdinalIgnoreCase);
    private long _nextId;

    public string Name => "demo-sessions";

    // The hub's schema steps read the account server's table when they move rows to ids; an empty one stands in.
    public IReadOnlyList<Migration> Migrations =>
        [new(1, "CREATE TABLE logvane_users (id BIGINT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE)")];

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<ISessionDirectory>(this);
        services.AddSingleton<IAccountNames>(this);
    }

    public void Map(IEndpointRouteBuilder endpoints) { }

    public Task<SessionInfo?> FindAsync(string sid, CancellationToken cancel = default)
    {
        if (!sid.StartsWith(Prefix, StringComparison.Ordinal) || sid.Length == Prefix.Length) return Task.FromResult<SessionInfo?>(null);
        var name = sid[Prefix.Length..];
        var id = _ids.GetOrAdd(name, _ => Interlocked.Increment(ref _nextId));
        return Task.FromResult<SessionInfo?>(new SessionInfo(sid, id, name, "player", DateTimeOffset.UtcNow.AddHours(1)));
    }

    public Task<long?> IdOfAsync(string name, CancellationToken cancel = default) =>
        Task.FromResult(_ids.TryGetValue(name, out var id) ? id : (long?)null);

    public Task<IReadOnlyDictionary<long, string>> NamesOfAsync(IReadOnlyCollection<long> ids, CancellationToken cancel = default) =>
        Task.FromResult<IReadOnlyDictionary<long, string>>(_ids.Where(kv => ids.Contains(kv.Value)).ToDictionary(kv => kv.Value, kv => kv.Key));
}
