using StackExchange.Redis;
using Velkaro.Protocol.Rooms;
using Velkaro.Server.Rooms;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>A node that stops without a word (killed) leaves nobody behind in the rooms it shared through Redis.</summary>
public sealed class RoomNodeWatchTests
{
    [RedisFact]
    public async Task The_players_of_a_node_that_stopped_beating_leave_their_rooms_and_the_others_are_told()
    {
        using var redis = new RedisServer();
        await using var node = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var ann = await RoomPlayer.InLobbyAsync(node.BaseAddress, "Ann");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));

        // What a killed node leaves in Redis: its player in Ann's room and a room of its own, and no heartbeat.
        using var connection = await ConnectionMultiplexer.ConnectAsync(redis.Address);
        var dead = new RedisRoomStore(connection, node: "killed");
        var owner = new RoomOwner("Ghost", "10.0.0.9");
        Assert.NotNull((await dead.JoinAsync("R", "ghost-1", "Ghost", [], null, owner)).Room);
        Assert.NotNull((await dead.CreateAsync("Lonely", RoomOptions.Race, "ghost-2", "Lonelyheart", [], owner)).Room);

        await using var bob = await RoomPlayer.InLobbyAsync(node.BaseAddress, "Bob");
        Assert.True(ann.Until(() => ann.Events.Contains("left Ghost"), TimeSpan.FromSeconds(30)), string.Join(", ", ann.Events));
        Assert.True(ann.Client.IsMasterClient);
        Assert.True(bob.Until(() => bob.Client.RoomList.Any(r => r.Name == "R") && bob.Client.RoomList.All(r => r.Name != "Lonely")));
        Assert.Equal(1, bob.Client.RoomList.Single(r => r.Name == "R").PlayerCount);
        // The room went with its only player, and so did its place in its owner's ration.
        Assert.Null(await dead.RoomOfAsync("ghost-2"));
        for (var i = 0; i < RoomLimits.MaxRoomsPerPlayer; i++)
            Assert.NotNull((await dead.CreateAsync("Again" + i, RoomOptions.Race, "again-" + i, "Lonelyheart", [], owner with { Address = "10.0.0." + i })).Room);
    }
}
