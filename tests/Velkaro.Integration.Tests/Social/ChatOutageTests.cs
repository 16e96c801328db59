using Velkaro.Game.Social;
using Velkaro.Protocol;

namespace Velkaro.Integration.Tests.Social;

/// <summary>The chat's players hear of an outage of the store the nodes share, and chat again once it is back.</summary>
public sealed class ChatOutageTests
{
    private static bool Until(Func<bool> done, params MessagingClient[] clients)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < end)
        {
            foreach (var c in clients) c.Drain();
            if (done()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    private static async Task<string> SidAsync(Uri server, string name)
    {
        using var c = new FormClient(server);
        await c.LoginAsync(name, name + "-pw");
        return c.Sid;
    }

    [RedisFact]
    public async Task Connected_chat_players_are_told_of_an_outage_a_newcomer_gets_the_reason_and_both_chat_when_it_is_over()
    {
        using var redis = new RedisServer();
        await using var node = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await FormClient.RegisterAsync(node.BaseAddress, "ann", "bob");
        var annSid = await SidAsync(node.BaseAddress, "ann");
        var bobSid = await SidAsync(node.BaseAddress, "bob");
        await using var ann = MessagingClient.Connect(node.BaseAddress, annSid);
        Assert.True(Until(() => ann.IsConnected, ann), "ann's chat did not connect");
        // A call answered: the hub has done with the connection's start (which puts it in groups through Redis).
        ann.Subscribe(IMessagingHub.GlobalChannel, withPresence: false);
        Assert.True(Until(() => ann.IsSubscribed(IMessagingHub.GlobalChannel), ann));

        redis.Stop();
        Assert.True(Until(() => ann.Interruption == ServiceOutage.Reason, ann), "ann was not told the service is interrupted");
        await using (var early = MessagingClient.Connect(node.BaseAddress, bobSid))
        {
            Assert.True(Until(() => early.HasEnded && early.LastProblem is not null, early), "bob's chat was neither refused nor let in");
            Assert.Contains(ServiceOutage.Reason, early.LastProblem);
            Assert.Equal(ServiceOutage.Reason, early.Interruption);
        }

        redis.Restart();
        // Told it is over on the connection that stayed; a connection the node closed meanwhile is made again, as
        // the chat window does every few seconds, and is let in with no outage about it.
        var annNow = ann;
        Assert.True(Until(() => ann.Interruption is null || ann.HasEnded, ann),
            $"ann was not told the service is restored (connected {ann.IsConnected}, ended {ann.HasEnded}, problem {ann.LastProblem})");
        await using var again = ann.HasEnded ? MessagingClient.Connect(node.BaseAddress, annSid) : null;
        if (again is not null)
        {
            annNow = again;
            Assert.True(Until(() => again.IsConnected, again), "ann's chat did not connect again once the service was back: " + again.LastProblem);
            Assert.Null(again.Interruption);
        }
        await using var bob = MessagingClient.Connect(node.BaseAddress, bobSid);
        Assert.True(Until(() => bob.IsConnected, bob), "bob's chat did not connect once the service was back");
        // A conversation with oneself needs no friend: it carries the messages through the store like any other.
        var channel = SendMessage.ChannelFor("ann", "ann");
        var heard = new List<string>();
        annNow.OnMessage = m => heard.Add(m.Record.text);
        annNow.Subscribe(IMessagingHub.GlobalChannel, withPresence: false);
        Assert.True(Until(() => annNow.IsSubscribed(IMessagingHub.GlobalChannel), annNow));
        annNow.Publish(IMessagingHub.GlobalChannel, new JSONInformation(SendMessage.Announcement, "ann,ann," + channel));
        Assert.True(Until(() => heard.Contains("ann,ann," + channel), annNow), "the announcement did not come back after the outage");
        annNow.Subscribe(channel, withPresence: false);
        Assert.True(Until(() => annNow.IsSubscribed(channel), annNow));
        PublishResult? sent = null;
        annNow.Publish(channel, new JSONInformation("ann", "back again"), r => sent = r);
        Assert.True(Until(() => heard.Contains("back again"), annNow), "the chat did not carry a message after the outage: " + sent);
    }

    [RedisFact]
    public async Task The_chat_window_says_the_service_is_interrupted_and_clears_it_when_it_is_back()
    {
        using var redis = new RedisServer();
        await using var node = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        var host = HubWindows.OpenHub(node);
        HubWindows.Register(host, "ann", "ann@example.org", "ann-pw");
        HubWindows.LogIn(host, "ann", "ann-pw");
        Assert.True(HostPump.RunUntil(host, () => SendMessage.globalConnection!.IsSubscribed(IMessagingHub.GlobalChannel)));
        Assert.Equal("", host.In(() => SendMessage.Current!.serviceNotice!.Value));

        redis.Stop();
        Assert.True(HostPump.RunUntil(host, () => SendMessage.Current!.serviceNotice!.Value == SendMessage.InterruptedNotice, TimeSpan.FromSeconds(60)),
            host.In(() => SendMessage.Current!.serviceNotice!.Value));
        redis.Restart();
        // Told on the connection that stayed, or a connection closed meanwhile made again by the window itself.
        Assert.True(HostPump.RunUntil(host, () => SendMessage.Current!.serviceNotice!.Value == "" && SendMessage.globalConnection?.IsConnected == true, TimeSpan.FromSeconds(60)),
            host.In(() => SendMessage.Current!.serviceNotice!.Value));
    }
}
