using System.Globalization;
using System.Net;
using System.Text.Json;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Friends;

namespace Velkaro.HubLoad;

/// <summary>
/// The run's users, in friend pairs (user 2k with 2k+1), registered, logged in and befriended through the server's
/// own account and friends services. Logins cost the server a slow hash each, so the sessions are kept in a file
/// and a later run against the same data folder reuses them.
/// </summary>
internal static class Population
{
    public const int PerAddress = 8;

    public static string Name(int i) => $"hl{i:D5}";

    public static async Task<string[]> LoadOrMakeAsync(Uri server, int users, string file)
    {
        var known = File.Exists(file) ? File.ReadAllLines(file).Select(l => l.Split(' ')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]) : [];
        var sids = new string[users];
        var missing = Enumerable.Range(0, users).Where(i => !known.ContainsKey(Name(i))).ToList();
        foreach (var i in Enumerable.Range(0, users)) sids[i] = known.GetValueOrDefault(Name(i), "");
        if (missing.Count == 0) return sids;

        // Pairs are made whole: a pair with a missing member is registered and befriended again from its first member.
        var pairs = missing.Select(i => i / 2).Distinct().ToList();
        var made = 0;
        await Parallel.ForEachAsync(pairs, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) =>
        {
            foreach (var i in new[] { 2 * p, 2 * p + 1 })
            {
                // Each user gets a loopback address shared by PerAddress users: the registration cap is per address.
                var from = new IPAddress([127, 2, (byte)(i / PerAddress / 250), (byte)(1 + i / PerAddress % 250)]);
                using var form = new AccountForm(server, from);
                try { await form.RegisterAsync(Name(i), Name(i) + "-pw"); }
                catch (InvalidOperationException e) when (e.Message.Contains("already", StringComparison.OrdinalIgnoreCase)) { }
                sids[i] = await form.LoginAsync(Name(i), Name(i) + "-pw");
            }
            var (a, b) = (2 * p, 2 * p + 1);
            await FriendsAsync(server, sids[a], (FriendsRoutes.Action, FriendsRoutes.Logedin), (FriendsRoutes.Name, Name(a)));
            await FriendsAsync(server, sids[b], (FriendsRoutes.Action, FriendsRoutes.Logedin), (FriendsRoutes.Name, Name(b)));
            await FriendsAsync(server, sids[a], (FriendsRoutes.Action, FriendsRoutes.RequestFriend), (FriendsRoutes.Name, Name(a)), (FriendsRoutes.Befriend, Name(b)));
            await FriendsAsync(server, sids[b], (FriendsRoutes.Action, FriendsRoutes.AcceptFriend), (FriendsRoutes.Name, Name(b)), (FriendsRoutes.Befriend, Name(a)));
            if (Interlocked.Add(ref made, 2) % 500 == 0) Console.WriteLine($"hubload: {made} users registered and logged in");
        });
        File.WriteAllLines(file, Enumerable.Range(0, users).Select(i => $"{Name(i)} {sids[i]}"));
        return sids;
    }

    private static readonly HttpClient Http = new();

    private static async Task FriendsAsync(Uri server, string sid, params (string K, string V)[] query)
    {
        var q = string.Join('&', query.Select(x => Uri.EscapeDataString(x.K) + "=" + Uri.EscapeDataString(x.V)));
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, FriendsRoutes.Path + "?" + q));
        request.Headers.Add(LogvaneWire.SessionHeader, sid);
        using var answer = await Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        var success = JsonDocument.Parse(text).RootElement.TryGetProperty(FriendsAnswer.SuccessKey, out var s) ? s.GetString() : null;
        // A pair befriended by an earlier, interrupted set-up is refused a second request: that is as good.
        if (success != FriendsAnswer.Done && !query.Any(x => x.V is FriendsRoutes.RequestFriend or FriendsRoutes.AcceptFriend))
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{query[0].V}: {text}"));
    }
}
