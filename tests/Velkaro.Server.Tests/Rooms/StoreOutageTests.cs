using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using StackExchange.Redis;
using Velkaro.Protocol;
using Velkaro.Protocol.Rooms;
using Velkaro.Server.Rooms;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>Redis going away under two nodes and coming back: the players hear of it and their room survives.</summary>
public sealed class StoreOutageTests
{
    [RedisFact]
    public async Task Players_are_told_of_an_outage_newcomers_are_refused_with_the_reason_and_the_room_carries_on_when_redis_is_back()
    {
        using var redis = new RedisServer();
        await using var node1 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var node2 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var ann = await RoomPlayer.InLobbyAsync(node1.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Bob");
        ann.Client.CreateRoom("Shared", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        bob.Client.JoinRoom("Shared");
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Events.Contains("entered Bob"), [ann, bob]));

        // Redis dies with its rooms saved, and stays away longer than a heartbeat lives: every node looks dead.
        using (var admin = await ConnectionMultiplexer.ConnectAsync(redis.Address + ",allowAdmin=true"))
            await admin.GetServer(redis.Address).ExecuteAsync("SAVE");
        redis.Stop();
        Assert.True(RoomPlayer.Until(() => ann.Client.Interruption == StoreOutage.Reason && bob.Client.Interruption == StoreOutage.Reason, [ann, bob], TimeSpan.FromSeconds(30)),
            "the players were not told the service is interrupted");

        await using (var early = new RoomPlayer(node1.BaseAddress, "Cid"))
        {
            early.Client.Connect("Cid");
            Assert.True(early.Until(() => early.Client.LastProblem is not null), "a connection during the outage was neither refused nor let in");
            Assert.Contains(StoreOutage.Reason, early.Client.LastProblem);
            Assert.False(early.Client.InLobby);
        }
        // The chat hub shares the same Redis and is refused alike, before it asks who is calling.
        await using (var chat = new HubConnectionBuilder()
            .WithUrl(new Uri(node2.BaseAddress, IMessagingHub.Path.TrimStart('/')), o => { o.SkipNegotiation = true; o.Transports = HttpTransportType.WebSockets; })
            .Build())
            Assert.Contains(StoreOutage.Reason, (await Assert.ThrowsAsync<HubException>(() => chat.StartAsync())).Message);

        Thread.Sleep(RedisRoomStore.NodeLife + TimeSpan.FromSeconds(1));
        redis.Restart();
        Assert.True(RoomPlayer.Until(() => ann.Client.Interruption is null && bob.Client.Interruption is null, [ann, bob], TimeSpan.FromSeconds(60)),
            "the players were not told the service is restored");
        await using var cid = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Cid");

        // Once the sweep is due again, neither node was taken for dead: both players are still in their room.
        Thread.Sleep(RoomNodeWatch.Grace + RoomNodeWatch.Every * 2);
        RoomPlayer.Until(() => false, [ann, bob], TimeSpan.FromMilliseconds(200));
        Assert.DoesNotContain("left Bob", ann.Events);
        Assert.DoesNotContain("left Ann", bob.Events);
        Assert.True(cid.Until(() => cid.Client.RoomList.SingleOrDefault(r => r.Name == "Shared")?.PlayerCount == 2), string.Join(", ", cid.Client.RoomList.Select(r => r.Name + ":" + r.PlayerCount)));

        // And the race starts across the two nodes.
        ann.Client.Call(RoomCalls.StartOnlineGameMsg, StreamItem.Of("Level1_1"));
        Assert.True(RoomPlayer.Until(() => bob.Calls.Any(c => c.Method == RoomCalls.StartOnlineGameMsg), [ann, bob]), "the race did not start on the other node");
    }
}
