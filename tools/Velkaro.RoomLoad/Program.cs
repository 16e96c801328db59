using System.Diagnostics;
using System.Globalization;
using Velkaro.RoomLoad;

// Usage: velkaro-room-load --server http://127.0.0.1:PORT/ [--pid SERVER_PID] [--pairs N] [--seconds S] [--protocol json|messagepack] [--lockstep]
//        [--settle S]
// Loopback only, bounded in count and time: at most 4000 pairs for at most 120 seconds. A server of its own
// (./serve.sh --no-rate-limits: one address holds every room here) on cores other than this program's.
// With --pid it tells the server's memory idle, under the load, and --settle seconds after the pairs left.
var args2 = args.ToList();
string? Arg(string name) => args2.IndexOf(name) is var i and >= 0 && i + 1 < args2.Count ? args2[i + 1] : null;
var server = Arg("--server") is { } s ? new Uri(s) : null;
if (server is null || !server.IsLoopback)
{
    Console.Error.WriteLine("velkaro-room-load: --server needs a loopback address such as http://127.0.0.1:7710/");
    return 2;
}
var pairs = Math.Clamp(int.Parse(Arg("--pairs") ?? "50", CultureInfo.InvariantCulture), 1, 4000);
var settle = Math.Clamp(double.Parse(Arg("--settle") ?? "15", CultureInfo.InvariantCulture), 0, 120);
var seconds = Math.Clamp(double.Parse(Arg("--seconds") ?? "10", CultureInfo.InvariantCulture), 1, 120);
var messagePack = (Arg("--protocol") ?? "messagepack") != "json";
var lockstep = args2.Contains("--lockstep");
int? pid = Arg("--pid") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : null;
using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(seconds + 120));

var idle = pid is { } idlePid ? ProcessUse.Read(idlePid) : null;
var latencies = new LatencyLog();
var run = Guid.NewGuid().ToString("N")[..6];
var players = new List<(SimulatedPlayer A, SimulatedPlayer B)>();
var setup = Stopwatch.StartNew();
var held = 0;
using (var gate = new SemaphoreSlim(50))
{
    var tasks = Enumerable.Range(0, pairs).Select(async i =>
    {
        await gate.WaitAsync(cancel.Token);
        try
        {
            var a = new SimulatedPlayer(server, $"LoadA{i}", latencies, messagePack);
            var b = new SimulatedPlayer(server, $"LoadB{i}", latencies, messagePack);
            await a.ConnectAsync(cancel.Token);
            await b.ConnectAsync(cancel.Token);
            var room = $"load-{run}-{i}";
            if (!await a.EnterAsync(room, true, cancel.Token) || !await b.EnterAsync(room, false, cancel.Token)) return;
            lock (players) players.Add((a, b));
            Interlocked.Increment(ref held);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Console.Error.WriteLine($"pair {i}: {e.Message}");
        }
        finally { gate.Release(); }
    }).ToList();
    await Task.WhenAll(tasks);
}
Console.WriteLine($"pairs in rooms: {held} of {pairs} after {setup.Elapsed.TotalSeconds:0.0} s");

var before = pid is { } id ? ProcessUse.Read(id) : null;
var raceClock = Stopwatch.StartNew();
await Task.WhenAll(players.SelectMany(pp => new[] { pp.A.RaceAsync(TimeSpan.FromSeconds(seconds), lockstep, cancel.Token), pp.B.RaceAsync(TimeSpan.FromSeconds(seconds), lockstep, cancel.Token) }));
var raced = raceClock.Elapsed;
var after = pid is { } id2 ? ProcessUse.Read(id2) : null;
// Gives records and results still in transit time to arrive before they are counted.
await Task.Delay(500);

var results = players.Count(pp => pp.A.GotResult && pp.B.GotResult);
var (count, p50, p99, max) = latencies.Summary();
// Two senders per pair: 50 pairs for 10 seconds give 1000 times the send rate.
var expected = players.Count * 2 * seconds * Velkaro.Protocol.Rooms.RoomLimits.SendRate;
Console.WriteLine(FormattableString.Invariant($"records delivered: {count} (about {expected:0} sent), results crossed in {results} pairs"));
Console.WriteLine(FormattableString.Invariant($"stream latency ms: p50={p50:0.00} p99={p99:0.00} max={max:0.00}"));
if (before is { } b0 && after is { } b1)
    Console.WriteLine(FormattableString.Invariant($"server: cpu={(b1.Cpu - b0.Cpu).TotalSeconds / raced.TotalSeconds * 100:0}% of one core, rss={b1.RssBytes / (1024.0 * 1024):0} MiB"));

foreach (var (a, b) in players)
{
    try { await a.LeaveAsync(); await b.LeaveAsync(); } catch (Exception) { }
    await a.DisposeAsync();
    await b.DisposeAsync();
}
if (pid is { } id3 && idle is { } i0 && after is { } loaded)
{
    // The least the server holds while it settles: what it keeps for good, not a moment's garbage.
    var least = long.MaxValue;
    var settled = Stopwatch.StartNew();
    do
    {
        await Task.Delay(500);
        if (ProcessUse.Read(id3) is { } now) least = Math.Min(least, now.RssBytes);
    } while (settled.Elapsed.TotalSeconds < settle);
    if (least != long.MaxValue)
        Console.WriteLine(FormattableString.Invariant(
            $"server memory MiB: idle={i0.RssBytes / (1024.0 * 1024):0} loaded={loaded.RssBytes / (1024.0 * 1024):0} after={least / (1024.0 * 1024):0} ({100.0 * least / i0.RssBytes:0}% of idle, {settle:0} s after the pairs left)"));
}
return held == pairs ? 0 : 1;
