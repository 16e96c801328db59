
/*
 * Takes two players through friend requests, a lobby with chat and stored data, each in a game of
 * its own. The steps build on each other: the request must be open before it can be accepted, and
 * Bob must have joined before he can chat or be kicked. Friend calls have their own client
 * methods, while the lobby and data actions go by name through ExecuteOnServer.
 */
namespace Velkaro.Integration.Tests.Accounts;

/// <summary>The friend, lobby and data actions, between two games on one server.</summary>
public sealed class AccountSocialTests
{
    /// <summary>
    /// The eight-byte PNG signature and the length of the first chunk, without a picture: enough
    /// for SaveFile to accept it.
    /// </summary>
    private static readonly string Png = Convert.ToBase64String([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);

    [Fact]
    public async Task Two_players_become_friends_share_a_lobby_and_keep_their_data()
    {
        await using var server = await TestServer.StartAsync();
        using var ann = new LogvanePlayer(server.BaseAddress);
        using var bob = new LogvanePlayer(server.BaseAddress);
        foreach (var (p, name) in new[] { (ann, "Ann"), (bob, "Bob") })
        {
            p.Send((m, ok, err) => m.Register(name, name + "@example.org", "password", ok, err)).Ok.ToString();
            p.Login(name, "password").Ok.ToString();
        }

        Assert.Contains("no user", ann.Send((m, ok, err) => m.SendFriendRequest("Nobody", ok, err)).Refused);
        ann.Send((m, ok, err) => m.SendFriendRequest("bob", ok, err)).Ok.ToString();
        var asked = bob.Send((m, ok, err) => m.GetFriends(ok, err)).Ok;
        Assert.Equal(6, asked.Count);
        // Index 1 is the request's id. The last field tells whether the reader sent the request:
        // False for Bob, True for Ann.
        Assert.Equal(["Ann", "True", "Pending", "False"], asked[2..6]);
        Assert.Equal(["Bob", "True", "Pending", "True"], ann.Send((m, ok, err) => m.GetFriends(ok, err)).Ok[2..6]);
        // Ann asked, so she cannot accept on Bob's behalf, even with the right id.
        Assert.Contains("no open friend request", ann.Send((m, ok, err) => m.UpdateFriendRequest(asked[1], true, ok, err)).Refused);
        Assert.Equal("Accepted", bob.Send((m, ok, err) => m.UpdateFriendRequest(asked[1], true, ok, err)).Ok[4]);

        var lobbyId = ann.Send((m, ok, err) => m.ExecuteOnServer("CreateLobby", ok, err, "Track day", "4")).Ok[1];
        // The lobby's name, its host, one player inside and room for four.
        Assert.Equal(["Track day", "Ann", "1", "4"], bob.Send((m, ok, err) => m.ExecuteOnServer("GetServers", ok, err)).Ok[2..6]);
        bob.Send((m, ok, err) => m.ExecuteOnServer("JoinLobby", ok, err, lobbyId)).Ok.ToString();
        bob.Send((m, ok, err) => m.ExecuteOnServer("SendChatMessage", ok, err, "hi <b>all</b>")).Ok.ToString();
        Assert.Equal(["Bob", "hi <b>all</b>"], ann.Send((m, ok, err) => m.ExecuteOnServer("GetChat", ok, err)).Ok[1..3]);
        Assert.Contains("Only the lobby's host", bob.Send((m, ok, err) => m.ExecuteOnServer("KickPlayer", ok, err, "Ann")).Refused);
        ann.Send((m, ok, err) => m.ExecuteOnServer("KickPlayer", ok, err, "Bob")).Ok.ToString();
        // Bob's own next call shows that the kick really took him out.
        Assert.Contains("not in a lobby", bob.Send((m, ok, err) => m.ExecuteOnServer("GetLobbyPlayers", ok, err)).Refused);

        ann.Send((m, ok, err) => m.ExecuteOnServer("SendData", ok, err, "one", "two; DROP TABLE logvane_data", "three")).Ok.ToString();
        Assert.Equal(["one", "two; DROP TABLE logvane_data", "three"], ann.Send((m, ok, err) => m.ExecuteOnServer("GetData", ok, err)).Ok[1..4]);
        // Data belongs to the user who sent it: Bob, who sent none, gets three empty fields and
        // nothing of Ann's.
        Assert.Equal(["", "", ""], bob.Send((m, ok, err) => m.ExecuteOnServer("GetData", ok, err)).Ok[1..4]);
        Assert.Equal(Png, ann.Send((m, ok, err) => m.ExecuteOnServer("SaveFile", ok, err, "badge", "my badge", Png)).Ok[1]);
        Assert.Contains("not a PNG", ann.Send((m, ok, err) => m.ExecuteOnServer("SaveFile", ok, err, "x", "y", Convert.ToBase64String([1, 2, 3, 4]))).Refused);
    }
}
