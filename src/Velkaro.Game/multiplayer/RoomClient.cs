using Velkaro.Engine.Net;
using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Engine.Diagnostics;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// The game's side of the room service. The connection works on other threads; everything it hears is queued
/// and handed to the game in <see cref="Pump"/>, which the frame loop calls, so the game's code sees every event,
/// answer and state change on its own thread as the rest of the engine does.
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    private readonly HubConnection _hub;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly Dictionary<int, NetObject> _objects = [];
    private readonly List<PlayerInfo> _players = [];
    private int _epoch;
    // Everything sent goes out through one queue, in the order the game asked: a call after a close, a state
    // record after the object's creation.
    private readonly Channel<Func<Task>> _outbox = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });

    private readonly Uri _server;

    public RoomClient(Uri server, string gameVersion = RoomLimits.GameVersion)
    {
        _server = server;
        GameVersion = gameVersion;
        _hub = new HubConnectionBuilder()
            // Straight onto a WebSocket, without the negotiation round trip: behind a balancer that spreads
            // requests over several nodes, a negotiation made with one node is unknown to the next.
            .WithUrl(new Uri(server, IRoomHub.Path.TrimStart('/')), o =>
            {
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
                o.WebSocketConfiguration = ws => ws.RemoteCertificateValidationCallback = ServerCertificatePins.CallbackFor(server);
            })
            // Binary frames: under load the server spends a third less on them than on JSON.
            .AddMessagePackProtocol()
            .Build();
        // Both ends speak every second, so a player whose process or network vanished is noticed in a few.
        _hub.KeepAliveInterval = TimeSpan.FromSeconds(1);
        _hub.ServerTimeout = TimeSpan.FromSeconds(4);
        _hub.Closed += e =>
        {
            Post(() => Dropped(e?.Message ?? "the connection closed"));
            return Task.CompletedTask;
        };
        _hub.On<RoomInfo[]>(nameof(IRoomClient.RoomList), rooms => Post(() => { RoomList = rooms; OnRoomList?.Invoke(); }));
        _hub.On<PlayerInfo>(nameof(IRoomClient.PlayerEntered), p => Post(() => PlayerEntered(p)));
        _hub.On<PlayerInfo, int>(nameof(IRoomClient.PlayerLeft), (p, master) => Post(() => PlayerLeft(p, master)));
        _hub.On<PlayerInfo>(nameof(IRoomClient.PlayerChanged), p => Post(() => Replace(p)));
        _hub.On<bool>(nameof(IRoomClient.RoomOpenChanged), open => Post(() => { if (Room is not null) Room = Room with { IsOpen = open }; }));
        _hub.On<int, string, StreamItem[]>(nameof(IRoomClient.Called), (sender, method, args) => Post(() => OnCall?.Invoke(sender, method, args)));
        _hub.On<NetObject>(nameof(IRoomClient.ObjectCreated), o => Post(() => { if (Room is not null) _objects[o.ViewId] = o; }));
        _hub.On<int>(nameof(IRoomClient.ObjectDestroyed), id => Post(() => _objects.Remove(id)));
        _hub.On<int, StreamItem[]>(nameof(IRoomClient.Streamed), (id, items) => Post(() => OnStream?.Invoke(id, items)));
        _hub.On<string>(nameof(IRoomClient.SceneLoad), scene => Post(() => OnSceneLoad?.Invoke(scene)));
        _hub.On<string>(nameof(IRoomClient.ServiceInterrupted), reason => Post(() => Interruption = reason));
        _hub.On(nameof(IRoomClient.ServiceRestored), () => Post(() => Interruption = null));
        _ = Task.Run(DrainOutboxAsync);
    }

    private async Task DrainOutboxAsync()
    {
        await foreach (var send in _outbox.Reader.ReadAllAsync())
        {
            try { await send(); }
            catch (Exception e) { Post(() => Log.Warn($"The room service did not take a message: {e.Message}")); }
        }
    }

    public string GameVersion { get; }

    public bool IsConnecting { get; private set; }
    public bool IsConnected { get; private set; }

    /// <summary>Why the service said it is interrupted, until it says it is restored; null while it runs.</summary>
    public string? Interruption { get; private set; }
    public bool InLobby { get; private set; }
    public RoomState? Room { get; private set; }
    public bool InRoom => Room is not null;
    public int LocalActor => Room?.LocalActor ?? 0;
    public bool IsMasterClient => Room is { } r && r.MasterActor == r.LocalActor;
    public IReadOnlyList<PlayerInfo> Players => _players;
    public IReadOnlyCollection<NetObject> Objects => _objects.Values;
    public RoomInfo[] RoomList { get; private set; } = [];
    /// <summary>The service turned this client away (another game version): trying again changes nothing.</summary>
    public bool Refused { get; private set; }
    /// <summary>The room the last lost connection was in, if it was in one.</summary>
    public string? LostRoom { get; private set; }
    /// <summary>Why the last connection ended or was refused, for the log and the player.</summary>
    public string? LastProblem { get; private set; }

    public event Action? OnConnectedToMaster;
    public event Action<string>? OnDisconnected;
    public event Action? OnJoinedLobby;
    public event Action? OnRoomList;
    public event Action? OnCreatedRoom;
    public event Action<int, string>? OnCreateRoomFailed;
    public event Action? OnJoinedRoom;
    public event Action<int, string>? OnJoinRoomFailed;
    public event Action? OnLeftRoom;
    public event Action<PlayerInfo>? OnPlayerEntered;
    public event Action<PlayerInfo>? OnPlayerLeft;
    public event Action<int, string, StreamItem[]>? OnCall;
    public event Action<int, StreamItem[]>? OnStream;
    public event Action<string>? OnSceneLoad;

    /// <summary>Hands every queued event to the game; the frame loop calls it once a frame.</summary>
    public void Pump(int max = 512)
    {
        while (max-- > 0 && _inbox.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One bad record or handler must not stop the ones behind it.
                Log.Warn($"A room event failed: {e.Message}");
            }
        }
    }

    private void Post(Action a) => _inbox.Enqueue(a);

    /// <summary>Connects and greets; <see cref="OnConnectedToMaster"/> or <see cref="OnDisconnected"/> follows.</summary>
    public void Connect(string playerName)
    {
        if (IsConnecting || IsConnected) return;
        IsConnecting = true;
        var epoch = ++_epoch;
        _ = Task.Run(async () =>
        {
            try
            {
                if (_hub.State != HubConnectionState.Disconnected) await _hub.StopAsync();
                await _hub.StartAsync();
                var hello = await _hub.InvokeAsync<HelloAnswer>(nameof(IRoomHub.Hello), GameVersion, playerName);
                if (hello.Refusal is { } no)
                {
                    await _hub.StopAsync();
                    Post(() => { IsConnecting = false; Refused = true; LastProblem = no; Log.Warn("The room service refused: " + no); OnDisconnected?.Invoke(no); });
                    return;
                }
                var offset = await SetClockAsync();
                Post(() =>
                {
                    if (epoch != _epoch) return;
                    _clockOffsetMs = offset;
                    // Let in: whatever outage an earlier connection heard of is over.
                    Interruption = null;
                    IsConnecting = false;
                    IsConnected = true;
                    OnConnectedToMaster?.Invoke();
                });
            }
            catch (Exception e)
            {
                // A WebSocket says only that it could not connect: a refused certificate is told as such (only
                // over https, since a plain connection's failure has nothing to do with a certificate).
                var refused = ServerCertificatePins.RefusalFor(_server);
                var why = refused ?? e.Message;
                Post(() =>
                {
                    IsConnecting = false;
                    LastProblem = why;
                    // Refused because the service is interrupted: told as such until a later connection is let in.
                    if (Velkaro.Protocol.ServiceOutage.IsOutage(why)) Interruption = Velkaro.Protocol.ServiceOutage.Reason;
                    OnDisconnected?.Invoke(why);
                });
            }
        });
    }

    /// <summary>
    /// The service's clock less this machine's, from a few round trips: the one quickest there and back says
    /// most truly when the service read its clock (half-way). Null where the service has no clock to ask.
    /// </summary>
    private async Task<long?> SetClockAsync()
    {
        long? best = null;
        var bestTrip = long.MaxValue;
        for (var i = 0; i < ClockSamples; i++)
        {
            try
            {
                var sent = LocalMs;
                var service = await _hub.InvokeAsync<long>(nameof(IRoomHub.Clock));
                var back = LocalMs;
                if (back - sent >= bestTrip) continue;
                bestTrip = back - sent;
                best = service - (sent + back) / 2;
            }
            catch (HubException e)
            {
                Post(() => Log.Warn("The room service tells no time (" + e.Message + "): the opponent is drawn where its last record put it."));
                return null;
            }
        }
        Post(() => Log.Info($"Room clock set: round trip {bestTrip} ms."));
        return best;
    }

    private const int ClockSamples = 5;

    private static readonly long LocalBase = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - Environment.TickCount64;

    /// <summary>This machine's clock in Unix milliseconds, counted on the monotonic tick so it never jumps.</summary>
    private static long LocalMs => LocalBase + Environment.TickCount64;

    private long? _clockOffsetMs;

    /// <summary>Now on the room service's clock, as a record stamp; null until the clock is set.</summary>
    public int? RoomTime => _clockOffsetMs is { } o ? RoomClock.Stamp(LocalMs + o) : null;

    private void Dropped(string why)
    {
        // A connection that never got through (refused, or failed to start) has told its reason already.
        if (!IsConnected) return;
        var was = IsConnected;
        IsConnected = false;
        InLobby = false;
        var hadRoom = Room is not null;
        LostRoom = Room?.Name;
        ForgetRoom();
        LastProblem = why;
        if (hadRoom) OnLeftRoom?.Invoke();
        if (was) OnDisconnected?.Invoke(why);
    }

    public void JoinLobby() => Ask(h => h.InvokeAsync<RoomInfo[]>(nameof(IRoomHub.JoinLobby)), rooms =>
    {
        RoomList = rooms;
        InLobby = true;
        OnJoinedLobby?.Invoke();
        OnRoomList?.Invoke();
    });

    public void SetPlayer(string name, Dictionary<string, StreamItem> properties) =>
        Send(nameof(IRoomHub.SetPlayer), name, properties);

    public void CreateRoom(string name, RoomOptions options) =>
        Ask(h => h.InvokeAsync<RoomAnswer>(nameof(IRoomHub.CreateRoom), name, options), a => Entered(a, created: true));

    /// <summary>Makes an unlisted friend room; its name, once made, is the invitation code a friend joins by.</summary>
    public void CreateInvitedRoom(RoomOptions options) =>
        Ask(h => h.InvokeAsync<RoomAnswer>(nameof(IRoomHub.CreateInvitedRoom), options), a => Entered(a, created: true));

    public void JoinRoom(string name) =>
        Ask(h => h.InvokeAsync<RoomAnswer>(nameof(IRoomHub.JoinRoom), name), a => Entered(a, created: false));

    public void JoinOrCreateRoom(string name, RoomOptions options) =>
        Ask(h => h.InvokeAsync<RoomAnswer>(nameof(IRoomHub.JoinOrCreateRoom), name, options), a => Entered(a, created: false));

    private void Entered(RoomAnswer a, bool created)
    {
        if (a.Room is not { } room)
        {
            if (created) OnCreateRoomFailed?.Invoke(a.ErrorCode, a.Message ?? "");
            else OnJoinRoomFailed?.Invoke(a.ErrorCode, a.Message ?? "");
            return;
        }
        ForgetRoom();
        LostRoom = null;
        Room = room;
        _players.AddRange(room.Players);
        foreach (var o in room.Objects) _objects[o.ViewId] = o;
        // The creator is the one member of a room it just entered.
        if (created || room.Players.Length == 1) OnCreatedRoom?.Invoke();
        OnJoinedRoom?.Invoke();
    }

    public void LeaveRoom()
    {
        if (Room is null) return;
        ForgetRoom();
        Send(nameof(IRoomHub.LeaveRoom));
        OnLeftRoom?.Invoke();
    }

    public void SetRoomOpen(bool open)
    {
        if (Room is null) return;
        Room = Room with { IsOpen = open };
        if (IsMasterClient) Send(nameof(IRoomHub.SetRoomOpen), open);
    }

    /// <summary>A remote call to the whole room; it runs here too, when the service echoes it.</summary>
    public void Call(string method, params StreamItem[] args) => Send(nameof(IRoomHub.Call), method, args);

    /// <summary>Makes a networked object; <paramref name="made"/> gets its id once the service has it.</summary>
    public void Instantiate(string prefab, float[] position, float[] rotation, Action<NetObject> made) =>
        Ask(h => h.InvokeAsync<NetObject>(nameof(IRoomHub.Instantiate), prefab, position, rotation), o =>
        {
            _objects[o.ViewId] = o;
            made(o);
        });

    public void DestroyObject(int viewId)
    {
        if (!_objects.Remove(viewId) || !IsConnected) return;
        Send(nameof(IRoomHub.DestroyObject), viewId);
    }

    public void Stream(int viewId, StreamItem[] items) => Send(nameof(IRoomHub.Stream), viewId, items);

    public void LoadScene(string scene) => Send(nameof(IRoomHub.LoadScene), scene);

    private void PlayerEntered(PlayerInfo p)
    {
        if (Room is null) return;
        _players.RemoveAll(x => x.Actor == p.Actor);
        _players.Add(p);
        OnPlayerEntered?.Invoke(p);
    }

    private void PlayerLeft(PlayerInfo p, int master)
    {
        if (Room is null) return;
        _players.RemoveAll(x => x.Actor == p.Actor);
        foreach (var o in _objects.Values.Where(o => o.Owner == p.Actor).ToList()) _objects.Remove(o.ViewId);
        Room = Room with { MasterActor = master };
        OnPlayerLeft?.Invoke(p);
    }

    private void Replace(PlayerInfo p)
    {
        var i = _players.FindIndex(x => x.Actor == p.Actor);
        if (i >= 0) _players[i] = p;
    }

    private void ForgetRoom()
    {
        Room = null;
        _players.Clear();
        _objects.Clear();
    }

    /// <summary>Sends without waiting for an answer; a refusal is only logged (the game goes on without it).</summary>
    private void Send(string method, params object?[] args)
    {
        if (!IsConnected) return;
        _outbox.Writer.TryWrite(() => _hub.SendCoreAsync(method, args));
    }

    private void Ask<T>(Func<HubConnection, Task<T>> call, Action<T> answered)
    {
        if (!IsConnected) return;
        var epoch = _epoch;
        _outbox.Writer.TryWrite(async () =>
        {
            var result = await call(_hub);
            Post(() => { if (epoch == _epoch && IsConnected) answered(result); });
        });
    }

    /// <summary>Drops the connection the hard way, as a lost network would (for tests of the other side).</summary>
    public void Disconnect()
    {
        ++_epoch;
        _ = _hub.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        ++_epoch;
        _outbox.Writer.TryComplete();
        await _hub.DisposeAsync();
    }
}
