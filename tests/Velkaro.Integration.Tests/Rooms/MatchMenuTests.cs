/*
 * Runs headless games against a TestServer that each test starts for itself, and checks how room
 * listing, creating, joining and leaving show up in MatchMenu and its scenes. Most tests step a
 * single game with HostPump.RunUntil and read its statics directly, while RoomPlayer clients
 * without a game play the other people on the server. The last test steps two games in turn and
 * has to enter each one's World before reading the same statics, because they answer for the
 * current world. State arrives over the network, so a test waits for a condition before it acts on
 * it or asserts what follows.
 */
using Velkaro.Game;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>The game's connection manager in a world of its own, against a real room service.</summary>
public sealed class MatchMenuTests
{
    /// <summary>
    /// Bounds each single wait, not a whole test: a condition still unmet after 15 seconds makes
    /// RunUntil return false, and the surrounding assert fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    private static HeadlessHost GameIn(TestServer server, string profile) => TwoGames.InLobby(server.BaseAddress, profile, limit: Limit);

    [Fact]
    public async Task A_new_game_beside_a_listed_room_of_the_same_name_takes_the_name_with_1()
    {
        await using var server = await TestServer.StartAsync();
        await using var other = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Ann");
        other.Client.CreateRoom("Ann", RoomOptions.Race);
        Assert.True(other.Until(() => other.Client.InRoom));

        using var host = GameIn(server, "Ann");
        // The game has to know of the other room before it picks a name. Without this wait the
        // outcome would depend on whether the listing or the create came first.
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.Client!.RoomList.Any(r => r.Name == "Ann"), Limit));
        MatchMenu.Instance!.CreateRandomRoom();
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.IsInRoom, Limit));
        // "Ann" is both the player's name and a name already in the list, so the first free number
        // is appended: "Ann" becomes "Ann1".
        Assert.Equal("Ann1", MatchMenu.Client!.Room!.Name);
        Assert.True(MatchMenu.IsCreater);
        Assert.True(HostPump.RunUntil(host, () => SceneManager.ActiveScene?.Name == MatchMenu.SearchingScene, Limit));
    }

    [Fact]
    public async Task Opponent_rows_show_open_random_rooms_only_and_bots_in_the_rest()
    {
        await using var server = await TestServer.StartAsync();
        await using var open = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Open");
        await using var closed = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Shut");
        await using var friend = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Pal");
        open.Client.CreateRoom("Waiting", RoomOptions.Race);
        closed.Client.CreateRoom("Closed", RoomOptions.Race);
        friend.Client.CreateRoom(MatchMenu.FriendRoomPrefix + "42", RoomOptions.Race);
        // Closing a room needs its player to be inside it, so all three clients are stepped
        // together until each one is in.
        Assert.True(RoomPlayer.Until(() => open.Client.InRoom && closed.Client.InRoom && friend.Client.InRoom, [open, closed, friend]));
        closed.Client.SetRoomOpen(false);

        using var host = GameIn(server, "Bob");
        // Waits for the closed state and not just for the name, since a listing from before
        // SetRoomOpen would still offer the room as open.
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.Client!.RoomList.Any(r => r.Name == "Closed" && !r.IsOpen), Limit));
        var root = GameObject.Find("Canvas")!.GetComponent<MultiPlayerUIManager>()!.RootRoomList!;
        MatchMenu.UpdateRoomList(root);
        host.RunFrames(3);
        // Rows are taken in child order. Of the three listed rooms "Closed" is shut and the third
        // has the friend prefix, which leaves "Waiting" as the one real opponent: it must fill row
        // 0, and the rows after it must be bots.
        var rows = root.Children.Select(t => t.GameObject.GetComponent<WaitingUsers>()!).ToList();
        Assert.Equal("Waiting", rows[0].name!.Value);
        Assert.False(rows[0].Boting);
        // The rest offer ghosts and say so, with their level and time, under no made-up player's name.
        Assert.All(rows.Skip(1), r => Assert.True(r.Boting && r.name!.Value.StartsWith("Ghost · Level ", StringComparison.Ordinal), r.name!.Value));
        Assert.All(rows.Skip(1), r => Assert.True(r.ghostBadge!.ActiveSelf));
        Assert.False(rows[0].ghostBadge!.ActiveSelf);
        Assert.DoesNotContain(rows, r => r.name!.Value is "Closed" || r.name!.Value.Contains(MatchMenu.FriendRoomPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_lost_connection_shows_the_indicator_and_gets_back_to_the_lobby()
    {
        await using var server = await TestServer.StartAsync();
        using var host = GameIn(server, "Cy");
        // The pattern is false for a missing object as well as for an inactive one, so either
        // counts as the indicator not showing.
        Assert.False(GameObject.Find(MatchMenu.ConnectingIndicator) is { ActiveInHierarchy: true });
        MatchMenu.Client!.Disconnect();
        // The drop has to be seen first. IsInLobby could still be true from the old connection,
        // and the later wait for the lobby would then end at once without any reconnecting.
        Assert.True(HostPump.RunUntil(host, () => !MatchMenu.IsInLobby, Limit));
        Assert.True(GameObject.Find("MainMenu")!.Transform.Find("ConnectingToServer")!.GameObject.ActiveSelf);
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.IsInLobby, Limit));
        Assert.False(GameObject.Find("MainMenu")!.Transform.Find("ConnectingToServer")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The server is new and nobody makes a room on it, so even a plain number such as 999 matches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4 2")]
    [InlineData("999")]
    public async Task A_room_id_that_fits_no_open_friend_room_is_refused_in_red(string typed)
    {
        await using var server = await TestServer.StartAsync();
        using var host = GameIn(server, "Di");
        var menu = GameObject.Find("Canvas")!.GetComponent<MultiPlayerUIManager>()!;
        menu.InpRoomID!.Value = typed;
        var loading = new GameObject("LoadingPanel");
        menu.OnClickJoinRoom(loading);
        // No frame runs between the click and these checks, so the refusal must happen inside
        // OnClickJoinRoom itself. The message replaces what was typed, in the same input field.
        Assert.Equal("Input valid room id", menu.InpRoomID.Value);
        Assert.False(loading.ActiveSelf);
        Assert.False(MatchMenu.IsInRoom);
    }

    [Fact]
    public async Task Back_from_the_searching_screen_leaves_the_room_and_starts_a_fresh_connection()
    {
        await using var server = await TestServer.StartAsync();
        await using var watcher = await RoomPlayer.InLobbyAsync(server.BaseAddress, "Eve");
        using var host = GameIn(server, "Fay");
        MatchMenu.Instance!.CreateRoomForFriend();
        // The scene's name alone is not enough: OnClickBack is called on
        // SearchingManager.Instance, which must exist by then.
        Assert.True(HostPump.RunUntil(host, () => SceneManager.ActiveScene?.Name == MatchMenu.SearchingScene && SearchingManager.Instance is not null, Limit));
        // The room's name and the client are kept now, because going back replaces
        // MatchMenu.Client and the room can no longer be read from it.
        var room = MatchMenu.Client!.Room!.Name;
        Assert.Equal(room, MatchMenu.InviteCode);
        var first = MatchMenu.Client;

        SearchingManager.Instance!.OnClickBack();
        Assert.True(HostPump.RunUntil(host, () => SceneManager.ActiveScene?.Name == MenuScenes.Multiplayer && MatchMenu.IsInLobby, Limit));
        Assert.NotSame(first, MatchMenu.Client);
        // The room went with its only player: its code now names nothing. The old connection's leave reaches the
        // server in its own time, apart from the new one's lobby: a join made before it finds the room still there,
        // and is left again, so the room goes once the old connection's player has.
        var asked = 0;
        // One join is in flight at a time. With asked at 0 and no "joined" event the first join
        // goes out and asked becomes 1; nothing more is sent while the answer is pending. If that
        // join succeeds, the watcher leaves, the count of "joined" events is 1 as well, and back
        // in the lobby it asks again. The loop ends with the refusal that the game does not exist.
        Assert.True(watcher.Until(() =>
        {
            if (watcher.Events.Contains("join failed " + RoomErrors.GameDoesNotExist)) return true;
            if (watcher.Client.InRoom) watcher.Client.LeaveRoom();
            else if (watcher.Client.InLobby && watcher.Events.Count(e => e.StartsWith("joined", StringComparison.Ordinal)) == asked)
            {
                asked++;
                watcher.Client.JoinRoom(room);
            }
            return false;
        }), "the room went with its only player");
    }

    [Fact]
    public async Task A_waiting_players_row_leads_both_games_into_the_same_race()
    {
        await using var server = await TestServer.StartAsync();
        using var games = TwoGames.ThroughWaitingRow(server.BaseAddress);
        var (ann, bob) = (games.Ann, games.Bob);
        Assert.Equal("Ann", games.PickedRow);

        // Until takes Ann's condition first and Bob's second and evaluates each in its own game's
        // world, so one static function serves both.
        static bool Racing() => LevelBuilder.IsLevelScene(SceneManager.ActiveScene?.Name);
        Assert.True(games.Until(Racing, Racing), "both games did not load the race");
        string annScene, bobScene;
        // Scene and opponent are read inside the entered world. The scene names are carried out in
        // locals, since the two worlds can only be compared after both blocks.
        using (ann.World.Enter())
        {
            annScene = SceneManager.ActiveScene!.Name;
            Assert.Equal(GameMode.OnlineMode, GlobalValue.gGameMode);
            Assert.Equal("Bob", GlobalValue.oppoName);
        }
        using (bob.World.Enter())
        {
            bobScene = SceneManager.ActiveScene!.Name;
            Assert.Equal(GameMode.OnlineMode, GlobalValue.gGameMode);
            Assert.Equal("Ann", GlobalValue.oppoName);
        }
        Assert.Equal(annScene, bobScene);
        // Each race shows the other's bike, made through the service, as a remote copy.
        Assert.True(games.Until(() => GameObject.FindObjectsOfType<NetworkView>().Any(v => !v.IsMine), () => GameObject.FindObjectsOfType<NetworkView>().Any(v => !v.IsMine)));
    }
}
