using Velkaro.Engine.Net;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Engine.Diagnostics;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol;

namespace Velkaro.Game.Social;

/// <summary>
/// One connection to the maker's messaging hub. Everything the hub says (messages, presence, call results)
/// arrives on the connection's own threads and waits in a queue until <see cref="Drain"/> hands it over on the
/// main thread, where handlers may touch scene objects.
/// </summary>
public sealed class MessagingClient : IAsyncDisposable
{
    private readonly HubConnection _hub;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly Task _started;
    private readonly ConcurrentDictionary<string, bool> _subscribed = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _confirmed = new(StringComparer.Ordinal);

    // Calls go out one at a time in the order they were made: a subscription asked for before a history fetch
    // is in place when the history comes back, and a user's messages keep the order they were sent in.
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);

    private readonly Uri _hubUrl;

    private MessagingClient(Uri hubUrl, string sid)
    {
        _hubUrl = hubUrl;
        // The session goes in a header of the socket's request: never in the address. Straight onto a WebSocket,
        // without the negotiation round trip: behind a balancer that spreads requests over several nodes, a
        // negotiation made with one node is unknown to the next.
        _hub = new HubConnectionBuilder().WithUrl(hubUrl, o =>
        {
            o.Headers[LogvaneWire.SessionHeader] = sid;
            o.SkipNegotiation = true;
            o.Transports = HttpTransportType.WebSockets;
            o.WebSocketConfiguration = ws => ws.RemoteCertificateValidationCallback = ServerCertificatePins.CallbackFor(hubUrl);
        }).WithAutomaticReconnect().Build();
        _hub.On<ChannelMessage>(nameof(IMessagingClient.Message), m => _inbox.Enqueue(() => OnMessage?.Invoke(m)));
        _hub.On<PresenceEvent>(nameof(IMessagingClient.Presence), p => _inbox.Enqueue(() => OnPresence?.Invoke(p)));
        _hub.On<FriendNews>(nameof(IMessagingClient.FriendsChanged), n => _inbox.Enqueue(() => OnFriendsChanged?.Invoke(n)));
        _hub.On<string>(nameof(IMessagingClient.ServiceInterrupted), reason => _inbox.Enqueue(() => Interruption = reason));
        _hub.On(nameof(IMessagingClient.ServiceRestored), () => _inbox.Enqueue(() => Interruption = null));
        _hub.Closed += e =>
        {
            if (e is not null)
            {
                var why = Explain(e);
                _inbox.Enqueue(() => { LastProblem = why; Log.Warn($"Messaging: connection closed: {why}"); });
            }
            return Task.CompletedTask;
        };
        // A reconnected connection is a new one to the hub, which has forgotten its channels: ask for them again.
        _hub.Reconnected += _ =>
        {
            foreach (var (channel, presence) in _subscribed) Subscribe(channel, presence);
            // Let in again: whatever outage the connection heard of is over.
            _inbox.Enqueue(() => { LastProblem = null; Interruption = null; OnConnected?.Invoke(); });
            return Task.CompletedTask;
        };
        _started = _hub.StartAsync();
        _started.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) _inbox.Enqueue(() => { LastProblem = null; OnConnected?.Invoke(); });
            else if (t.Exception?.GetBaseException() is { } e)
            {
                var why = Explain(e);
                // Refused while the service is interrupted: the player hears it as such, and a later try may do.
                _inbox.Enqueue(() => { LastProblem = why; if (ServiceOutage.IsOutage(why)) Interruption = ServiceOutage.Reason; Log.Warn($"Messaging: cannot connect: {why}"); });
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// A socket says only that it could not connect: a certificate the game refused is told as such, as the room
    /// client tells it.
    /// </summary>
    private string Explain(Exception e) => ServerCertificatePins.RefusalFor(_hubUrl) ?? e.Message;

    /// <summary>Why the service said it is interrupted, until it says it is restored; null while it runs.</summary>
    public string? Interruption { get; private set; }

    /// <summary>Why the connection could not be made or closed, for the log and the player; null while it stands.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Connects with the account session <paramref name="sid"/> to the hub under <paramref name="services"/>.</summary>
    public static MessagingClient Connect(Uri services, string sid) => new(new Uri(services, IMessagingHub.Path.TrimStart('/')), sid);

    /// <summary>Called on the main thread for every message of a subscribed channel.</summary>
    public Action<ChannelMessage>? OnMessage { get; set; }

    public Action<PresenceEvent>? OnPresence { get; set; }

    /// <summary>Called on the main thread when another user changed a friendship with this connection's user.</summary>
    public Action<FriendNews>? OnFriendsChanged { get; set; }

    /// <summary>
    /// Called on the main thread each time the connection is made (the first time and after a reconnection): news
    /// sent while it was away was lost, so whatever it would have told is worth asking for then.
    /// </summary>
    public Action? OnConnected { get; set; }

    public bool IsConnected => _hub.State == HubConnectionState.Connected;

    /// <summary>True when the connection could not be made, or has closed for good (reconnecting gave up).</summary>
    public bool HasEnded => _started.IsFaulted || (_started.IsCompletedSuccessfully && _hub.State == HubConnectionState.Disconnected);

    /// <summary>True once the hub has confirmed a subscription to the channel (as seen from the main thread's drains).</summary>
    public bool IsSubscribed(string channel) => _confirmed.ContainsKey(channel);

    /// <summary>Runs, on the calling (main) thread, whatever has arrived since the last drain.</summary>
    public void Drain()
    {
        // A handler may queue more (a history answer starting a subscribe); those wait for the next frame.
        for (var n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var a); n--) a();
    }

    public void Subscribe(string channel, bool withPresence, Action<ChannelResult>? done = null)
    {
        _subscribed[channel] = withPresence;
        Call(h => h.InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), channel, withPresence), e => new ChannelResult(false, e), r =>
        {
            if (r.Ok) _confirmed[channel] = true;
            done?.Invoke(r);
        });
    }

    public void Publish(string channel, JSONInformation message, Action<PublishResult>? done = null) =>
        Call(h => h.InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), channel, message), e => new PublishResult(false, 0, e), done);

    public void History(string channel, int count, Action<HistoryResult>? done = null) =>
        Call(h => h.InvokeAsync<HistoryResult>(nameof(IMessagingHub.History), channel, count), e => new HistoryResult(false, [], e, 0), done);

    /// <summary>Queues a call behind the connection's start; its answer, or the failure, comes back through the queue.</summary>
    private void Call<T>(Func<HubConnection, Task<T>> invoke, Func<string, T> failed, Action<T>? done)
    {
        // Taken here, on the caller's thread, so the calls queue in the order they were made.
        var turn = _oneAtATime.WaitAsync();
        _ = Run();
        async Task Run()
        {
            await turn.ConfigureAwait(false);
            T result;
            try
            {
                await _started.ConfigureAwait(false);
                result = await invoke(_hub).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The connection's edge: whatever went wrong (no server, a refused call, a dropped socket) becomes
                // the call's failed answer on the main thread, never an exception on a pool thread.
                result = failed(Explain(e));
            }
            finally
            {
                _oneAtATime.Release();
            }
            _inbox.Enqueue(() => done?.Invoke(result));
        }
    }

    public async ValueTask DisposeAsync()
    {
        try { await _hub.DisposeAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or OperationCanceledException) { }
    }
}
