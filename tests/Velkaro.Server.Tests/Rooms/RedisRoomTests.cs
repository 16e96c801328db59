/*
 * Checks that rooms work across two server nodes that share nothing but one Redis. Ann plays
 * through node 1, Bob and Cid through node 2, and the single test goes through listing, name
 * clashes, joining, a full room, objects, streams, calls, closing and leaving. Its steps build on
 * each other, since later refusals depend on who is in which room by then.
 */
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>Two server nodes sharing one Redis: one lobby, and a room whose two players sit on different nodes.</summary>
public sealed class RedisRoomTests
{
    [RedisFact]
    public async Task Players_on_two_nodes_meet_and_race_in_one_room()
    {
        // Disposal runs in reverse order of declaration, so players go first, then the nodes, and
        // Redis last.
        using var redis = new RedisServer();
        await using var node1 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var node2 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var ann = await RoomPlayer.InLobbyAsync(node1.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Bob");
        await using var cid = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Cid");

        // Set before the room exists, so that Bob finds the value 4 among Ann's properties when he
        // joins.
        ann.Client.SetPlayer("Ann", new() { ["Bike"] = StreamItem.Of(4) });
        ann.Client.CreateRoom("Shared", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        Assert.True(bob.Until(() => bob.Client.RoomList.Any(r => r.Name == "Shared")), "node 2's lobby lists node 1's room");
        // Cid asks on the other node, so the refusal shows that room names are unique across both.
        cid.Client.CreateRoom("Shared", RoomOptions.Race);
        Assert.True(cid.Until(() => cid.Events.Contains("create failed " + RoomErrors.GameIdAlreadyExists)));

        bob.Client.JoinRoom("Shared");
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Events.Contains("entered Bob"), [ann, bob]));
        Assert.Equal(4, bob.Client.Players.Single(p => p.Name == "Ann").Properties["Bike"].Int);
        cid.Client.JoinRoom("Shared");
        Assert.True(cid.Until(() => cid.Events.Contains("join failed " + RoomErrors.GameFull)));

        // Zero stands for "not made yet"; the callback puts in the view id by which Bob's node
        // must know the object too.
        var made = 0;
        ann.Client.Instantiate("Player1_1_online", [0, 0, 0], [0, 0, 0, 1], o => made = o.ViewId);
        Assert.True(RoomPlayer.Until(() => made != 0 && bob.Client.Objects.Any(o => o.ViewId == made), [ann, bob]));
        ann.Client.Stream(made, [StreamItem.Vec3(5, 1, 0), StreamItem.Of(0)]);
        bob.Client.Call(RoomCalls.SendScoreToPlayers, StreamItem.Of("Bob"), StreamItem.Of(21.5f));
        // The stream goes to Bob but not back to Ann, while the call reaches both, its sender Bob
        // included.
        Assert.True(RoomPlayer.Until(() => bob.Streams.Count == 1 && ann.Calls.Count == 1 && bob.Calls.Count == 1, [ann, bob]));
        Assert.Equal(5f, bob.Streams[0].Items[0].Floats![0]);
        cid.Client.Pump();
        Assert.Empty(cid.Calls);
        Assert.Empty(cid.Streams);

        // A room closed on one node refuses a join on the other; a player keeps to one room.
        await using var dee = await RoomPlayer.InLobbyAsync(node1.BaseAddress, "Dee");
        // Cid's earlier create and join were both refused, so he is in no room and may make one.
        cid.Client.CreateRoom("Other", RoomOptions.Race);
        Assert.True(cid.Until(() => cid.Client.InRoom));
        cid.Client.SetRoomOpen(false);
        Assert.True(dee.Until(() => dee.Client.RoomList.Any(r => r.Name == "Other" && !r.IsOpen)));
        dee.Client.JoinRoom("Other");
        Assert.True(dee.Until(() => dee.Events.Contains("join failed " + RoomErrors.GameClosed)));
        // Cid is still in "Other", and "Third" is an unused name, so the refusal comes from his
        // membership.
        cid.Client.CreateRoom("Third", RoomOptions.Race);
        Assert.True(cid.Until(() => cid.Events.Contains("create failed " + RoomErrors.InvalidOperation)));

        await bob.DisposeAsync();
        Assert.True(ann.Until(() => ann.Events.Contains("left Bob"), TimeSpan.FromSeconds(10)));
        Assert.True(ann.Client.IsMasterClient);
    }
}
