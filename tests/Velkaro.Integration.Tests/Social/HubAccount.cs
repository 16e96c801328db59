using Velkaro.Game.Backend;
using Velkaro.Game.Social;
using Velkaro.Integration.Tests.Accounts;
using Velkaro.Protocol;
using Velkaro.Protocol.Friends;

namespace Velkaro.Integration.Tests.Social;

/// <summary>
/// A player with a real account on the server, driving the hub's friends backend and chat through the game's own
/// clients, one call at a time: each call waits for its answer.
/// </summary>
internal sealed class HubAccount : IDisposable
{
    private readonly LogvanePlayer _player;
    private readonly MessagingClient _chat;

    private HubAccount(LogvanePlayer player, string name, string sid, Uri server)
    {
        (_player, Name, Sid) = (player, name, sid);
        _chat = MessagingClient.Connect(server, sid);
    }

    public string Name { get; private set; }

    public string Sid { get; }

    /// <summary>Registers, logs in through the account protocol and comes into the hub.</summary>
    public static HubAccount Register(Uri server, string name, string password)
    {
        var player = new LogvanePlayer(server);
        player.Send((m, ok, err) => m.Register(name, name + "@example.org", password, ok, err)).Ok.ToString();
        var sid = player.Login(name, password).Ok[0];
        var account = new HubAccount(player, name, sid, server);
        Assert.Equal(FriendsAnswer.Done, account.Friends(FriendsRequest.Logedin(name)).Success);
        return account;
    }

    /// <summary>Takes a new name in the account window's way; the session goes on under it.</summary>
    public void Rename(string name, string password)
    {
        _player.Send((m, ok, err) => m.Modify(name, name + "@example.org", password, ok, err)).Ok.ToString();
        Name = name;
    }

    public FriendsAnswer Friends(FriendsRequest request)
    {
        ServiceCall<FriendsAnswer>? call = null;
        using (_player.Host.World.Enter()) call = FriendsClient.Current.Send(request, Sid);
        Assert.NotNull(call);
        Assert.True(HostPump.RunUntil(_player.Host, () => call.IsDone, TimeSpan.FromSeconds(60)), "no answer");
        using (_player.Host.World.Enter()) return call.Answer ?? throw new Xunit.Sdk.XunitException("unreadable answer: " + call.Text);
    }

    /// <summary>The caller's friends, pending requests and requests to accept, as the hub's list reads them.</summary>
    public (string Friends, string Pending, string Accepting) Lists()
    {
        var a = Friends(FriendsRequest.GetUserInfo(Name));
        Assert.Equal(FriendsAnswer.Done, a.Success);
        return (a.Friends!, a.PendingFriends!, a.AcceptingFriendsList!);
    }

    public ChannelResult Subscribe(string channel) => Chat<ChannelResult>((c, done) => c.Subscribe(channel, false, done));

    public PublishResult Publish(string channel, string username, string text) =>
        Chat<PublishResult>((c, done) => c.Publish(channel, new JSONInformation(username, text), done));

    /// <summary>Opens the conversation with <paramref name="friend"/> as the hub's chat screen does: announced, then subscribed.</summary>
    public string OpenConversation(string friend)
    {
        var channel = Velkaro.Server.Messaging.ChatChannels.For(Name, friend);
        var announced = Publish(IMessagingHub.GlobalChannel, Velkaro.Server.Messaging.ChatChannels.Announcement, $"{Name},{friend},{channel}");
        Assert.True(announced.Ok, announced.Error);
        var subscribed = Subscribe(channel);
        Assert.True(subscribed.Ok, subscribed.Error);
        return channel;
    }

    public void Say(string channel, string text)
    {
        var said = Publish(channel, Name, text);
        Assert.True(said.Ok, said.Error);
    }

    public HistoryResult History(string channel) => Chat<HistoryResult>((c, done) => c.History(channel, IMessagingHub.MaxHistory, done));

    private T Chat<T>(Action<MessagingClient, Action<T>> call) where T : class
    {
        T? result = null;
        call(_chat, r => result = r);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (result is null && DateTime.UtcNow < deadline)
        {
            _chat.Drain();
            Thread.Sleep(1);
        }
        return result ?? throw new Xunit.Sdk.XunitException("the chat service did not answer");
    }

    public void Dispose()
    {
        _chat.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _player.Dispose();
    }
}
