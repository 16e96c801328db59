using Microsoft.AspNetCore.SignalR;
using Velkaro.Protocol;
using Velkaro.Server.Rooms;

namespace Velkaro.Server.Messaging;

/// <summary>
/// Tells the chat players connected to this node when the store the nodes share goes out of reach and when it is
/// back: meanwhile a message to a friend on another node does not arrive, and newcomers are refused.
/// </summary>
public sealed class ChatOutageNotice(IServiceProvider services, IHubContext<MessagingHub, IMessagingClient> hub, SessionConnections open) : IHostedService
{
    private StoreOutage? _outage;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _outage = services.GetService<StoreOutage>();
        if (_outage is not null) _outage.Changed += Tell;
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        if (_outage is not null) _outage.Changed -= Tell;
        return Task.CompletedTask;
    }

    private void Tell(bool down) => _ = TellAsync(down);

    // One by one: a message to a connection of this node goes straight to it, where a message to all of them would
    // travel through the very store that is out of reach.
    private async Task TellAsync(bool down)
    {
        foreach (var id in open.ConnectionIds())
        {
            try
            {
                var client = hub.Clients.Client(id);
                await (down ? client.ServiceInterrupted(ServiceOutage.Reason) : client.ServiceRestored());
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException) { }
        }
    }
}
