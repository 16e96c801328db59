using Velkaro.Game;
using Velkaro.Server.Friends;
using Velkaro.Server.Messaging;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Net;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

/// <summary>A server with the hub's services and test sessions, and helpers to run hub users in game worlds of their own.</summary>
public static class HubFixture
{
    public static async Task<(TestServer Server, TestSessionModule Sessions)> StartAsync(FloodLimit? flood = null)
    {
        var sessions = new TestSessionModule();
        var server = await TestServer.StartAsync(modules: [sessions, new FriendsModule(), new MessagingModule(flood)]);
        return (server, sessions);
    }

    /// <summary>Makes two users friends through the backend, as their hub clients would (each logged in, a request, its acceptance).</summary>
    public static async Task BefriendAsync(TestServer server, TestSessionModule sessions, string a, string b)
    {
        var api = new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')).ToString();
        async Task Call(string user, params (string K, string V)[] q)
        {
            var r = WebRequest.Get(WebRequest.WithQuery(api, q.Select(p => new KeyValuePair<string, string>(p.K, p.V)).Append(new("sid", sessions.Login(user)))));
            await r.Completion;
            Assert.Null(r.Error);
        }
        await Call(a, ("action", "logedin"), ("name", a));
        await Call(b, ("action", "logedin"), ("name", b));
        await Call(a, ("action", "requestfriend"), ("name", a), ("befriend", b));
        await Call(b, ("action", "acceptfriend"), ("name", b), ("befriend", a));
    }

    /// <summary>A game world logged in as <paramref name="user"/> with the hub scene loaded.</summary>
    public static HeadlessHost OpenHub(TestServer server, TestSessionModule sessions, string user)
    {
        var host = new HeadlessHost();
        using (host.World.Enter())
        {
            GameBoot.Register();
            MakerServices.Address = server.BaseAddress;
            HubSession.Set(user, sessions.Login(user));
            SceneManager.LoadScene(VizzleScene.Name);
        }
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Runs frames of every host until the condition holds (read in the first host's world). Answers come on other
    /// threads, so the loop also sleeps a little; the time is only a guard against a hang.
    /// </summary>
    public static bool Until(Func<bool> condition, params HeadlessHost[] hosts)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            using (hosts[0].World.Enter()) if (condition()) return true;
            foreach (var h in hosts) h.RunFrame();
            Thread.Sleep(1);
        }
        using (hosts[0].World.Enter()) return condition();
    }

    /// <summary>Does <paramref name="work"/> in the host's world.</summary>
    public static T In<T>(this HeadlessHost host, Func<T> work)
    {
        using (host.World.Enter()) return work();
    }

    public static void In(this HeadlessHost host, Action work)
    {
        using (host.World.Enter()) work();
    }

    /// <summary>The rows the hub's user list shows: name and button text.</summary>
    public static Dictionary<string, string> Rows(this HeadlessHost host) => host.In(() =>
    {
        var list = VizzleManager.Instance!.userListManager!.rootList!;
        var rows = new Dictionary<string, string>();
        for (var i = 0; i < list.ChildCount; i++)
            if (list.GetChild(i).GameObject.GetComponent<FriendItemCS>() is { IsDestroyed: false } r) rows[r.fname] = r.buttonDes!.Value;
        return rows;
    });
}
