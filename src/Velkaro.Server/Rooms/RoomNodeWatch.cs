using Microsoft.AspNetCore.SignalR;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>
/// The heartbeat of a node that shares its rooms through Redis, and the watch over the others: the players of a
/// node that stopped beating leave their rooms, and whoever is left there, and the lobby, are told.
/// </summary>
public sealed class RoomNodeWatch(RedisRoomStore store, StoreOutage outage, IHubContext<RoomHub, IRoomClient> hub, ILogger<RoomNodeWatch> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long the store must have been back before anyone is swept: after an outage longer than a beat's life
    /// every node looks dead, and the others need a few beats of their own to show that they were only cut off.
    /// </summary>
    public static readonly TimeSpan Grace = RedisRoomStore.NodeLife + Every;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // This node's own beat goes first, so that a sweep by another node that is back first spares it.
                await store.BeatAsync();
                if (outage.Up < Grace) goto wait;
                var left = await store.SweepDeadNodesAsync();
                foreach (var l in left)
                    if (l.Room is { } room) await hub.Clients.Group(RoomHub.RoomGroup(room.Name)).PlayerLeft(l.Left.Info, room.MasterActor);
                if (left.Count > 0)
                {
                    if (log.IsEnabled(LogLevel.Information)) log.LogInformation("{Count} players of stopped nodes left their rooms.", left.Count);
                    await hub.Clients.Group(RoomHub.LobbyGroup).RoomList(await store.ListAsync());
                }
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
            {
                log.LogWarning("The room store missed a heartbeat: {Message}", e.Message);
            }
            wait:
            try { await Task.Delay(Every, stop); }
            catch (OperationCanceledException) { return; }
        }
    }
}
