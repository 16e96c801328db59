using Velkaro.Engine.Net;
using Velkaro.Server;
using Velkaro.Server.Friends;

namespace Velkaro.HubDemo;

/// <summary>
/// The players' levels with demo accounts: a server with the runs and levels services on PORT for SECONDS, ann and
/// bob friends, so two games (--hub-login ann:demo-ann, --hub-login bob:demo-bob) can publish, list, race and rate.
/// </summary>
public static class LevelsDemo
{
    public static async Task<int> RunAsync(int port, int seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-levelsdemo-" + Guid.NewGuid().ToString("N"));
        await using var server = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = folder, Port = port },
            [new Velkaro.Server.Hosting.HealthModule(), new DemoSessions(), new Velkaro.Server.Ownership.OwnershipModule(),
             new FriendsModule(), new Velkaro.Server.Runs.RunsModule(), new Velkaro.Server.Levels.LevelsModule()]);
        var api = new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')).ToString();
        async Task Call(string user, params (string K, string V)[] q)
        {
            var r = WebRequest.Get(WebRequest.WithQuery(api, q.Select(p => new KeyValuePair<string, string>(p.K, p.V))),
                [new(Velkaro.Protocol.Accounts.LogvaneWire.SessionHeader, DemoSessions.Prefix + user)]);
            await r.Completion;
            if (r.Error is not null) throw new InvalidOperationException($"{user} {string.Join(' ', q)}: {r.Error} {r.Text}");
        }
        foreach (var u in new[] { "ann", "bob" }) await Call(u, ("action", "logedin"), ("name", u));
        await Call("ann", ("action", "requestfriend"), ("name", "ann"), ("befriend", "bob"));
        await Call("bob", ("action", "acceptfriend"), ("name", "bob"), ("befriend", "ann"));
        Console.WriteLine($"Levels demo at {server.BaseAddress} for {seconds} s (ann and bob are friends)");
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        return 0;
    }
}
