/*
 * Checks the chat from both ends against a started test server: through headless hubs with their
 * chat windows, and through bare messaging clients that show what the server accepts or refuses.
 * In the window tests HubFixture.Until waits for a condition, and the helpers at the end read or
 * drive the SendMessage of the host they run in, so another host has to be entered with In. In the
 * client tests Ask makes one call and drains that client until the answer comes. A conversation is
 * announced on the global channel before its own channel is used, and the two users are made
 * friends before that.
 */
using Velkaro.Game;
using Velkaro.Protocol;
using Velkaro.Server.Messaging;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

public sealed class ChatEndToEndTests
{
    [Fact]
    public async Task An_announced_conversation_opens_on_both_sides_messages_cross_in_order_and_a_later_login_sees_the_history()
    {
        var (server, sessions) = await HubFixture.StartAsync();
        // Declared before the hosts, so it is disposed after them: locals go in reverse order, and
        // the hubs close while their server is still up.
        await using var _ = server;
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        using var a = HubFixture.OpenHub(server, sessions, "ann");
        using var b = HubFixture.OpenHub(server, sessions, "bob");
        // Both hubs must be on the global channel before ann opens the chat, because bob's window
        // opens through the announcement sent there.
        Assert.True(HubFixture.Until(() => Connected(), a));
        Assert.True(HubFixture.Until(() => Connected(), b));

        a.In(() => VizzleManager.Instance!.ShowChattingScreen("bob"));
        // The bare Opened() reads ann's host, the first one given to Until; bob's state needs
        // b.In.
        Assert.True(HubFixture.Until(() => Opened() && b.In(Opened), a, b));
        Assert.Equal("bob", a.In(() => Chat().frindName!.Value));
        Assert.Equal("ann", b.In(() => Chat().frindName!.Value));

        Type(a, "hello bob");
        Assert.True(HubFixture.Until(() => Bubbles(b).Count == 1, a, b));
        // Each answer waits for the message before it, as in a conversation: two senders' messages have no order of their own.
        Type(b, "hi ann, how is the new bike doing on the hills?");
        Assert.True(HubFixture.Until(() => Bubbles(a).Count == 2, a, b));
        // Both messages come from ann with no wait in between, so the comparison also checks that
        // one sender's messages keep their order. The second must arrive as literal text, with its
        // tags, ampersand and quotes intact.
        Type(a, "fast");
        Type(a, "<b>not bold</b> & {\"json\":1}");
        string[] expected = ["hello bob", "hi ann, how is the new bike doing on the hills?", "fast", "<b>not bold</b> & {\"json\":1}"];
        Assert.True(HubFixture.Until(() => Bubbles(a).Count == 4 && Bubbles(b).Count == 4, a, b));
        Assert.Equal(expected, Bubbles(a).Select(x => x.Text));
        Assert.Equal(expected, Bubbles(b).Select(x => x.Text));
        // The second message is bob's, so the two lists are exact opposites of each other.
        Assert.Equal([true, false, true, true], Bubbles(a).Select(x => x.Mine));
        Assert.Equal([false, true, false, false], Bubbles(b).Select(x => x.Mine));

        // Ann again, on another device: opening the conversation shows what was said, oldest first.
        using var again = HubFixture.OpenHub(server, sessions, "ann");
        Assert.True(HubFixture.Until(() => Connected(), again));
        // Nobody types after this hub opens, so its four bubbles can come from the history alone.
        again.In(() => Chat().OpenChatScreen("ann", "bob", "ChatChannelbobann"));
        Assert.True(HubFixture.Until(() => Bubbles(again).Count == 4, again));
        Assert.Equal(expected, Bubbles(again).Select(x => x.Text));
    }

    [Fact]
    public async Task A_hub_opened_while_the_server_was_away_connects_when_it_is_opened_again()
    {
        var (server, sessions) = await HubFixture.StartAsync();
        await using var _ = server;
        // Starting a server and disposing it gives a well-formed address at which nothing answers
        // any more.
        var gone = await TestServer.StartAsync();
        var away = gone.BaseAddress;
        await gone.DisposeAsync();

        using var a = new HeadlessHost();
        // The address and session are set before the scene loads, so the hub's first connection
        // goes to the dead address. The session comes from the live server, which lets it serve
        // again after the address is changed.
        a.In(() =>
        {
            GameBoot.Register();
            MakerServices.Address = away;
            HubSession.Set("ann", sessions.Login("ann"));
            SceneManager.LoadScene(VizzleScene.Name);
        });
        // Waits for the connection to have ended, not just for it to be unconnected; a connection
        // that does not exist yet gives null and keeps the wait going.
        Assert.True(HubFixture.Until(() => SendMessage.globalConnection?.HasEnded == true, a));
        a.In(() =>
        {
            MakerServices.Address = server.BaseAddress;
            SceneManager.LoadScene(VizzleScene.Name);
        });
        Assert.True(HubFixture.Until(Connected, a));
    }

    [Fact]
    public async Task A_friend_writing_while_the_list_is_on_screen_raises_the_notice_with_their_name()
    {
        var (server, sessions) = await HubFixture.StartAsync();
        await using var _ = server;
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        using var a = HubFixture.OpenHub(server, sessions, "ann");
        using var b = HubFixture.OpenHub(server, sessions, "bob");
        Assert.True(HubFixture.Until(() => Connected() && b.In(Connected), a, b));
        a.In(() => VizzleManager.Instance!.ShowChattingScreen("bob"));
        Assert.True(HubFixture.Until(() => Opened() && b.In(Opened), a, b));
        // Leaving the conversation for the list before bob writes is what makes his message a
        // notice; the empty bubble list at the end shows that it was not drawn as chat as well.
        a.In(() => VizzleManager.Instance!.ShowFriendsList());
        Type(b, "are you there?");
        Assert.True(HubFixture.Until(() => Notice().rootNotification!.ActiveSelf, a, b));
        Assert.Equal("bob" + NoficationChatFromFriend.Suffix, a.In(() => Notice().notificationDescription!.Value));
        Assert.Empty(Bubbles(a));
    }

    [Fact]
    public async Task Only_a_conversations_members_reach_its_channel_and_only_real_announcements_reach_the_global_one()
    {
        var (server, sessions) = await HubFixture.StartAsync();
        await using var _ = server;
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        await HubFixture.BefriendAsync(server, sessions, "eve", "ann");
        await using var ann = MessagingClient.Connect(server.BaseAddress, sessions.Login("ann"));
        await using var bob = MessagingClient.Connect(server.BaseAddress, sessions.Login("bob"));
        await using var eve = MessagingClient.Connect(server.BaseAddress, sessions.Login("eve"));
        const string channel = "ChatChannelbobann";
        var heard = new List<(string Who, ChannelMessage M)>();
        foreach (var (who, c) in new[] { ("ann", ann), ("bob", bob), ("eve", eve) })
        {
            // The loop variables are new in each pass, so every handler records the name of its
            // own client.
            c.OnMessage = m => heard.Add((who, m));
            Assert.True(Ask<ChannelResult>(d => c.Subscribe(IMessagingHub.GlobalChannel, true, d), c).Ok);
        }
        Assert.True(Ask<PublishResult>(d => ann.Publish(IMessagingHub.GlobalChannel, new JSONInformation("ChatWithFriend", $"ann,bob,{channel}"), d), ann).Ok);
        // Sent before anyone has subscribed to the channel: publishing asks for membership, not a
        // subscription, and the message is found later through the history.
        Assert.True(Ask<PublishResult>(d => bob.Publish(channel, new JSONInformation("bob", "for ann only"), d), bob).Ok);
        var seen = new List<PresenceEvent>();
        ann.OnPresence = seen.Add;
        Assert.True(Ask<ChannelResult>(d => ann.Subscribe(channel, true, d), ann).Ok);
        Assert.True(Ask<ChannelResult>(d => bob.Subscribe(channel, true, d), bob).Ok);
        // Asked again just for the round trip: it drains ann's client once more, so that the join
        // caused by bob's subscription has been read. The 2 in the event counts ann and bob.
        Ask<ChannelResult>(d => ann.Subscribe(channel, true, d), ann);
        Assert.Contains(new PresenceEvent(channel, "join", "bob", 2), seen);

        // Eve is ann's friend, which is not enough: the channel belongs to ann and bob, so
        // subscribing, reading and writing are each refused.
        Assert.False(Ask<ChannelResult>(d => eve.Subscribe(channel, true, d), eve).Ok);
        Assert.False(Ask<HistoryResult>(d => eve.History(channel, 15, d), eve).Ok);
        Assert.False(Ask<PublishResult>(d => eve.Publish(channel, new JSONInformation("eve", "hi"), d), eve).Ok);
        // Announcements must be made by the user they name first, for those users' own channel, between friends.
        JSONInformation[] forged =
        [
            new("ChatWithFriend", $"ann,bob,{channel}"),
            new("ChatWithFriend", "eve,ann,ChatChannelbobann"),
            new("ChatWithFriend", "eve,ann"),
            new("ChatWithFriend", "eve,bob,ChatChannelevebob"),
            new("eve", "hello everyone"),
        ];
        // In order: eve announces in ann's name; names a friend but gives the channel of ann and
        // bob; leaves the channel out; names bob, who is not her friend; and sends plain chat to
        // the global channel.
        foreach (var f in forged) Assert.False(Ask<PublishResult>(d => eve.Publish(IMessagingHub.GlobalChannel, f, d), eve).Ok);
        // Nor may a member speak in the other's name.
        Assert.False(Ask<PublishResult>(d => bob.Publish(channel, new JSONInformation("ann", "it was me"), d), bob).Ok);

        var history = Ask<HistoryResult>(d => ann.History(channel, 15, d), ann);
        Assert.True(history.Ok);
        // A single message in the history also shows that the refused ones from eve and bob were
        // not stored.
        Assert.Equal(["for ann only"], history.Messages.Select(m => m.Record.text));

        // Every client has had answers since the announcement, so it had reached whoever it was sent to: its two users only.
        Assert.Equal(["ann", "bob"], heard.Where(h => h.M.Channel == IMessagingHub.GlobalChannel).Select(h => h.Who).Order());

        // Bob going away is told to those left on the conversation.
        await bob.DisposeAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // A leave event answers no call, so Ask cannot wait for it and ann's client is drained by
        // hand. The count of 1 is ann, who remains.
        while (!seen.Contains(new PresenceEvent(channel, "leave", "bob", 1)) && DateTime.UtcNow < deadline)
        {
            ann.Drain();
            Thread.Sleep(1);
        }
        Assert.Contains(new PresenceEvent(channel, "leave", "bob", 1), seen);
    }

    [Fact]
    public async Task A_message_over_the_size_limit_and_a_flood_past_the_allowance_are_refused_with_a_reason()
    {
        var (server, sessions) = await HubFixture.StartAsync(new FloodLimit(5, 0));
        await using var _ = server;
        await HubFixture.BefriendAsync(server, sessions, "ann", "bob");
        await using var ann = MessagingClient.Connect(server.BaseAddress, sessions.Login("ann"));
        const string channel = "ChatChannelbobann";
        Assert.True(Ask<PublishResult>(d => ann.Publish(IMessagingHub.GlobalChannel, new JSONInformation("ChatWithFriend", $"ann,bob,{channel}"), d), ann).Ok);

        // One character over the limit is the shortest text that must be refused.
        var big = Ask<PublishResult>(d => ann.Publish(channel, new JSONInformation("ann", new string('x', IMessagingHub.MaxTextLength + 1)), d), ann);
        Assert.False(big.Ok);
        Assert.Contains("too long", big.Error);
        // ToList makes the eight calls happen once; a lazy sequence would publish them again for
        // Count and again for Skip.
        var results = Enumerable.Range(0, 8).Select(i => Ask<PublishResult>(d => ann.Publish(channel, new JSONInformation("ann", $"m{i}"), d), ann)).ToList();
        // The accepted announcement and m0 to m3 make five accepted publishes, matching the 5
        // given to FloodLimit; m4 to m7 are refused.
        Assert.Equal(4, results.Count(r => r.Ok));
        Assert.All(results.Skip(4), r => Assert.Contains("too many", r.Error));
        var history = Ask<HistoryResult>(d => ann.History(channel, 15, d), ann);
        Assert.Equal(["m0", "m1", "m2", "m3"], history.Messages.Select(m => m.Record.text));
    }

    /// <summary>
    /// Turns a callback call into a waiting one. Null means not answered yet, hence the class
    /// constraint, and after 20 seconds without an answer it throws. Other clients are not drained
    /// meanwhile.
    /// </summary>
    private static T Ask<T>(Action<Action<T>> call, MessagingClient client) where T : class
    {
        T? result = null;
        call(r => result = r);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (result is null && DateTime.UtcNow < deadline)
        {
            client.Drain();
            Thread.Sleep(1);
        }
        return result ?? throw new TimeoutException("no answer from the hub");
    }

    // The history answer comes after the subscription on the same connection, so both are in place then.
    private static bool Opened() => Chat().chatChannel == "ChatChannelbobann" && !Chat().HistoryPending;

    private static bool Connected() => SendMessage.globalConnection?.IsSubscribed(IMessagingHub.GlobalChannel) == true;

    private static SendMessage Chat() => SendMessage.Current!;

    private static NoficationChatFromFriend Notice() => Chat().NotificationNewChat!.GetComponent<NoficationChatFromFriend>()!;

    /// <summary>
    /// The empty field after the click shows that the window took the text; arrival has to be
    /// awaited separately through Bubbles.
    /// </summary>
    private static void Type(HeadlessHost host, string text) => host.In(() =>
    {
        Chat().TextInput!.Value = text;
        Chat().TaskOnClick();
        Assert.Equal("", Chat().TextInput!.Value);
    });

    /// <summary>
    /// Gives the bubbles in the order of the canvas's children, which the tests compare with the
    /// order of sending. Whose message it is comes from the start of the object's name.
    /// </summary>
    private static List<(string Text, bool Mine)> Bubbles(HeadlessHost host) => host.In(() =>
    {
        var list = new List<(string, bool)>();
        var root = Chat().canvasObject!.Transform;
        // Other children and destroyed bubbles are passed over. A bubble's lines are joined with
        // nothing between them, so wrapped text equals the sent text only if the lines keep their
        // spaces.
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.GetComponent<ChatItemCS>() is { IsDestroyed: false } c)
                list.Add((string.Concat(c.Lines()), c.GameObject.Name.StartsWith("ChatMyItem", StringComparison.Ordinal)));
        return list;
    });
}
