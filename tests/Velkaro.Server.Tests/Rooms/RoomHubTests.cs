/*
 * Drives the room service over real connections, each test against a server of its own. Players
 * usually reach the lobby, one makes a room and another joins it; then the test acts and waits
 * with Until for what the clients have recorded in Events, Calls and Streams. Room requests and
 * sends give no result to the caller here, so a test must wait for their effect before it asserts.
 * Two tests use a bare HubConnection, one to fall silent and one to call the service before
 * greeting it.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Tests.Rooms;

public sealed class RoomHubTests
{
    [Fact]
    public async Task A_client_of_another_version_is_refused_with_a_reason()
    {
        await using var server = await TestServer.StartAsync();
        // Built directly and not through InLobbyAsync, because this player is refused before it
        // can reach a lobby.
        await using var old = new RoomPlayer(server.BaseAddress, "Old", "v0.9");
        old.Client.Connect("Old");
        Assert.True(old.Until(() => old.Events.Any(e => e.StartsWith("disconnected", StringComparison.Ordinal))));
        // The reason must name both versions, the client's and the one the service wants, so that
        // a player can see the mismatch.
        Assert.Contains("v0.9", old.Client.LastProblem);
        Assert.Contains(RoomLimits.GameVersion, old.Client.LastProblem);
        Assert.False(old.Client.IsConnected);
    }

    [Fact]
    public async Task Two_players_meet_a_third_is_refused_and_a_clash_gets_32766()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        await using var cid = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Cid");
        // Ann's properties are set before she has a room; Bob reads the same 3 from her player
        // entry after he joins.
        ann.Client.SetPlayer("Ann", new() { ["Bike"] = StreamItem.Of(3) });
        ann.Client.CreateRoom("Ann", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        Assert.True(ann.Client.IsMasterClient);
        Assert.True(bob.Until(() => bob.Client.RoomList.Any(r => r.Name == "Ann")), "the lobby lists the new room");

        // Ann's room already has this name, so Cid's request must fail. He stays without a room,
        // which leaves him free to try joining below.
        cid.Client.CreateRoom("Ann", RoomOptions.Race);
        Assert.True(cid.Until(() => cid.Events.Contains("create failed " + RoomErrors.GameIdAlreadyExists)));

        bob.Client.JoinRoom("Ann");
        // The wait is given both players because its condition looks at both: Bob's own entry, and
        // Ann being told of it.
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Events.Contains("entered Bob"), [ann, bob]));
        Assert.Equal(3, bob.Client.Players.Single(p => p.Name == "Ann").Properties["Bike"].Int);
        Assert.False(bob.Client.IsMasterClient);

        // Ann and Bob already fill the race room, so a third player gets GameFull.
        cid.Client.JoinRoom("Ann");
        Assert.True(cid.Until(() => cid.Events.Contains("join failed " + RoomErrors.GameFull)));
        // The name is free this time; the request fails because Bob is still in Ann's room.
        bob.Client.CreateRoom("Other", RoomOptions.Race);
        Assert.True(bob.Until(() => bob.Events.Contains("create failed " + RoomErrors.InvalidOperation)), "one room per player");
    }

    [Fact]
    public async Task A_closed_room_refuses_joins()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        ann.Client.SetRoomOpen(false);
        // Bob waits until the list shows the room as closed. If he joined at once, his request
        // could reach the service before Ann's closing did. The room stays listed, only marked as
        // not open.
        Assert.True(bob.Until(() => bob.Client.RoomList.Any(r => r.Name == "R" && !r.IsOpen)));
        bob.Client.JoinRoom("R");
        Assert.True(bob.Until(() => bob.Events.Contains("join failed " + RoomErrors.GameClosed)));
    }

    [Fact]
    public async Task Calls_reach_every_member_with_the_sender_streams_only_the_others_and_no_outsider()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        await using var eve = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Eve");
        eve.Client.CreateRoom("Elsewhere", RoomOptions.Race);
        ann.Client.CreateRoom("R", RoomOptions.Race);
        // Eve has a room of her own, so the later check covers a player inside another room and
        // not just one in the lobby.
        Assert.True(RoomPlayer.Until(() => ann.Client.InRoom && eve.Client.InRoom, [ann, eve]));
        bob.Client.JoinRoom("R");
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Client.Players.Count == 2, [ann, bob]));

        ann.Client.Call(RoomCalls.SendScoreToPlayers, StreamItem.Of("Ann"), StreamItem.Of(12.5f));
        // The sender hears its own call as well, so Ann's count goes to 1 along with Bob's.
        Assert.True(RoomPlayer.Until(() => ann.Calls.Count == 1 && bob.Calls.Count == 1, [ann, bob]));
        Assert.Equal(12.5f, bob.Calls[0].Args[1].Floats![0]);
        Assert.Equal(ann.Client.LocalActor, bob.Calls[0].Sender);

        // Zero means that no object has been made yet; the callback of Instantiate puts the real
        // view id here. Streams need that id, so the test waits for it and for the object to
        // appear at Bob's side.
        var made = 0;
        ann.Client.Instantiate("Player1_1_online", [0, 0, 0], [0, 0, 0, 1], o => made = o.ViewId);
        Assert.True(RoomPlayer.Until(() => made != 0 && bob.Client.Objects.Any(o => o.ViewId == made), [ann, bob]));
        ann.Client.Stream(made, [StreamItem.Vec3(1, 2, 0), StreamItem.Of(0)]);
        Assert.True(bob.Until(() => bob.Streams.Count == 1));
        // Index 1 is the second component of Vec3(1, 2, 0), so 2 shows that the vector arrived
        // with its order kept.
        Assert.Equal(2f, bob.Streams[0].Items[0].Floats![1]);

        // Nothing of room R reaches a player of another room, and an outsider's stream for R's object goes nowhere.
        eve.Client.Stream(made, [StreamItem.Of(1)]);
        // Bob already holds one call, so a count of 2 means this one has arrived.
        ann.Client.Call(RoomCalls.ConfirmLoad);
        Assert.True(bob.Until(() => bob.Calls.Count == 2));
        // Eve has taken part in no wait since her room was made. Pumping her takes in whatever has
        // reached her, so that the empty list means something.
        eve.Client.Pump();
        Assert.Empty(eve.Calls);
        Assert.Single(bob.Streams);
    }

    [Theory]
    [InlineData("wrong shape")]
    [InlineData("unknown call")]
    [InlineData("oversized")]
    public async Task A_bad_message_is_refused_and_the_room_goes_on(string fault)
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        bob.Client.JoinRoom("R");
        Assert.True(RoomPlayer.Until(() => bob.Client.InRoom && ann.Client.Players.Count == 2, [ann, bob]));
        var made = 0;
        bob.Client.Instantiate("Player1_1_online", [0, 0, 0], [0, 0, 0, 1], o => made = o.ViewId);
        Assert.True(bob.Until(() => made != 0));

        // One fault for each row: a Vector3 item with two floats in place of three, a method name
        // the service does not know, and a text one character over MaxText.
        switch (fault)
        {
            case "wrong shape": bob.Client.Stream(made, [new StreamItem(StreamItemKind.Vector3, [1f, 2f])]); break;
            case "unknown call": bob.Client.Call("FormatDisk"); break;
            default: bob.Client.Stream(made, [StreamItem.Of(new string('x', RoomLimits.MaxText + 1))]); break;
        }
        // These two good messages come from the same connection as the bad one, so their arrival
        // shows that the sender was not cut off.
        bob.Client.Stream(made, [StreamItem.Of(7)]);
        bob.Client.Call(RoomCalls.ConfirmLoad);
        // Both counts must be exactly one: a bad call let through would add to Calls, a bad stream
        // to Streams. The value 7 marks the good stream.
        Assert.True(RoomPlayer.Until(() => ann.Calls.Count == 1 && ann.Streams.Count == 1, [ann, bob]));
        Assert.Equal(7, ann.Streams[0].Items[0].Int);
        Assert.True(bob.Client.InRoom);
        Assert.Equal(2, ann.Client.Players.Count);
    }

    [Fact]
    public async Task A_player_who_goes_is_taken_out_and_the_other_told_left()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        // Not declared with await using, because the test disposes Bob itself as the act under
        // test.
        var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        bob.Client.JoinRoom("R");
        Assert.True(RoomPlayer.Until(() => ann.Client.Players.Count == 2, [ann, bob]));
        await bob.DisposeAsync();
        Assert.True(ann.Until(() => ann.Events.Contains("left Bob"), TimeSpan.FromSeconds(10)));
        // Ann made the room and was its master before, and Bob's going must not change that.
        Assert.True(ann.Client.IsMasterClient);
        Assert.Single(ann.Client.Players);
    }

    [Fact]
    public async Task A_flooding_client_is_capped_and_the_other_unharmed()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        await using var bob = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Bob");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));
        bob.Client.JoinRoom("R");
        Assert.True(RoomPlayer.Until(() => ann.Client.Players.Count == 2, [ann, bob]));
        var made = 0;
        bob.Client.Instantiate("P", [0, 0, 0], [0, 0, 0, 1], o => made = o.ViewId);
        Assert.True(bob.Until(() => made != 0));

        // The index is sent as the value, 0 to 1999, with no pause between sends.
        const int Sent = 2000;
        for (var i = 0; i < Sent; i++) bob.Client.Stream(made, [StreamItem.Of(i)]);
        bob.Client.Call(RoomCalls.ConfirmLoad);
        // The condition can never hold, so this just gives Ann 1.5 seconds to take in what
        // arrives. The false it returns is ignored.
        ann.Until(() => false, TimeSpan.FromSeconds(1.5));
        // Sent / 4 is 500: at least one stream must get through, but no more than a quarter of the
        // flood.
        Assert.InRange(ann.Streams.Count, 1, Sent / 4);
        // Ann's own traffic still flows both ways.
        ann.Client.Call(RoomCalls.LoadRace, StreamItem.Of("Level1_1"));
        // Bob must hear this call, so the flooding client is held back but not thrown out of the
        // room.
        Assert.True(RoomPlayer.Until(() => bob.Calls.Any(c => c.Method == RoomCalls.LoadRace), [ann, bob]));
        Assert.True(ann.Client.InRoom);
    }

    /// <summary>
    /// Accented letters pass; an empty name and one holding the control character U+0007 do not.
    /// </summary>
    [Theory]
    [InlineData("Zoë Ångström", true)]
    [InlineData("", false)]
    [InlineData("bad\u0007name", false)]
    public async Task A_profile_name_of_any_letters_may_play_but_no_empty_or_control_text(string name, bool ok)
    {
        await using var server = await TestServer.StartAsync();
        await using var p = new RoomPlayer(server.BaseAddress, name);
        // The lobby is joined from the connected event, so the handler has to be in place before
        // Connect is called.
        p.Client.OnConnectedToMaster += p.Client.JoinLobby;
        p.Client.Connect(name);
        // Either outcome ends the wait, so a refused name does not have to run into the time
        // limit.
        Assert.True(p.Until(() => p.Client.InLobby || p.Client.LastProblem is not null));
        Assert.Equal(ok, p.Client.InLobby);
        if (!ok) return;
        p.Client.CreateRoom(name, RoomOptions.Race);
        Assert.True(p.Until(() => p.Client.InRoom));
        // The name must come back unchanged, accents included. Single also checks that nobody else
        // is in the room.
        Assert.Equal(name, p.Client.Players.Single().Name);
    }

    [Fact]
    public async Task A_player_who_falls_silent_without_a_word_is_taken_out_within_seconds()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        ann.Client.CreateRoom("R", RoomOptions.Race);
        Assert.True(ann.Until(() => ann.Client.InRoom));

        // A client that greets and joins and then sends nothing more, not even its keep-alive, while its
        // connection stays open: as a phone whose network went away looks to the server.
        await using var ghost = new HubConnectionBuilder().WithUrl(new Uri(server.BaseAddress, IRoomHub.Path.TrimStart('/'))).Build();
        // The client's pings are put off for an hour, far longer than the test runs, so the server
        // hears nothing after the join. ServerTimeout is the other direction: how long this client
        // puts up with a silent server.
        ghost.KeepAliveInterval = TimeSpan.FromHours(1);
        ghost.ServerTimeout = TimeSpan.FromHours(2);
        await ghost.StartAsync();
        // The greeting has to come before the join. A bare connection does not send it by itself.
        await ghost.InvokeAsync<HelloAnswer>(nameof(IRoomHub.Hello), RoomLimits.GameVersion, "Ghost");
        await ghost.InvokeAsync<RoomAnswer>(nameof(IRoomHub.JoinRoom), "R");
        Assert.True(ann.Until(() => ann.Events.Contains("entered Ghost")));

        // The server waits a few seconds of silence (keep-alives come every second), then takes it out.
        Assert.True(ann.Until(() => ann.Events.Contains("left Ghost"), TimeSpan.FromSeconds(15)));
        // Taking the silent player out must leave Ann in the room.
        Assert.Single(ann.Client.Players);
    }

    [Fact]
    public async Task The_service_tells_its_clock_to_greeted_clients_and_a_client_sets_its_own_by_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var raw = new HubConnectionBuilder().WithUrl(new Uri(server.BaseAddress, IRoomHub.Path.TrimStart('/'))).Build();
        await raw.StartAsync();
        // Before Hello the clock is refused with a HubException; after it, the same call on the
        // same connection is answered.
        await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => raw.InvokeAsync<long>(nameof(IRoomHub.Clock)));
        await raw.InvokeAsync<HelloAnswer>(nameof(IRoomHub.Hello), RoomLimits.GameVersion, "Raw");
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var clock = await raw.InvokeAsync<long>(nameof(IRoomHub.Clock));
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The service reads its clock between the two local readings, so its value must lie
        // between them, with 5 ms to spare on each side. With before at 1000 and after at 1012,
        // anything from 995 to 1017 passes.
        Assert.InRange(clock, before - 5, after + 5);

        await using var ann = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        // The same machine: the client's idea of the room's time is this machine's own, give or take the tick.
        var stamp = ann.Client.RoomTime;
        Assert.NotNull(stamp);
        // The client's stamp may be slightly ahead or behind, so the age may be negative; 50
        // either way is accepted.
        Assert.InRange(RoomClock.Age(RoomClock.Stamp(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), stamp!.Value), -50, 50);
    }
}
