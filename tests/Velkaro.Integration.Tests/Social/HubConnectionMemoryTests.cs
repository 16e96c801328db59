/*
 * Tests the messaging hub over real connections: what one connection is allowed to do after its
 * session ends, after its user is renamed, and under a burst of messages. Each test starts its own
 * server, registers users and brings them in with ComeInAsync, which gives a Chatter holding the
 * account client, the hub connection and the messages heard so far. ConverseAsync then makes two
 * of them friends and opens their channel through OpenAsync; a channel must be opened that way
 * before the tests publish to it. Deliveries arrive through a callback, so tests wait for them
 * with HeardAsync, while a refusal is read from the answer to the call itself.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Velkaro.Integration.Tests.Accounts;
using Velkaro.Protocol;
using Velkaro.Protocol.Accounts;
using Velkaro.Protocol.Friends;
using Velkaro.Server.Messaging;
using Velkaro.Server.Storage;
using Both = Velkaro.Server.Testing.Databases.Databases;

namespace Velkaro.Integration.Tests.Social;

/// <summary>
/// A hub connection remembers who it speaks for between calls, and that memory never outlives what it remembers:
/// a session's end refuses the very next call, a rename is seen at the next one, and a burst loses nothing.
/// </summary>
public sealed class HubConnectionMemoryTests
{
    /// <summary>
    /// One user as the tests see them. The account client and the hub connection share a session
    /// id, so an account action such as a logout can be followed by a call on the connection that
    /// was already open.
    /// </summary>
    private sealed class Chatter(FormClient account, HubConnection hub) : IAsyncDisposable
    {
        public FormClient Account { get; } = account;
        public HubConnection Hub { get; } = hub;
        /// <summary>
        /// Filled by the connection's message handler while the test's own code reads it, hence a
        /// concurrent queue.
        /// </summary>
        public ConcurrentQueue<ChannelMessage> Heard { get; } = new();

        /// <summary>
        /// The name is sent along with the text, so a caller can speak under a name its session
        /// does not have; the rename test relies on that.
        /// </summary>
        public Task<PublishResult> SayAsync(string channel, string name, string text) =>
            Hub.InvokeAsync<PublishResult>(nameof(IMessagingHub.Publish), channel, new JSONInformation(name, text));

        /// <summary>
        /// The connection is closed first, while the account client whose session it runs under
        /// still exists.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Hub.DisposeAsync();
            Account.Dispose();
        }
    }

    /// <summary>
    /// Expects the user to be registered already, with the password NAME-pw: "ann" logs in with
    /// "ann-pw". The steps build on each other, as both the hub connection and the friends call
    /// need the session id that the login gives.
    /// </summary>
    private static async Task<Chatter> ComeInAsync(TestServer server, string name)
    {
        var account = new FormClient(server.BaseAddress);
        await account.LoginAsync(name, name + "-pw");
        // The session id travels as a request header. The path loses its leading slash so that it
        // is resolved relative to the server's base address and not from the root of the host.
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server.BaseAddress, IMessagingHub.Path.TrimStart('/')), o => o.Headers[LogvaneWire.SessionHeader] = account.Sid)
            .Build();
        var chatter = new Chatter(account, hub);
        // Registered before the connection starts, so no message can arrive while nobody is
        // listening.
        hub.On<ChannelMessage>(nameof(IMessagingClient.Message), m => chatter.Heard.Enqueue(m));
        await hub.StartAsync();
        await FriendsAsync(server, chatter, (FriendsRoutes.Action, FriendsRoutes.Logedin), (FriendsRoutes.Name, name));
        return chatter;
    }

    /// <summary>
    /// Sends one friends action under the user's own session and fails the test unless the answer
    /// reports success. Only the values are escaped, so keys must be plain query names.
    /// </summary>
    private static async Task FriendsAsync(TestServer server, Chatter who, params (string K, string V)[] query)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress,
            FriendsRoutes.Path + "?" + string.Join('&', query.Select(x => x.K + "=" + Uri.EscapeDataString(x.V)))));
        request.Headers.Add(LogvaneWire.SessionHeader, who.Account.Sid);
        using var answer = await http.SendAsync(request);
        var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(FriendsAnswer.Done, json.RootElement.GetProperty(FriendsAnswer.SuccessKey).GetString());
    }

    /// <summary>Befriends the two and opens their conversation as the hub's screens do; the channel under their names.</summary>
    private static async Task<string> ConverseAsync(TestServer server, (Chatter C, string Name) a, (Chatter C, string Name) b)
    {
        // The request has to come before its acceptance, and each is sent by the side it belongs
        // to: a asks under a's session, b accepts under b's.
        await FriendsAsync(server, a.C, (FriendsRoutes.Action, FriendsRoutes.RequestFriend), (FriendsRoutes.Name, a.Name), (FriendsRoutes.Befriend, b.Name));
        await FriendsAsync(server, b.C, (FriendsRoutes.Action, FriendsRoutes.AcceptFriend), (FriendsRoutes.Name, b.Name), (FriendsRoutes.Befriend, a.Name));
        return await OpenAsync(a, b);
    }

    /// <summary>
    /// Opens the channel for two users who are already friends. It stands apart from ConverseAsync
    /// because the rename test needs a new channel without a new friend request.
    /// </summary>
    private static async Task<string> OpenAsync((Chatter C, string Name) a, (Chatter C, string Name) b)
    {
        var channel = ChatChannels.For(a.Name, b.Name);
        // The announcement goes out on the global channel as both names and the channel, separated
        // by commas; for ann and bob it starts with "ann,bob,". Only the first of the pair sends
        // it, then both subscribe.
        var announced = await a.C.SayAsync(IMessagingHub.GlobalChannel, ChatChannels.Announcement, $"{a.Name},{b.Name},{channel}");
        Assert.True(announced.Ok, announced.Error);
        foreach (var c in new[] { a.C, b.C })
        {
            var subscribed = await c.Hub.InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), channel, false);
            Assert.True(subscribed.Ok, subscribed.Error);
        }
        return channel;
    }

    /// <summary>
    /// Looks every 50 ms, up to 400 times, so it gives up after about 20 seconds. The condition is
    /// read once more at the end, and a timeout comes back as false for the caller to assert on.
    /// </summary>
    private static async Task<bool> HeardAsync(Chatter c, Func<IReadOnlyCollection<ChannelMessage>, bool> enough)
    {
        // A guard against a hang only: the answer to a publish comes after its delivery was handed out.
        for (var i = 0; i < 400 && !enough(c.Heard); i++) await Task.Delay(50);
        return enough(c.Heard);
    }

    /// <summary>
    /// The text selects the branch of the switch below. Ann's own client does the logout and the
    /// password change, the admin's client does the ban.
    /// </summary>
    [Theory]
    [InlineData("logout")]
    [InlineData("password change")]
    [InlineData("ban")]
    public async Task A_connection_that_has_chatted_is_refused_its_next_call_once_its_session_ends(string end)
    {
        await using var server = await TestServer.StartAsync();
        await ReplayTests.RegisterAsync(server, "ann", "bob");
        using var admin = await ReplayTests.AdminAsync(server);
        await using var ann = await ComeInAsync(server, "ann");
        await using var bob = await ComeInAsync(server, "bob");
        var channel = await ConverseAsync(server, (ann, "ann"), (bob, "bob"));
        // Several calls first, so whatever the connection remembers of its session is in use.
        for (var i = 0; i < 3; i++) Assert.True((await ann.SayAsync(channel, "ann", "hello " + i)).Ok);

        switch (end)
        {
            case "logout": await ann.Account.OkAsync("Logout"); break;
            case "password change": await ann.Account.OkAsync("Modify", "ann@example.org", "ann", FormClient.Digest("new-pw")); break;
            default: await admin.OkAsync("BanUser", "ann"); break;
        }

        if (end == "password change")
        {
            // A new password ends the account's other sessions and keeps the one that set it: it chats on.
            Assert.True((await ann.SayAsync(channel, "ann", "still here")).Ok);
            return;
        }
        var refused = false;
        // A refusal may show as an answer that is not Ok or as one of these exceptions, when the
        // connection is cut instead. Any other exception still fails the test.
        try { refused = !(await ann.SayAsync(channel, "ann", "after the end")).Ok; }
        catch (Exception e) when (e is InvalidOperationException or HubException or TaskCanceledException or IOException) { refused = true; }
        Assert.True(refused, "a call after the session's end was answered");
        // Ann being told no is not enough: the text must not have reached bob either.
        Assert.DoesNotContain(bob.Heard, m => m.Record.text == "after the end");
        // Nor does a new connection under the ended session get in.
        await using var again = new HubConnectionBuilder()
            .WithUrl(new Uri(server.BaseAddress, IMessagingHub.Path.TrimStart('/')), o => o.Headers[LogvaneWire.SessionHeader] = ann.Account.Sid)
            .Build();
        // The refusal may come while connecting or only at the first call, so both are tried and
        // either counts. HttpRequestException joins the list because starting a connection begins
        // with HTTP.
        var stillRefused = false;
        try
        {
            await again.StartAsync();
            stillRefused = !(await again.InvokeAsync<ChannelResult>(nameof(IMessagingHub.Subscribe), IMessagingHub.GlobalChannel, false)).Ok;
        }
        catch (Exception e) when (e is InvalidOperationException or HubException or TaskCanceledException or IOException or HttpRequestException) { stillRefused = true; }
        Assert.True(stillRefused, "an ended session opened a connection");
    }

    [SkippableTheory, MemberData(nameof(Both.Both), MemberType = typeof(Both))]
    public async Task After_a_rename_the_open_connection_speaks_under_the_new_name_and_the_old_one_leads_nowhere(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        await ReplayTests.RegisterAsync(server, "ann", "bob");
        await using var ann = await ComeInAsync(server, "ann");
        await using var bob = await ComeInAsync(server, "bob");
        var old = await ConverseAsync(server, (ann, "ann"), (bob, "bob"));
        Assert.True((await ann.SayAsync(old, "ann", "as ann")).Ok);
        Assert.True((await bob.SayAsync(old, "bob", "to ann")).Ok);

        // The account window's change of name keeps the session (the password is the same).
        await ann.Account.OkAsync("Modify", "anna@example.org", "anna", FormClient.Digest("ann-pw"));

        // Same connection, same session, old name: the refusal shows that the server checks the
        // name against the account as it is now.
        var underOld = await ann.SayAsync(old, "ann", "still ann?");
        Assert.False(underOld.Ok);
        // The freed name no longer leads to her: her friend's old channel is closed to him now.
        Assert.False((await bob.SayAsync(old, "bob", "hello ann")).Ok);
        // Only OpenAsync is called, with no new friend request, so this also shows that the
        // friendship survives the rename.
        var renamed = await OpenAsync((ann, "anna"), (bob, "bob"));
        Assert.True((await ann.SayAsync(renamed, "anna", "it is anna now")).Ok);
        Assert.True(await HeardAsync(bob, h => h.Any(m => m.Record.text == "it is anna now")));
        // Single fails on a second copy, so the message must have arrived exactly once.
        var heard = bob.Heard.Single(m => m.Record.text == "it is anna now");
        Assert.Equal(("anna", renamed), (heard.Publisher, heard.Channel));
        var history = await bob.Hub.InvokeAsync<HistoryResult>(nameof(IMessagingHub.History), renamed, IMessagingHub.MaxHistory);
        Assert.True(history.Ok, history.Error);
        // Messages sent before the rename are found under the new channel, with ann's shown as
        // anna's. The exact list also proves that the two refused messages were not stored.
        Assert.Equal(["anna: as ann", "bob: to ann", "anna: it is anna now"], history.Messages.Select(m => $"{m.Publisher}: {m.Record.text}"));
    }

    [SkippableTheory, MemberData(nameof(Both.Both), MemberType = typeof(Both))]
    public async Task A_burst_from_both_sides_of_several_conversations_arrives_whole_once_each_and_in_the_history(SqlDialect dialect)
    {
        await using var server = await TestServer.StartAsync(dialect);
        var names = Enumerable.Range(0, 6).Select(i => $"user{i}").ToArray();
        await ReplayTests.RegisterAsync(server, names);
        // Declared outside the try, so those who did come in are disposed even if a later one
        // fails to.
        var chatters = new List<Chatter>();
        try
        {
            foreach (var n in names) chatters.Add(await ComeInAsync(server, n));
            // Six users make three pairs: 0 and 1, 2 and 3, 4 and 5. Pair p is users 2p and 2p +
            // 1, so pair 1 is user2 and user3.
            var channels = new string[names.Length / 2];
            for (var p = 0; p < channels.Length; p++)
                channels[p] = await ConverseAsync(server, (chatters[2 * p], names[2 * p]), (chatters[2 * p + 1], names[2 * p + 1]));

            // Everyone sends a whole allowance at once (less the announcement's share), without waiting for any answer.
            var burst = FloodLimit.Default.Burst - 1;
            // ToList starts every call before the first is awaited. User i speaks in channel i /
            // 2, so users 2 and 3 both land in channel 1, and every text is unique because it
            // holds the sender and a counter.
            var sends = Enumerable.Range(0, names.Length).SelectMany(i =>
                Enumerable.Range(0, burst).Select(k => chatters[i].SayAsync(channels[i / 2], names[i], $"{names[i]} {k}"))).ToList();
            var answers = await Task.WhenAll(sends);
            Assert.All(answers, a => Assert.True(a.Ok, a.Error));

            for (var i = 0; i < names.Length; i++)
            {
                // Flipping the lowest bit gives the other half of the pair: 0 and 1 swap, as do 2
                // and 3.
                var partner = names[i ^ 1];
                // Waits for at least the full number, so a duplicate does not stall the wait; the
                // comparison below then catches it.
                Assert.True(await HeardAsync(chatters[i], h => h.Count(m => m.Publisher == partner) >= burst), $"{names[i]} heard too little");
                var fromPartner = chatters[i].Heard.Where(m => m.Publisher == partner).Select(m => m.Record.text).ToList();
                // Both sides are sorted because the order of arrival is not under test. Sorting as
                // text puts "user1 10" before "user1 2", but does so on both sides alike.
                Assert.Equal(Enumerable.Range(0, burst).Select(k => $"{partner} {k}").Order(), fromPartner.Order());
            }
            foreach (var (channel, p) in channels.Select((c, p) => (c, p)))
            {
                var history = await chatters[2 * p].Hub.InvokeAsync<HistoryResult>(nameof(IMessagingHub.History), channel, IMessagingHub.MaxHistory);
                Assert.True(history.Ok, history.Error);
                // Both partners' messages are stored in one channel, so a burst of 9 would give
                // 18. The distinct count that follows rules out one message stored twice in place
                // of a lost one.
                Assert.Equal(2 * burst, history.Messages.Count);
                Assert.Equal(2 * burst, history.Messages.Select(m => m.Record.text).Distinct().Count());
            }
        }
        finally
        {
            foreach (var c in chatters) await c.DisposeAsync();
        }
    }
}
