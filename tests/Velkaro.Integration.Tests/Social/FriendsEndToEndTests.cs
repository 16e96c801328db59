/*
 * Tests the friends backend in two ways: through two headless hubs whose list rows are pressed,
 * and through plain web requests that must be refused. In the hubs a friendship moves from Add
 * Friend to Pending on the asker's side and Accept on the other's, then to Message on both. A hub
 * learns of the other side's step by calling SendGetUserInfo, so the first test asks again before
 * it looks. RowOf finds a row to press, and Get sends a raw query and returns the finished
 * request.
 */
using System.Text.Json;
using Velkaro.Server.Friends;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

public sealed class FriendsEndToEndTests
{
    [Fact]
    public async Task Two_users_find_each_other_ask_and_accept_and_each_list_shows_the_friendship()
    {
        var (server, sessions) = await HubFixture.StartAsync();
        await using var _ = server;
        // A name with the query's own separators must travel as one value.
        const string ann = "ann", bob = "b&o=b";
        using var a = HubFixture.OpenHub(server, sessions, ann);
        // An empty list is also what a hub shows before any answer, so the stored user name is
        // awaited as well. Ann has then come in before bob's hub opens and can be in his first
        // list.
        Assert.True(HubFixture.Until(() => VizzleManager.Instance!.userListManager!.rootList!.ChildCount == 0 && PlayerPrefs.GetString(VizzleManager.KeyVizzleUserName, "") == ann, a));
        using var b = HubFixture.OpenHub(server, sessions, bob);
        Assert.True(HubFixture.Until(() => b.Rows().GetValueOrDefault(ann) == "Add Friend", b));
        Assert.False(b.Rows().ContainsKey(bob));

        // Ann's list was read while she was alone, so bob appears in it after a new request.
        a.In(() => VizzleManager.Instance!.SendGetUserInfo());
        Assert.True(HubFixture.Until(() => a.Rows().GetValueOrDefault(bob) == "Add Friend", a));
        a.In(() => RowOf(bob).OnClickButton());
        Assert.True(HubFixture.Until(() => a.Rows().GetValueOrDefault(bob) == "Pending", a));

        // Pressing a pending row asks nothing more of anyone.
        a.In(() => RowOf(bob).OnClickButton());
        b.In(() => VizzleManager.Instance!.SendGetUserInfo());
        Assert.True(HubFixture.Until(() => b.Rows().GetValueOrDefault(ann) == "Accept", b));
        b.In(() => RowOf(ann).OnClickButton());
        Assert.True(HubFixture.Until(() => b.Rows().GetValueOrDefault(ann) == "Message", b));
        a.In(() => VizzleManager.Instance!.SendGetUserInfo());
        Assert.True(HubFixture.Until(() => a.Rows().GetValueOrDefault(bob) == "Message", a));
        Assert.Equal(FriendState.Friend, a.In(() => VizzleManager.IsFriend(bob)));
    }

    /// <summary>
    /// A valid session used for someone else's name gives 403, and a missing or forged one 401.
    /// With ann's own name, accepting cat, who never asked, gives 409, an unknown user 404, and
    /// befriending herself or an unknown action 400.
    /// </summary>
    [Theory]
    [InlineData("action=getuserinfo&name=bob", "ann", 403)]
    [InlineData("action=requestfriend&name=bob&befriend=cat", "ann", 403)]
    [InlineData("action=acceptfriend&name=bob&befriend=ann", "ann", 403)]
    [InlineData("action=getuserinfo&name=ann", null, 401)]
    [InlineData("action=getallusers", null, 401)]
    [InlineData("action=getuserinfo&name=ann&sid=forged", null, 401)]
    [InlineData("action=acceptfriend&name=ann&befriend=cat", "ann", 409)]
    [InlineData("action=requestfriend&name=ann&befriend=nobody", "ann", 404)]
    [InlineData("action=requestfriend&name=ann&befriend=ann", "ann", 400)]
    [InlineData("action=dropdatabase&name=ann", "ann", 400)]
    public async Task A_request_without_a_session_or_for_another_users_name_is_refused_in_the_apis_own_form(string query, string? caller, int status)
    {
        var (server, sessions) = await HubFixture.StartAsync();
        await using var _ = server;
        var sids = new Dictionary<string, string>();
        foreach (var u in new[] { "ann", "bob", "cat" })
        {
            sids[u] = sessions.Login(u);
            // The three users must have come in before the case runs; nobody is left out, so that
            // asking for that name gives 404.
            Assert.Null((await Get(server, $"action=logedin&name={u}&sid={sids[u]}")).Error);
        }
        // Gives bob one pending request, so the check at the end has a known state to compare
        // with: cat still pending and no friends.
        Assert.Null((await Get(server, $"action=requestfriend&name=bob&befriend=cat&sid={sids["bob"]}")).Error);

        var r = await Get(server, caller is null ? query : query + "&sid=" + sids[caller]);
        Assert.Equal(status, r.ResponseCode);
        using var answer = JsonDocument.Parse(r.Text);
        // Success is the string "0", not a number; GetString would throw on a number.
        Assert.Equal("0", answer.RootElement.GetProperty("success").GetString());
        Assert.False(string.IsNullOrEmpty(answer.RootElement.GetProperty("error").GetString()));

        // Nothing was changed in bob's name.
        var lists = await Get(server, $"action=getuserinfo&name=bob&sid={sids["bob"]}");
        using var bob = JsonDocument.Parse(lists.Text);
        Assert.Equal("", bob.RootElement.GetProperty("friends").GetString());
        Assert.Equal("cat", bob.RootElement.GetProperty("pendingfriends").GetString());
    }

    /// <summary>
    /// Must run inside the In of the host whose list is meant. Destroyed rows still among the
    /// children are skipped, and a missing row throws, so callers first wait until Rows shows the
    /// name.
    /// </summary>
    private static FriendItemCS RowOf(string name)
    {
        var list = VizzleManager.Instance!.userListManager!.rootList!;
        for (var i = 0; i < list.ChildCount; i++)
            if (list.GetChild(i).GameObject.GetComponent<FriendItemCS>() is { IsDestroyed: false } r && r.fname == name) return r;
        throw new InvalidOperationException($"no row for {name}");
    }

    private static async Task<WebRequest> Get(TestServer server, string query)
    {
        // Without its leading slash the path is resolved below the base address instead of
        // replacing the base's own path. The query is appended as it stands, so its values must
        // already be escaped.
        var r = WebRequest.Get(new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')) + "?" + query);
        await r.Completion;
        return r;
    }
}
