using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Protocol;
using Velkaro.Protocol.Accounts;

namespace Velkaro.HubLoad;

/// <summary>
/// Every user on a hub connection of its own, each pair in its conversation, every user sending at a steady rate:
/// how many messages a second reach the partner, how late (p50, p99), and whether any was lost or came twice.
/// </summary>
internal static class ChatLoad
{
    /// <summary>"ChatChannel" and the two names, the ordinally greater first, as the hub names a conversation.</summary>
    private static string Channel(string a, string b) =>
        IMessagingHub.ConversationPrefix + (string.CompareOrdinal(a, b) <= 0 ? b + a : a + b);

    public static async Task<int> RunAsync(Uri server, string[] sids, double seconds, double perUserPerSecond)
    {
        var users = sids.Length;
        var url = new Uri(server, IMessagingHub.Path.TrimStart('/'));
        var clock = Stopwatch.StartNew();
        var latencies = new double[users][];
        var counts = new int[users];
        // received[i]: what user i got from its partner, by sequence number (a count, to see doubles).
        var received = Enumerable.Range(0, users).Select(_ => new ConcurrentDictionary<int, int>()).ToArray();
        var capacity = (int)(seconds * perUserPerSecond) + 64;
        for (var i = 0; i < users; i++) latencies[i] = new double[capacity];
        var connections = new HubConnection[users];
        await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            var c = new HubConnectionBuilder().WithUrl(url, o => o.Headers[LogvaneWire.SessionHeader] = sids[i]).Build();
            var me = i;
            var partner = Population.Name(i ^ 1);
            c.On<ChannelMessage>(nameof(IMessagingClient.Message), m =>
            {
                if (m.Publisher != partner) return;
                var space = m.Record.text.IndexOf(' ');
                var seq = int.Parse(m.Record.text.AsSpan(0, space), CultureInfo.InvariantCulture);
                var late = clock.Elapsed.TotalMilliseconds - double.Parse(m.Record.text.AsSpan(space + 1), CultureInfo.InvariantCulture);
                received[me].AddOrUpdate(seq, 1, (_, n) => n + 1);
                var at = Interlocked.Increment(ref counts[me]) - 1;
                if (at < capacity) latencies[me][at] = late;
            });
            await c.StartAsync(ct);
            connections[i] = c;
        });
        Console.WriteLine($"hubload: {users} users connected in {clock.Elapsed.TotalSeconds:F1} s");

        await Parallel.ForAsync(0, users / 2, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, ct) =>
        {
            var (a, b) = (Population.Name(2 * p), Population.Name(2 * p + 1));
            var channel = Channel(a, b);
            var ok = await connections[2 * p].InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), IMessagingHub.GlobalChannel,
                new JSONInformation("ChatWithFriend", $"{a},{b},{channel}"), ct);
            if (!ok.Ok) throw new InvalidOperationException(ok.Error);
            foreach (var x in new[] { 2 * p, 2 * p + 1 })
            {
                var s = await connections[x].InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), channel, false, ct);
                if (!s.Ok) throw new InvalidOperationException(s.Error);
            }
        });

        var sent = new int[users];
        var refused = 0;
        string? firstRefusal = null;
        var start = clock.Elapsed;
        var end = start + TimeSpan.FromSeconds(seconds);
        var gap = TimeSpan.FromSeconds(1 / perUserPerSecond);
        await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = users }, async (i, ct) =>
        {
            var channel = Channel(Population.Name(i & ~1), Population.Name(i | 1));
            var name = Population.Name(i);
            // The senders are spread over the first gap so they do not all fire on the same tick.
            var next = start + gap * (i / (double)users);
            for (var seq = 0; ; seq++)
            {
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait, ct);
                if (clock.Elapsed >= end) break;
                var text = seq.ToString(CultureInfo.InvariantCulture) + " " + clock.Elapsed.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);
                var r = await connections[i].InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), channel, new JSONInformation(name, text), ct);
                if (r.Ok) sent[i] = seq + 1;
                else
                {
                    Interlocked.CompareExchange(ref firstRefusal, r.Error, null);
                    Interlocked.Increment(ref refused);
                    break;
                }
                next += gap;
            }
        });
        var elapsed = (clock.Elapsed - start).TotalSeconds;
        var expected = sent.Sum();
        var settle = clock.Elapsed + TimeSpan.FromSeconds(10);
        while (received.Sum(r => r.Count) < expected && clock.Elapsed < settle) await Task.Delay(50);

        var (got, lost, doubled) = (0, 0, 0);
        for (var i = 0; i < users; i++)
            for (var seq = 0; seq < sent[i ^ 1]; seq++)
            {
                if (!received[i].TryGetValue(seq, out var n)) { lost++; continue; }
                got++;
                doubled += n - 1;
            }
        var sorted = Enumerable.Range(0, users).SelectMany(i => latencies[i].Take(Math.Min(counts[i], capacity))).Order().ToArray();
        double P(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"hubload: users={users} seconds={elapsed:F1} sent={expected} delivered={got} lost={lost} duplicated={doubled} refused={refused}"
            + (firstRefusal is null ? "" : $" ({firstRefusal})"));
        Console.WriteLine(FormattableString.Invariant(
            $"hubload: {got / elapsed:F0} messages/s delivered, latency p50={P(0.5):F1} ms p99={P(0.99):F1} ms max={P(1):F1} ms"));
        foreach (var c in connections) await c.DisposeAsync();
        return lost == 0 && doubled == 0 && refused == 0 ? 0 : 1;
    }
}
