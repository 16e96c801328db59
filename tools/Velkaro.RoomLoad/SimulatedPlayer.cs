using Microsoft.Extensions.DependencyInjection;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Protocol.Rooms;

namespace Velkaro.RoomLoad;

/// <summary>One simulated player: greets, enters a room, streams a bike record at the game's rate, sends a result.</summary>
internal sealed class SimulatedPlayer(Uri server, string name, LatencyLog latencies, bool messagePack) : IAsyncDisposable
{
    private readonly HubConnection _hub = Build(server, messagePack);

    private static HubConnection Build(Uri server, bool messagePack)
    {
        // The server drops a client silent for 4 s; the game pings every second, and so does a simulated player,
        // or the first pairs of a large run would be dropped while the last ones still enter their rooms.
        var b = new HubConnectionBuilder().WithUrl(new Uri(server, IRoomHub.Path.TrimStart('/')))
            .WithKeepAliveInterval(TimeSpan.FromSeconds(1));
        if (messagePack) b.AddMessagePackProtocol();
        return b.Build();
    }
    private int _viewId;

    public int Received { get; private set; }
    public bool GotResult { get; private set; }

    public async Task ConnectAsync(CancellationToken cancel)
    {
        _hub.On<int, StreamItem[]>(nameof(IRoomClient.Streamed), (_, items) =>
        {
            // The sender's clock reading rides in the record's text; both ends share this machine's clock.
            if (items.Length > 0 && items[^1].Text is { } sent && long.TryParse(sent, out var ticks))
                latencies.Add(Stopwatch.GetElapsedTime(ticks));
            Received++;
        });
        _hub.On<int, string, StreamItem[]>(nameof(IRoomClient.Called), (_, method, _) =>
        {
            if (method == RoomCalls.SendScoreToPlayers) GotResult = true;
        });
        await _hub.StartAsync(cancel);
        var hello = await _hub.InvokeAsync<HelloAnswer>(nameof(IRoomHub.Hello), RoomLimits.GameVersion, name, cancel);
        if (hello.Refusal is { } no) throw new InvalidOperationException(no);
    }

    public async Task<bool> EnterAsync(string room, bool create, CancellationToken cancel)
    {
        var answer = create
            ? await _hub.InvokeAsync<RoomAnswer>(nameof(IRoomHub.CreateRoom), room, RoomOptions.Race, cancel)
            : await _hub.InvokeAsync<RoomAnswer>(nameof(IRoomHub.JoinRoom), room, cancel);
        if (!answer.Ok) return false;
        var made = await _hub.InvokeAsync<NetObject>(nameof(IRoomHub.Instantiate), "Player1_1_online", new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f, 1f }, cancel);
        _viewId = made.ViewId;
        return true;
    }

    /// <summary>Streams at the game's send rate until the time is up.</summary>
    public async Task RaceAsync(TimeSpan length, bool lockstep, CancellationToken cancel)
    {
        var period = TimeSpan.FromSeconds(1.0 / RoomLimits.SendRate);
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        // Real players start their races at unrelated moments. Started together, every simulated player would
        // tick in the same millisecond, and each tick would be one burst of all their records at once: the
        // measured latency would be the time the burst takes to drain, not what one record waits (--lockstep
        // measures just that worst case).
        if (!lockstep) await Task.Delay(period * Random.Shared.NextDouble(), cancel);
        using var timer = new PeriodicTimer(period);
        float x = 0;
        while (Stopwatch.GetTimestamp() < end && await timer.WaitForNextTickAsync(cancel))
        {
            x += 1.5f;
            StreamItem[] record =
            [
                StreamItem.Vec3(x, 1, 0), StreamItem.Quat(0, 0, 0, 1), StreamItem.Vec2(20, 0), StreamItem.Of(0), StreamItem.Of(1),
                StreamItem.Of(Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ];
            await _hub.SendAsync(nameof(IRoomHub.Stream), _viewId, record, cancel);
        }
        await _hub.SendAsync(nameof(IRoomHub.Call), RoomCalls.SendScoreToPlayers, new[] { StreamItem.Of(name), StreamItem.Of(20.5f) }, cancel);
    }

    public Task LeaveAsync() => _hub.SendAsync(nameof(IRoomHub.LeaveRoom));

    public ValueTask DisposeAsync() => _hub.DisposeAsync();
}
