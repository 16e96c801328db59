using System.Collections.Concurrent;
using StackExchange.Redis;
using Velkaro.Protocol.Runs;

namespace Velkaro.Server.Runs;

/// <summary>
/// Runs wait in a Redis stream that the checkers of every node read as one consumer group: a node adds checkers
/// by joining, and a run a node took but did not answer (it died mid-ride) is claimed by another after
/// <see cref="ServerOptions.RunClaimAfter"/>. A check goes back to the node that waits for it through a key and a channel.
/// </summary>
public sealed class RedisRunQueue : IRunQueue, IHostedService, IAsyncDisposable
{
    public const string Stream = "velkaro:runs:queue", Group = "checkers", Channel = "velkaro:runs:checked";
    private static readonly TimeSpan CheckKept = TimeSpan.FromMinutes(10);

    private readonly IConnectionMultiplexer _redis;
    private readonly IRunVerifier? _verifier;
    private readonly int _capacity;
    private readonly int _checkers;
    private readonly ILogger _log;
    private readonly string _node = Environment.MachineName + ":" + Environment.ProcessId + ":" + Guid.NewGuid().ToString("N")[..8];
    private readonly ConcurrentDictionary<string, TaskCompletionSource<RunCheck>> _waiting = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _loops = [];

    private readonly Func<string, RunCheck, Task> _checked;

    /// <param name="checked">Keeps a check where the runs are stored (the node that took the run may be gone).</param>
    private readonly TimeSpan _claimAfter;

    public RedisRunQueue(IConnectionMultiplexer redis, IRunVerifier? verifier, int capacity, int checkers, TimeSpan claimAfter,
        Func<string, RunCheck, Task> @checked, ILogger log)
    {
        _claimAfter = claimAfter;
        _checked = @checked;
        _redis = redis;
        _verifier = verifier;
        _capacity = capacity;
        _checkers = checkers;
        _log = log;
    }

    private IDatabase Db => _redis.GetDatabase();

    public static string CheckKey(string id) => "velkaro:runs:check:" + id;

    public Task<RunCheck>? TryEnqueue(string id, RunFile run, string? levelFile, CancellationToken cancel)
    {
        // Waiting and being checked, across every node: the stream holds a run until a checker has answered it.
        var length = Db.StreamLength(Stream);
        if (length >= _capacity) return null;
        var done = new TaskCompletionSource<RunCheck>(TaskCreationOptions.RunContinuationsAsynchronously);
        _waiting[id] = done;
        NameValueEntry[] entry = levelFile is null
            ? [new("id", id), new("run", RunJson.Write(run))]
            : [new("id", id), new("run", RunJson.Write(run)), new("levelFile", levelFile)];
        Db.StreamAdd(Stream, entry);
        return WaitAsync(id, done);
    }

    private async Task<RunCheck> WaitAsync(string id, TaskCompletionSource<RunCheck> done)
    {
        try
        {
            // The check may have come before this node heard of it (another node was quick): look once too.
            if (await Db.StringGetAsync(CheckKey(id)) is { HasValue: true } early && RunCheck.FromLine(early) is { } c) return c;
            return await done.Task;
        }
        finally
        {
            _waiting.TryRemove(id, out _);
        }
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        try { await Db.StreamCreateConsumerGroupAsync(Stream, Group, StreamPosition.Beginning, createStream: true); }
        catch (RedisServerException e) when (e.Message.Contains("BUSYGROUP", StringComparison.Ordinal)) { }
        await _redis.GetSubscriber().SubscribeAsync(RedisChannel.Literal(Channel), (_, message) => Heard(message));
        if (_verifier is null) return;
        for (var i = 0; i < _checkers; i++)
        {
            var consumer = _node + ":" + i;
            _loops.Add(Task.Run(() => CheckLoopAsync(consumer, _stop.Token), CancellationToken.None));
        }
    }

    private void Heard(RedisValue message)
    {
        var id = (string?)message;
        if (id is null || !_waiting.TryGetValue(id, out var done)) return;
        _ = Task.Run(async () =>
        {
            if (await Db.StringGetAsync(CheckKey(id)) is { HasValue: true } v && RunCheck.FromLine(v) is { } c) done.TrySetResult(c);
        }, CancellationToken.None);
    }

    private async Task CheckLoopAsync(string consumer, CancellationToken stop)
    {
        var claimFrom = "0-0";
        while (!stop.IsCancellationRequested)
        {
            try
            {
                StreamEntry? entry = null;
                // A run another checker took and never answered comes first.
                var claimed = await Db.StreamAutoClaimAsync(Stream, Group, consumer, (long)_claimAfter.TotalMilliseconds, claimFrom, 1);
                claimFrom = claimed.NextStartId.IsNullOrEmpty ? "0-0" : (string)claimed.NextStartId!;
                if (claimed.ClaimedEntries is { Length: > 0 } c) entry = c[0];
                else if (await Db.StreamReadGroupAsync(Stream, Group, consumer, StreamPosition.NewMessages, 1) is { Length: > 0 } fresh) entry = fresh[0];
                if (entry is not { } e)
                {
                    await Task.Delay(50, stop);
                    continue;
                }
                await CheckOneAsync(e);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                _log.LogWarning("The run stream is out of reach ({Message}); trying again", e.Message);
                try { await Task.Delay(1000, stop); } catch (OperationCanceledException) { }
            }
        }
    }

    private async Task CheckOneAsync(StreamEntry e)
    {
        var id = (string?)e["id"];
        var body = (byte[]?)e["run"];
        RunCheck check;
        if (id is null || body is null) check = RunCheck.Refused("the run was lost on its way");
        else
        {
            try { check = await _verifier!.CheckAsync(RunJson.Read(body), (string?)e["levelFile"], CancellationToken.None); }
            catch (RunFormatException ex) { check = RunCheck.Refused(ex.Message); }
        }
        if (id is not null)
        {
            try { await _checked(id, check); }
            catch (System.Data.Common.DbException ex) { _log.LogError(ex, "Keeping the check of run {Id} failed", id); }
            await Db.StringSetAsync(CheckKey(id), check.ToLine(), CheckKept);
            await _redis.GetSubscriber().PublishAsync(RedisChannel.Literal(Channel), id);
        }
        await Db.StreamAcknowledgeAsync(Stream, Group, e.Id);
        await Db.StreamDeleteAsync(Stream, [e.Id]);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref _disposed) == 1) return;
        await _stop.CancelAsync();
        try { await Task.WhenAll(_loops).WaitAsync(TimeSpan.FromSeconds(5), cancellationToken); }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException) { }
    }

    private int _disposed;

    // Registered as itself, as the queue and as a hosted service: each owner disposes it, once counts.
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _stop.CancelAsync();
        _stop.Dispose();
    }
}
