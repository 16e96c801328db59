/*
 * Tests what the room service lets a player do in another's name, who can find a friend room, and
 * how many rooms one name or one address may hold. PairAsync puts Ann, as master, and Bob in one
 * room for the tests on calls and names. Refused calls bring no answer here, so Settle sends a
 * harmless call behind them and waits for it before a test asserts that nothing came.
 * LeaveAndSettle does the same for leaving. The last test repeats the main rules with two server
 * nodes that share one Redis.
 */
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>A member of a room speaks for itself only, friend rooms are found by their code only, and rooms are rationed.</summary>
public sealed class RoomTrustTests
{
    /// <summary>
    /// Ann creates the room and so is its master; Bob joins second. It returns once Bob is in and
    /// Ann sees two players. The caller owns both players and must dispose them.
    /// </summary>
    private static async Task<(RoomPlayer Ann, RoomPlayer Bob)> PairAsync(TestServer server)
    {
        var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        // Both publish a Name property before entering the room, which the name test later tries
        // to forge.
        ann.Client.SetPlayer("Ann", new() { ["Name"] = StreamItem.Of("Ann") });
        bob.Client.SetPlayer("Bob", new() { ["Name"] = StreamItem.Of("Bob") });
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        bob.Client.JoinRoom("R");
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Client.Players.Count == 2, [ann, bob]));
        return (ann, bob);
    }

    /// <summary>
    /// <paramref name="from"/> sends a harmless call and both wait until they have heard it: whatever it sent
    /// before has arrived (one sender's calls reach each member in order).
    /// </summary>
    private static void Settle(RoomPlayer from, RoomPlayer ann, RoomPlayer bob)
    {
        // The counts are taken before the call and the wait asks for more than these, so an
        // earlier ConfirmLoad cannot end it too soon. With none heard so far, each side must reach
        // 1.
        var seen = (ann.Calls.Count(c => c.Method == RoomCalls.ConfirmLoad), bob.Calls.Count(c => c.Method == RoomCalls.ConfirmLoad));
        from.Client.Call(RoomCalls.ConfirmLoad);
        Assert.True(RoomPlayer.Until(() => ann.Calls.Count(c => c.Method == RoomCalls.ConfirmLoad) > seen.Item1
            && bob.Calls.Count(c => c.Method == RoomCalls.ConfirmLoad) > seen.Item2, [ann, bob]));
    }

    /// <summary>
    /// The last column says whether the call gets through. Starting or loading a race passes from
    /// Ann, the master, and not from Bob; a score passes only under the sender's own name, so even
    /// the master cannot send Bob's. LoadRaceRetry passes from Bob although he is not master.
    /// </summary>
    [Theory]
    [InlineData("bob", RoomCalls.StartOnlineGameMsg, "Level5_10", false)]
    [InlineData("bob", RoomCalls.LoadRace, "Level5_10", false)]
    [InlineData("ann", RoomCalls.StartOnlineGameMsg, "Level5_10", true)]
    [InlineData("ann", RoomCalls.LoadRace, "Level5_10", true)]
    [InlineData("bob", RoomCalls.SendScoreToPlayers, "Ann", false)]
    [InlineData("bob", RoomCalls.SendScoreToPlayers, "Bob", true)]
    [InlineData("ann", RoomCalls.SendScoreToPlayers, "Bob", false)]
    [InlineData("bob", RoomCalls.LoadRaceRetry, "Level1_2", true)]
    public async Task A_member_starts_the_race_only_as_master_and_sends_only_its_own_result(string sender, string method, string arg, bool passes)
    {
        await using var server = await TestServer.StartAsync();
        var (ann, bob) = await PairAsync(server);
        await using (ann)
        await using (bob)
        {
            var from = sender == "ann" ? ann : bob;
            // Each row sends the same two arguments; the first is a level or a rider's name,
            // depending on the method.
            from.Client.Call(method, StreamItem.Of(arg), StreamItem.Of(-1f));
            Settle(from, ann, bob);
            // A missing call proves something only after Settle: the harmless call was sent later
            // and has been heard, so this one would have been heard too.
            Assert.Equal(passes, ann.Calls.Any(c => c.Method == method));
            Assert.Equal(passes, bob.Calls.Any(c => c.Method == method));
            // The sender number on the received call must be that of the player who really made
            // it.
            if (passes) Assert.Equal(from.Client.LocalActor, ann.Calls.First(c => c.Method == method).Sender);
        }
    }

    [Fact]
    public async Task A_member_cannot_take_the_others_name_nor_publish_it()
    {
        await using var server = await TestServer.StartAsync();
        var (ann, bob) = await PairAsync(server);
        await using (ann)
        await using (bob)
        {
            bob.Client.SetPlayer("Ann", new() { ["Name"] = StreamItem.Of("Ann") });
            Settle(bob, ann, bob);
            // Bob is looked up by his actor number, because his name is the very thing in
            // question.
            Assert.Equal("Bob", ann.Client.Players.Single(p => p.Actor == bob.Client.LocalActor).Name);

            // A new name of its own is fine; the published name is always the name it goes by.
            bob.Client.SetPlayer("Bobby", new() { ["Name"] = StreamItem.Of("Ann") });
            // Here the new name is free but the property still says Ann. The name is taken, and
            // the property is overwritten with Bobby.
            Assert.True(ann.Until(() => ann.Client.Players.Any(p => p.Name == "Bobby")));
            Assert.Equal("Bobby", ann.Client.Players.Single(p => p.Name == "Bobby").Properties["Name"].Text);

            // Nor does a stranger who calls itself Ann get into a room where Ann is.
            await using var fake = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
            // Bob leaves first to free a place. In a full room the stranger's refusal could be
            // GameFull and would say nothing about the name.
            bob.Client.LeaveRoom();
            Assert.True(ann.Until(() => ann.Client.Players.Count == 1));
            fake.Client.JoinRoom("R");
            Assert.True(fake.Until(() => fake.Events.Contains("join failed " + RoomErrors.InvalidOperation)));
        }
    }

    [Fact]
    public async Task A_friend_room_is_not_listed_nor_found_by_guessing_only_by_its_code()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var eve = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Eve");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        ann.Client.CreateInvitedRoom(RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        // The code is the room's name, chosen by the client or service and not by the test, so it
        // has to be read back from the room.
        var code = ann.Client.Room!.Name;
        // Normalize must leave the code as it is, so the name is already in the form a typed code
        // is brought to.
        Assert.Equal(code, RoomInvites.Normalize(code));
        Assert.Contains("created", ann.Events);

        // A room made after it is listed; the friend room never is.
        await using var other = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Cid");
        other.Client.CreateRoom("Open", RoomOptions.Race);
        Assert.True(eve.Until(() => eve.Client.RoomList.Any(r => r.Name == "Open")));
        // Eve has by now seen a room made after Ann's, so a missing code means that it is not
        // listed, not that the list is late.
        Assert.DoesNotContain(eve.Client.RoomList, r => r.Name == code);

        // The last guess is the right code in lower case: JoinRoom takes the name exactly as given
        // and does not bring it to normal form.
        foreach (var guess in new[] { MatchMenuName("0"), MatchMenuName("42"), "AAAAAAAAAA", code.ToLowerInvariant() })
        {
            // Failures pile up in Events from one guess to the next, so each round waits for one
            // more than it started with.
            var before = eve.Events.Count(e => e.StartsWith("join failed", StringComparison.Ordinal));
            eve.Client.JoinRoom(guess);
            Assert.True(eve.Until(() => eve.Events.Count(e => e.StartsWith("join failed", StringComparison.Ordinal)) > before), guess);
        }
        Assert.False(eve.Client.InRoom);

        bob.Client.JoinRoom(code);
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Events.Contains("entered Bob"), [ann, bob]));
        // With the right code Eve gets GameFull, not a failure to find the room: Ann and Bob fill
        // it.
        eve.Client.JoinRoom(code);
        Assert.True(eve.Until(() => eve.Events.Contains("join failed " + RoomErrors.GameFull)));
    }

    /// <summary>Leaves, and waits until the service has it done: an answer to a later call on the same connection comes after.</summary>
    private static void LeaveAndSettle(RoomPlayer p)
    {
        p.Client.LeaveRoom();
        // Counted before the join is sent, so that an old failure of the same kind cannot end the
        // wait.
        var before = p.Events.Count(e => e == "join failed " + RoomErrors.GameDoesNotExist);
        // No room has this name, so the join must fail, and its failure is the sign that the leave
        // before it has been handled.
        p.Client.JoinRoom("No such room");
        Assert.True(p.Until(() => p.Events.Count(e => e == "join failed " + RoomErrors.GameDoesNotExist) > before));
    }

    private static string MatchMenuName(string id) => "VelkaroFrind" + id;

    [Fact]
    public async Task A_player_holds_three_rooms_and_an_address_ten_at_a_time()
    {
        await using var server = await TestServer.StartAsync();
        // The players stay connected to the end because their rooms count only while they are
        // held; the finally block disposes them even when an assertion fails.
        var players = new List<RoomPlayer>();
        try
        {
            // Connects one more player and asks for a room. It returns on success or refusal
            // alike, so the caller has to check which it was.
            async Task<RoomPlayer> Make(string name, bool invited)
            {
                var p = await RoomPlayer.InLobbyAsync(server.BaseAddress, name);
                players.Add(p);
                if (invited) p.Client.CreateInvitedRoom(RoomOptions.Race);
                else p.Client.CreateRoom(name + "-" + players.Count, RoomOptions.Race);
                // Waiting for either outcome lets the same helper serve the players who are meant
                // to be refused.
                Assert.True(p.Until(() => p.Client.InRoom || p.Events.Any(e => e.StartsWith("create failed", StringComparison.Ordinal))));
                return p;
            }

            // One name on several connections: three rooms, then no more, whichever kind.
            for (var i = 0; i < 3; i++) Assert.True((await Make("Ann", invited: i % 2 == 0)).Client.InRoom);
            var fourth = await Make("Ann", invited: true);
            Assert.Contains("create failed " + RoomErrors.TooManyRooms, fourth.Events);
            // A room that goes frees its place.
            LeaveAndSettle(players[0]);
            // The player refused above tries again on the same connection, so a refusal does not
            // bar it for good.
            fourth.Client.CreateRoom("Ann-again", RoomOptions.Race);
            Assert.True(fourth.Until(() => fourth.Client.InRoom));

            // Every test client comes from one address: ten rooms in all, whatever the names.
            for (var i = 0; players.Count(p => p.Client.InRoom) < RoomLimits.MaxRoomsPerAddress; i++)
                Assert.True((await Make("P" + i, invited: i % 2 == 0)).Client.InRoom);
            // Three rooms stood when the loop began, those of Ann's second, third and fourth
            // players. With a limit of ten it made seven more, P0 to P6, and this request is one
            // too many.
            var eleventh = await Make("Zed", invited: false);
            Assert.Contains("create failed " + RoomErrors.TooManyRooms, eleventh.Events);
            // Joining a room is no making one: a player of the same address still joins.
            var code = players.First(p => p.Client.InRoom && RoomInvites.Normalize(p.Client.Room!.Name) is not null).Client.Room!.Name;
            // The room picked is one whose name reads as an invite code. Only its maker is in it,
            // so there is a place left.
            eleventh.Client.JoinRoom(code);
            Assert.True(eleventh.Until(() => eleventh.Client.InRoom));
        }
        finally
        {
            foreach (var p in players) await p.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task Two_nodes_keep_one_ration_of_rooms_and_friend_rooms_only_by_code()
    {
        // Both nodes are given this one Redis address, and through it they share rooms and counts.
        using var redis = new RedisServer();
        await using var node1 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        await using var node2 = await TestServer.StartAsync(o => o with { RedisAddress = redis.Address });
        var players = new List<RoomPlayer>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                // Even numbers go to the first node and odd ones to the second, so Ann's four
                // connections are split two and two, and neither node alone sees more than two of
                // her rooms.
                var p = await RoomPlayer.InLobbyAsync(i % 2 == 0 ? node1.BaseAddress : node2.BaseAddress, "Ann");
                players.Add(p);
                p.Client.CreateInvitedRoom(RoomOptions.Race);
                Assert.True(p.Until(() => p.Client.InRoom || p.Events.Any(e => e.StartsWith("create failed", StringComparison.Ordinal))));
            }
            Assert.Equal(3, players.Count(p => p.Client.InRoom));
            // Each request is answered before the next is sent, so the one refused must be the
            // last.
            Assert.Contains("create failed " + RoomErrors.TooManyRooms, players[3].Events);

            await using var bob = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Bob");
            // Three friend rooms exist by now, on both nodes, and none of them may show in Bob's
            // list.
            Assert.Empty(bob.Client.RoomList);
            var code = players[0].Client.Room!.Name;
            bob.Client.JoinRoom("AAAAAAAAAA");
            Assert.True(bob.Until(() => bob.Events.Contains("join failed " + RoomErrors.GameDoesNotExist)));
            bob.Client.JoinRoom(code);
            // Bob is on the second node and the room's maker on the first, so the news of his
            // entry has to cross between them.
            Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && players[0].Events.Contains("entered Bob"), [players[0], bob]));

            // Across nodes too, a stranger named Ann is no second Ann in her room, and a room that goes frees its place.
            await using var fake = await RoomPlayer.InLobbyAsync(node2.BaseAddress, "Ann");
            // As on a single node, the place must be free before the stranger tries, or a full
            // room could be the reason for the refusal.
            bob.Client.LeaveRoom();
            Assert.True(players[0].Until(() => players[0].Client.Players.Count == 1));
            fake.Client.JoinRoom(code);
            Assert.True(fake.Until(() => fake.Events.Contains("join failed " + RoomErrors.InvalidOperation)));
            LeaveAndSettle(players[1]);
            // The player refused at first now gets a room, because the one before it gave up hers.
            players[3].Client.CreateInvitedRoom(RoomOptions.Race);
            Assert.True(players[3].Until(() => players[3].Client.InRoom));
        }
        finally
        {
            foreach (var p in players) await p.DisposeAsync();
        }
    }
}
