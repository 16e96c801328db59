using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection.Extensions;
using StackExchange.Redis;
using Velkaro.Protocol.Rooms;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Rooms;

/// <summary>The realtime room service of online races.</summary>
public sealed class RoomsModule : IServerModule
{
    /// <summary>How often both ends speak when idle, and how long silence is taken for a vanished player.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(4);

    public string Name => "rooms";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        // Both wire formats are served; the game speaks the binary one, which carries a race stream cheaper.
        var signalR = services.AddSignalR().AddMessagePackProtocol();
        if (options.RedisAddress is { Length: > 0 } redis)
        {
            // Nodes that share a Redis share the lobby, the rooms and each other's group traffic.
            var connection = ConnectionMultiplexer.Connect(redis);
            services.AddSingleton<IConnectionMultiplexer>(connection);
            var store = new RedisRoomStore(connection, serverOptions: options);
            services.AddSingleton(store);
            services.AddSingleton<IRoomStore>(store);
            services.AddSingleton<StoreOutage>();
            services.AddHostedService<RoomNodeWatch>();
            signalR.AddStackExchangeRedis(o => o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(connection));
        }
        services.Configure<HubOptions<RoomHub>>(o =>
        {
            o.KeepAliveInterval = KeepAlive;
            o.ClientTimeoutInterval = Timeout;
            o.MaximumReceiveMessageSize = RoomLimits.MaxMessageBytes;
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
        });
        services.TryAddSingleton<IRoomStore, MemoryRoomStore>();
    }

    public void Map(IEndpointRouteBuilder endpoints) =>
        endpoints.MapHub<RoomHub>(IRoomHub.Path).Add(e => e.RequestDelegate = e.RequestDelegate is { } next ? OutageRefusal.Guard(endpoints, next) : null);
}
