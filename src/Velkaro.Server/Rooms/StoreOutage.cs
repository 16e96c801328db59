using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>
/// Whether this node can reach the Redis its rooms live in. While it cannot, nothing a room does reaches the other
/// nodes, so the players connected here are told the service is interrupted and new room connections are refused
/// with that reason; when Redis comes back they are told it is restored.
/// </summary>
public sealed class StoreOutage
{
    /// <summary>The reason a room or chat connection is refused while the store is out of reach.</summary>
    public const string Reason = Velkaro.Protocol.ServiceOutage.Reason;

    private readonly TimeProvider _clock;
    private readonly IHubContext<RoomHub, IRoomClient> _hub;
    private readonly ConcurrentDictionary<string, byte> _here = new();
    private long _backAt;
    private int _down;

    public StoreOutage(IConnectionMultiplexer redis, IHubContext<RoomHub, IRoomClient> hub, TimeProvider clock, ILogger<StoreOutage> log)
    {
        _clock = clock;
        _hub = hub;
        _backAt = clock.GetTimestamp();
        redis.ConnectionFailed += (_, e) =>
        {
            if (Interlocked.Exchange(ref _down, 1) == 1) return;
            log.LogWarning("The room store is out of reach ({Failure}); players here are told the service is interrupted.", e.FailureType);
            _ = TellAsync(c => c.ServiceInterrupted(Reason));
            Changed?.Invoke(true);
        };
        redis.ConnectionRestored += (_, _) =>
        {
            if (!redis.IsConnected || Interlocked.Exchange(ref _down, 0) == 0) return;
            Interlocked.Exchange(ref _backAt, _clock.GetTimestamp());
            log.LogInformation("The room store is back; the room service carries on.");
            _ = TellAsync(c => c.ServiceRestored());
            Changed?.Invoke(false);
        };
    }

    /// <summary>The store went out of reach (true) or came back (false): other hubs of this node tell their own players.</summary>
    public event Action<bool>? Changed;

    /// <summary>A room connection of this node opened or closed.</summary>
    public void Opened(string connectionId) => _here[connectionId] = 0;

    public void Closed(string connectionId) => _here.TryRemove(connectionId, out _);

    // One by one: a message to a connection of this node goes straight to it, where a message to all of them would
    // travel through the very store that is out of reach.
    private async Task TellAsync(Func<IRoomClient, Task> say)
    {
        foreach (var id in _here.Keys)
        {
            try { await say(_hub.Clients.Client(id)); }
            catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException) { }
        }
    }

    public bool IsDown => Volatile.Read(ref _down) == 1;

    /// <summary>How long the store has been reachable without a break (nothing while it is out of reach).</summary>
    public TimeSpan Up => IsDown ? TimeSpan.Zero : _clock.GetElapsedTime(Interlocked.Read(ref _backAt));
}
