/*
 * Runs the load in phases that each need the one before: connect the users, befriend each pair
 * over HTTP, open and subscribe the pair channels, send at a steady rate, wait for stragglers,
 * then tally. Users 2p and 2p+1 are partners, and one user index addresses names, connections,
 * received and sent alike. Each message text carries its sequence number and send time, from which
 * the receiving callback counts copies and measures latency. The result is 0 only when nothing was
 * lost, duplicated or refused.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Protocol;
using Velkaro.Server;
using Velkaro.Server.Friends;
using Velkaro.Server.Messaging;

namespace Velkaro.HubDemo;

/// <summary>
/// Many hub users chatting in pairs against one server on loopback, bounded in users and seconds: how many
/// messages a second reach the partner, how late (p50, p99), and whether any was lost or came twice.
/// </summary>
internal static class LoadRun
{
    public const int MaxUsers = 2000, MaxSeconds = 60;

    public static async Task<int> RunAsync(int users, int seconds, double perUserPerSecond)
    {
        // Rounds down to an even count so that everyone has a partner: 7 becomes 6, and 1 becomes
        // 0, which the clamp raises to 2.
        users = Math.Clamp(users / 2 * 2, 2, MaxUsers);
        seconds = Math.Clamp(seconds, 1, MaxSeconds);
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-hubload-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so the server is disposed before the finally block deletes
            // its folder.
            await using var server = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = folder, Port = 0 },
                [new DemoSessions(), new FriendsModule(), new MessagingModule()]);
            var url = new Uri(server.BaseAddress, IMessagingHub.Path.TrimStart('/'));
            var names = Enumerable.Range(0, users).Select(i => $"load{i:D4}").ToArray();
            // Senders and receivers share this one clock, so a send time can be subtracted
            // directly from an arrival time.
            var clock = Stopwatch.StartNew();
            // Callbacks of many connections add at once, hence the concurrent collections.
            var latencies = new ConcurrentBag<double>();
            // received[i] holds what user i got from its partner, by sequence number.
            var received = names.Select(_ => new ConcurrentDictionary<int, int>()).ToArray();
            var connections = new HubConnection[users];
            await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
            {
                var c = new HubConnectionBuilder()
                    .WithUrl(url, o => o.Headers[Velkaro.Protocol.Accounts.LogvaneWire.SessionHeader] = DemoSessions.Prefix + names[i]).Build();
                var me = i;
                // Registered before StartAsync, so the handler is in place when the connection
                // opens.
                c.On<ChannelMessage>(nameof(IMessagingClient.Message), m =>
                {
                    // Only the partner's messages count, not this user's own.
                    if (m.Publisher == names[me]) return;
                    // A text of "12 3456.789" is sequence 12 sent at 3456.789 ms on the clock.
                    var parts = m.Record.text.Split(' ');
                    // The value is the number of arrivals: 1 at first, 2 when the same sequence
                    // number comes again.
                    received[me].AddOrUpdate(int.Parse(parts[0]), 1, (_, n) => n + 1);
                    latencies.Add((clock.Elapsed.TotalMilliseconds - double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
                });
                await c.StartAsync(ct);
                connections[i] = c;
            });
            Console.WriteLine($"hubload: {users} users connected in {clock.Elapsed.TotalSeconds:F1} s");

            // Conversations are between friends: each pair befriends through the backend first.
            var api = new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')).ToString();
            async Task Call(string user, params (string K, string V)[] q)
            {
                // A failed request is reported through Error; throwing here ends the run before
                // any load is measured.
                var r = Velkaro.Engine.Net.WebRequest.Get(Velkaro.Engine.Net.WebRequest.WithQuery(api,
                    q.Select(x => new KeyValuePair<string, string>(x.K, x.V))),
                    [new(Velkaro.Protocol.Accounts.LogvaneWire.SessionHeader, DemoSessions.Prefix + user)]);
                await r.Completion;
                if (r.Error is not null) throw new InvalidOperationException($"{user}: {r.Error} {r.Text}");
            }
            // Pairs are independent and run in parallel, but the four calls of a pair stay in
            // order, since the acceptance answers the request. Pair 3 is users 6 and 7.
            await Parallel.ForAsync(0, users / 2, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, ct) =>
            {
                var (a, b) = (names[2 * p], names[2 * p + 1]);
                await Call(a, ("action", "logedin"), ("name", a));
                await Call(b, ("action", "logedin"), ("name", b));
                await Call(a, ("action", "requestfriend"), ("name", a), ("befriend", b));
                await Call(b, ("action", "acceptfriend"), ("name", b), ("befriend", a));
            });

            string Channel(int pair) => ChatChannels.For(names[2 * pair], names[2 * pair + 1]);
            // The whole loop is awaited before sending starts, so no sender publishes until both
            // partners' subscribe calls have returned.
            await Parallel.ForAsync(0, users / 2, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, ct) =>
            {
                var (a, b) = (2 * p, 2 * p + 1);
                var ok = await connections[a].InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), IMessagingHub.GlobalChannel,
                    new JSONInformation(ChatChannels.Announcement, $"{names[a]},{names[b]},{Channel(p)}"), ct);
                if (!ok.Ok) throw new InvalidOperationException(ok.Error);
                foreach (var x in new[] { a, b })
                    await connections[x].InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), Channel(p), false, ct);
            });

            // Each sender writes only its own slot, so no lock is needed; refused is shared and
            // therefore interlocked.
            var sent = new int[users];
            var refused = 0;
            var start = clock.Elapsed;
            var end = start + TimeSpan.FromSeconds(seconds);
            // 2 messages a second give a gap of 0.5 s; the rate must be above zero.
            var gap = TimeSpan.FromSeconds(1 / perUserPerSecond);
            // Each body lasts the whole sending time, so a lower limit would hold some users back
            // until others had finished.
            await Parallel.ForAsync(0, users, new ParallelOptions { MaxDegreeOfParallelism = users }, async (i, ct) =>
            {
                var channel = Channel(i / 2);
                // Spread the senders over the first gap so they do not all fire on the same tick.
                var next = start + gap * (i / (double)users);
                for (var seq = 0; ; seq++)
                {
                    var wait = next - clock.Elapsed;
                    if (wait > TimeSpan.Zero) await Task.Delay(wait, ct);
                    // Checked after the wait, so a message due at or past the end is not sent.
                    if (clock.Elapsed >= end) break;
                    var text = $"{seq} {clock.Elapsed.TotalMilliseconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)}";
                    var r = await connections[i].InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), channel, new JSONInformation(names[i], text), ct);
                    // Numbers rise by one from 0 and a refusal ends the loop, so the accepted ones
                    // are exactly 0 to sent[i] - 1, the range the tally walks.
                    if (r.Ok) sent[i] = seq + 1;
                    else { Interlocked.Increment(ref refused); break; }
                    // Advances from the planned time, not from now: after a slow answer the sender
                    // catches up without waiting.
                    next += gap;
                }
            });
            var elapsed = (clock.Elapsed - start).TotalSeconds;
            var expected = sent.Sum();
            // Allows up to 10 s for late messages. Count is of distinct sequence numbers, so
            // duplicates cannot end the wait early.
            var settle = clock.Elapsed + TimeSpan.FromSeconds(10);
            while (received.Sum(r => r.Count) < expected && clock.Elapsed < settle) await Task.Delay(50);

            var got = 0; var lost = 0; var dup = 0;
            for (var i = 0; i < users; i++)
            {
                // Flipping the lowest bit gives the partner: 6 and 7 map to each other.
                var partner = i ^ 1;
                for (var seq = 0; seq < sent[partner]; seq++)
                {
                    if (!received[i].TryGetValue(seq, out var n)) { lost++; continue; }
                    got++;
                    // Three arrivals of one number are one delivery and two duplicates.
                    if (n > 1) dup += n - 1;
                }
            }
            var sorted = latencies.Order().ToArray();
            // With 200 samples P(0.5) reads index 100; P(1) would be index 200 and is held to 199.
            double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            Console.WriteLine($"hubload: users={users} seconds={elapsed:F1} sent={expected} delivered={got} lost={lost} duplicated={dup} refused={refused}");
            Console.WriteLine($"hubload: {got / elapsed:F0} messages/s delivered, latency p50={P(0.5):F1} ms p99={P(0.99):F1} ms max={P(1):F1} ms");
            foreach (var c in connections) await c.DisposeAsync();
            return lost == 0 && dup == 0 && refused == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
