/*
 * Plays the hub through headless games against a server with real accounts, from the account
 * windows to friend requests and chat, and also calls the friends backend directly with real
 * session ids. The games move only when their frames are run, so each step is followed by a wait:
 * HubFixture.Until runs frames of the hosts it is given, and Refreshing also keeps requesting the
 * user's info. Row and Bubbles read the hub of whichever game world is entered, so they must run
 * inside In or a wait's condition. Tests click a row's button, wait for the new state on both
 * sides, and only then go on.
 */
using Velkaro.Server;
using Velkaro.Protocol.Friends;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Server.Friends;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Net;
using Velkaro.Game.Social;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Social;

/// <summary>The hub on a server with its real account service: players come in through the account windows.</summary>
public sealed class RealAccountsHubTests
{
    [Fact]
    public async Task Two_players_register_and_log_in_through_the_windows_befriend_chat_and_a_later_login_sees_the_history()
    {
        await using var server = await TestServer.StartAsync();
        var (ann, bob) = HubWindows.AnnAndBobLoggedIn(server);
        // A deconstructed tuple cannot be declared with using, so these second names exist only to
        // dispose the games at the end of the test.
        using var _ann = ann;
        using var _bob = bob;
        Assert.Equal("ann", ann.In(() => HubSession.UserName));
        // The hub must run on the very session that the login window obtained, not on one of its
        // own.
        Assert.Equal(ann.In(() => Logvane.Session.Session_id), ann.In(() => HubSession.Sid));
        Assert.Equal("ann", ann.In(() => GlobalValue.ProfileName));

        // Bob's row appears once he has logged into the hub; ann asks, bob sees the request and accepts.
        Assert.True(Refreshing(ann, () => ann.Rows().GetValueOrDefault("bob") == "Add Friend"));
        // The same button does what the row's state calls for: "Add Friend" sends a request,
        // "Accept" accepts one and "Message" opens the chat. The text therefore has to be waited
        // for before each click.
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Pending", ann));
        Assert.True(Refreshing(bob, () => bob.Rows().GetValueOrDefault("ann") == "Accept"));
        bob.In(() => Row("ann").OnClickButton());
        Assert.True(HubFixture.Until(() => bob.Rows()["ann"] == "Message", bob));
        Assert.True(Refreshing(ann, () => ann.Rows()["bob"] == "Message"));

        // Only ann clicks, yet the wait below expects the chat to open in bob's game too, with ann
        // as his partner.
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => ChatWith(ann) == "bob" && bob.In(() => ChatWith(bob)) == "ann", ann, bob));
        // Each message is seen by the other side before the next is sent, which fixes the order
        // that the final lists are compared in.
        Say(ann, "hello bob");
        Assert.True(HubFixture.Until(() => bob.In(() => Bubbles().Count) == 1, ann, bob));
        Say(bob, "hi ann");
        // A sender's own bubble comes back from the chat service like the other's, so both views are waited for.
        Assert.True(HubFixture.Until(() => ann.In(() => Bubbles().Count) == 2 && bob.In(() => Bubbles().Count) == 2, ann, bob));
        Assert.Equal(["hello bob", "hi ann"], bob.In(Bubbles));

        // Ann again, in a new game: the login window logs her in and the conversation shows what was said.
        using var again = HubWindows.OpenHub(server);
        // Logs in without registering, since the account is already on the server; the new game
        // starts with no chat of its own.
        HubWindows.LogIn(again, "ann", "ann-pw");
        Assert.True(Refreshing(again, () => again.Rows().GetValueOrDefault("bob") == "Message"));
        again.In(() => Row("bob").OnClickButton());
        // Bubbles can be called directly here because Until reads its condition in the first
        // host's world, which is this game's.
        Assert.True(HubFixture.Until(() => Bubbles().Count == 2, again));
        Assert.Equal(["hello bob", "hi ann"], again.In(Bubbles));
    }

    [Fact]
    public async Task With_the_request_log_on_no_session_id_is_written_while_players_log_in_befriend_and_chat()
    {
        // Collects what the server logs, with request logging switched on through the options, so
        // the test can search it afterwards.
        var log = new LogLines();
        await using var server = await TestServer.StartAsync(o => o with { LogRequests = true, LogTo = log });
        var (ann, bob) = HubWindows.AnnAndBobLoggedIn(server);
        using var _ann = ann;
        using var _bob = bob;
        Assert.True(Refreshing(ann, () => ann.Rows().GetValueOrDefault("bob") == "Add Friend"));
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(Refreshing(bob, () => bob.Rows().GetValueOrDefault("ann") == "Accept"));
        bob.In(() => Row("ann").OnClickButton());
        Assert.True(Refreshing(ann, () => ann.Rows()["bob"] == "Message"));
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => ChatWith(ann) == "bob" && bob.In(() => ChatWith(bob)) == "ann", ann, bob));
        Say(ann, "hello bob");
        Assert.True(HubFixture.Until(() => bob.In(() => Bubbles().Count) == 1, ann, bob));

        // An older game's query with the session in it is answered, and logged without it.
        var annSid = ann.In(() => HubSession.Sid)!;
        // The session id is put in the query on purpose, to give the log something it has to hide.
        Assert.Equal("1", (await Friends(server, $"action=getuserinfo&name=ann&sid={annSid}")).Success);

        var lines = log.All;
        // These three checks prove that the log really holds hub, friends and session lines;
        // without them the search for ids below would also pass on an empty log.
        Assert.Contains(lines, l => l.Contains("/hubs/messaging", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("action=getallusers", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("sid=" + RequestLog.Hidden, StringComparison.Ordinal));
        foreach (var sid in new[] { annSid, bob.In(() => HubSession.Sid)! })
            Assert.DoesNotContain(lines, l => l.Contains(sid, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_who_changes_their_name_in_the_account_window_goes_on_in_the_hub_under_the_new_one()
    {
        await using var server = await TestServer.StartAsync();
        var (ann, bob) = HubWindows.AnnAndBobLoggedIn(server);
        using var _ann = ann;
        using var _bob = bob;

        ann.In(() =>
        {
            // The window is looked up by object name beside the login canvas, so renaming or
            // moving that object in the scene breaks this test.
            var w = VizzleManager.Instance!.LoginCanvas!.Transform.Parent!.Find("LogvaneModify")!.GameObject.GetComponent<Logvane_Modify>()!;
            (w.Username!.Value, w.Mail!.Value, w.Password!.Value, w.ConfirmPassword!.Value) = ("anna", "anna@example.org", "anna-pw", "anna-pw");
            w.Launch();
        });
        // Box waits for the message box and closes it, so the names below are read only after the
        // window has responded.
        Assert.Equal("", HubWindows.Box(ann));
        // The name is kept in several places, the hub session, the hub's manager and the profile,
        // and all of them must follow the change.
        Assert.Equal(("anna", "anna"), ann.In(() => (HubSession.UserName, VizzleManager.Instance!.vzname)));
        Assert.Equal("anna", ann.In(() => GlobalValue.ProfileName));
        // The chat further down needs the hub connection, so it must be up before the test goes
        // on, just as after a login.
        Assert.True(HubFixture.Until(() => SendMessage.globalConnection?.IsConnected == true, ann));

        Assert.True(Refreshing(ann, () => ann.Rows().GetValueOrDefault("bob") == "Add Friend"));
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => ann.Rows()["bob"] == "Pending", ann));
        // Bob's game was running all along and must list her as anna, since rows are looked up by
        // name.
        Assert.True(Refreshing(bob, () => bob.Rows().GetValueOrDefault("anna") == "Accept"));
        bob.In(() => Row("anna").OnClickButton());
        Assert.True(Refreshing(ann, () => ann.Rows()["bob"] == "Message"));
        ann.In(() => Row("bob").OnClickButton());
        Assert.True(HubFixture.Until(() => ChatWith(ann) == "bob" && bob.In(() => ChatWith(bob)) == "anna", ann, bob));
        Say(ann, "it is anna now");
        // The pattern matches only a list of exactly one bubble with this text, so a duplicate
        // fails as well. Until reads in ann's world, hence the explicit step into bob's.
        Assert.True(HubFixture.Until(() => bob.In(Bubbles) is ["it is anna now"], ann, bob));
    }

    /// <summary>
    /// Each query speaks for bob but is sent with ann's session id: asking cat in his name,
    /// accepting ann in his name, and reading his details.
    /// </summary>
    [Theory]
    [InlineData("action=requestfriend&name=bob&befriend=cat")]
    [InlineData("action=acceptfriend&name=bob&befriend=ann")]
    [InlineData("action=getuserinfo&name=bob")]
    public async Task The_friends_backend_refuses_a_real_session_acting_in_another_users_name(string query)
    {
        await using var server = await TestServer.StartAsync();
        var sids = new Dictionary<string, string>();
        foreach (var name in new[] { "ann", "bob", "cat" })
        {
            using var p = new Accounts.LogvanePlayer(server.BaseAddress);
            p.Send((m, ok, err) => m.Register(name, name + "@example.org", "pw-" + name, ok, err)).Ok.ToString();
            // The first element of the login's result is the session id, kept by name so that a
            // query can be paired with the wrong one later.
            sids[name] = p.Login(name, "pw-" + name).Ok[0];
            Assert.Equal("1", (await Friends(server, $"action=logedin&name={name}&sid={sids[name]}")).Success);
        }
        // The same kind of action succeeds under bob's own session, so the refusal below is down
        // to whose session it is. It also leaves one known request, against which a change would
        // show.
        Assert.Equal("1", (await Friends(server, $"action=requestfriend&name=bob&befriend=ann&sid={sids["bob"]}")).Success);

        var forged = await Friends(server, query + "&sid=" + sids["ann"]);
        Assert.Equal("0", forged.Success);
        // Checks the reason too, so that a refusal for something else, such as a malformed query,
        // does not pass.
        Assert.Contains("own user", forged["error"]);
        // Nothing changed for bob: his one request still waits, and cat has none.
        var bob = await Friends(server, $"action=getuserinfo&name=bob&sid={sids["bob"]}");
        Assert.Equal("ann", bob["pendingfriends"]);
        Assert.Equal("", bob["friends"] ?? "");
    }

    /// <summary>
    /// Talks to the backend without a game. The query is appended as it stands, so callers must
    /// escape it themselves; a reply that cannot be parsed fails the test with its text.
    /// </summary>
    private static async Task<FriendsAnswer> Friends(TestServer server, string query)
    {
        var r = WebRequest.Get(new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')) + "?" + query);
        await r.Completion;
        return FriendsAnswer.Parse(r.Text) ?? throw new Xunit.Sdk.XunitException("not an answer: " + r.Text);
    }

    // The list changes only on this user's own actions, so while another user acts it is asked for again.
    private static bool Refreshing(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Null until the first request, so the first pass asks at once if the condition does not
        // hold yet; after that, requests are more than a second apart.
        TimeSpan? asked = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (host.In(condition)) return true;
            if (asked is null || clock.Elapsed - asked > TimeSpan.FromSeconds(1))
            {
                host.In(() => VizzleManager.Instance!.SendGetUserInfo());
                asked = clock.Elapsed;
            }
            // Runs frames of this host only, so other games stand still during the wait. For a
            // condition that needs two games to move, use HubFixture.Until with both.
            host.RunFrame();
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>
    /// Finds a user's row in the entered world's list. Rows already destroyed may still hang there
    /// and are skipped; a missing row throws, so wait for it to appear before calling.
    /// </summary>
    private static FriendItemCS Row(string name)
    {
        var rows = VizzleManager.Instance!.userListManager!.rootList!;
        for (var i = 0; i < rows.ChildCount; i++)
            if (rows.GetChild(i).GameObject.GetComponent<FriendItemCS>() is { IsDestroyed: false } r && r.fname == name) return r;
        throw new Xunit.Sdk.XunitException("no row for " + name);
    }

    /// <summary>
    /// Gives the partner's name only once the chat screen is showing and its history is no longer
    /// pending, and null before that. Waiting for a name therefore also waits for the history.
    /// </summary>
    private static string? ChatWith(HeadlessHost host) => host.In(() =>
    {
        var c = VizzleManager.Instance!.sendMassage!;
        return c.chattingScreen!.ActiveSelf && !c.HistoryPending ? c.frindName!.Value : null;
    });

    /// <summary>
    /// Goes through the input field and the send handler as a player would. It does not wait for
    /// the message to be delivered, so callers wait for the bubble.
    /// </summary>
    private static void Say(HeadlessHost host, string text) => host.In(() =>
    {
        var c = VizzleManager.Instance!.sendMassage!;
        c.TextInput!.Value = text;
        c.TaskOnClick();
    });

    /// <summary>
    /// Lists the chat's bubbles in the order they hang under the canvas, leaving out destroyed
    /// ones. The lines of one bubble are joined with nothing between them, so each message compares
    /// as a single text.
    /// </summary>
    private static List<string> Bubbles()
    {
        var list = new List<string>();
        var root = VizzleManager.Instance!.sendMassage!.canvasObject!.Transform;
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.GetComponent<ChatItemCS>() is { IsDestroyed: false } c) list.Add(string.Concat(c.Lines()));
        return list;
    }
}
