using Microsoft.AspNetCore.SignalR;
using Velkaro.Protocol;
using Velkaro.Server.Accounts;
using Velkaro.Server.Friends;

namespace Velkaro.Server.Messaging;

/// <summary>
/// One connection per client and account session. Conversation channels are open only to their two members;
/// the global channel carries only conversation announcements, each made by the user it names first.
/// </summary>
public sealed class MessagingHub(IServiceProvider services, MessageStore store, ChannelPresence presence, TimeTokens tokens,
    FloodLimit flood, SessionConnections open, TimeProvider clock) : Hub<IMessagingClient>, IMessagingHub
{
    public const int MaxChannelLength = 200;
    private const string SessionKey = "session", BucketKey = "flood", ReadBucketKey = "flood-reads";

    public override async Task OnConnectedAsync()
    {
        var sid = Context.GetHttpContext() is { } http ? SessionId(http.Request) : "";
        var sessions = services.GetService<ISessionDirectory>();
        var session = sessions is not null && sid.Length is > 0 and <= 256 ? await sessions.FindAsync(sid, Context.ConnectionAborted) : null;
        if (session is null)
        {
            // Without a session nobody can be told apart, so nothing this connection says could be checked.
            Context.Abort();
            return;
        }
        Context.Items[SessionKey] = session;
        open.Add(session.Sid, Context);
        // Every connection of a user hears the news meant for that user (a friend request, say), subscribed or not.
        await Groups.AddToGroupAsync(Context.ConnectionId, UserGroup(session.UserName), Context.ConnectionAborted);
        Context.Items[BucketKey] = new FloodBucket(flood, clock);
        // Subscriptions and history fetches cost the server too; they get an allowance of their own, twice as large.
        Context.Items[ReadBucketKey] = new FloodBucket(new FloodLimit(flood.Burst * 2, flood.PerSecond * 2), clock);
        await base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Caller() is { } gone) open.Remove(gone.Sid, Context.ConnectionId);
        if (Caller() is { } me)
            foreach (var channel in presence.ChannelsOf(Context.ConnectionId))
                if (presence.Leave(channel, Context.ConnectionId) is { } left)
                    await Clients.Group(channel).Presence(new PresenceEvent(channel, "leave", me.UserName, left));
        await base.OnDisconnectedAsync(exception);
    }

    public async Task<ChannelResult> Subscribe(string channel, bool withPresence)
    {
        if (await Check(channel) is { } refused) return new ChannelResult(false, refused);
        if (!TakeRead()) return new ChannelResult(false, TooMany);
        var me = Caller()!;
        // The channel's own group hears presence (and a conversation's messages); the global channel's
        // announcements go to each named user's group instead.
        await Groups.AddToGroupAsync(Context.ConnectionId, channel, Context.ConnectionAborted);
        if (channel == IMessagingHub.GlobalChannel) await Groups.AddToGroupAsync(Context.ConnectionId, GlobalGroup(me.UserName), Context.ConnectionAborted);
        if (withPresence)
        {
            var occupancy = presence.Join(channel, Context.ConnectionId, me.UserName);
            await Clients.Group(channel).Presence(new PresenceEvent(channel, "join", me.UserName, occupancy));
        }
        return new ChannelResult(true, null);
    }

    public async Task<ChannelResult> Unsubscribe(string channel)
    {
        if (channel is null || channel.Length > MaxChannelLength) return new ChannelResult(false, "no such channel");
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, channel, Context.ConnectionAborted);
        if (channel == IMessagingHub.GlobalChannel && Caller() is { } caller)
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, GlobalGroup(caller.UserName), Context.ConnectionAborted);
        if (presence.Leave(channel, Context.ConnectionId) is { } left && Caller() is { } me)
            await Clients.Group(channel).Presence(new PresenceEvent(channel, "leave", me.UserName, left));
        return new ChannelResult(true, null);
    }

    public async Task<PublishResult> Publish(string channel, JSONInformation message)
    {
        if (await Check(channel) is { } refused) return new PublishResult(false, 0, refused);
        var me = Caller()!;
        if (message?.username is null || message.text is null) return new PublishResult(false, 0, "a message needs a username and a text");
        if (message.text.Length > IMessagingHub.MaxTextLength)
            return new PublishResult(false, 0, $"the message is too long: at most {IMessagingHub.MaxTextLength} characters");
        if (!((FloodBucket)Context.Items[BucketKey]!).TryTake())
            return new PublishResult(false, 0, TooMany);

        var global = channel == IMessagingHub.GlobalChannel;
        string? partner = null;
        if (global)
        {
            if (await CheckAnnouncement(me, message) is { } bad) return new PublishResult(false, 0, bad);
            partner = message.text.Split(',')[1];
        }
        else if (message.username != me.UserName)
            return new PublishResult(false, 0, "a message is sent in its sender's own name");

        var m = new ChannelMessage(channel, message, me.UserName, tokens.Next());
        if (!global)
        {
            try { await store.AddAsync(m, Context.ConnectionAborted); }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or ObjectDisposedException)
            {
                // Unstored is undelivered: the history must hold whatever the partner saw.
                return new PublishResult(false, 0, "the message could not be stored: try again");
            }
        }
        // An announcement reaches only the two users it names: who talks to whom is nobody else's business.
        if (partner is not null) await Clients.Groups(GlobalGroup(me.UserName), GlobalGroup(partner)).Message(m);
        else await Clients.Group(channel).Message(m);
        return new PublishResult(true, m.TimeToken, null);
    }

    public async Task<HistoryResult> History(string channel, int count)
    {
        if (channel == IMessagingHub.GlobalChannel) return new HistoryResult(false, [], "the global channel keeps no history", 403);
        if (await Check(channel) is { } refused) return new HistoryResult(false, [], refused, 403);
        if (!TakeRead()) return new HistoryResult(false, [], TooMany, 429);
        var n = Math.Clamp(count, 0, IMessagingHub.MaxHistory);
        return new HistoryResult(true, await store.LastAsync(channel, n, Context.ConnectionAborted), null, 200);
    }

    /// <summary>
    /// The session a connection is opened under: the header of our games, or the query value "sid" of older ones
    /// (which the request log never writes out).
    /// </summary>
    public static string SessionId(HttpRequest request) =>
        request.Headers[Protocol.Accounts.LogvaneWire.SessionHeader].ToString() is { Length: > 0 } header ? header : request.Query["sid"].ToString();

    /// <summary>All of a user's connections.</summary>
    public static string UserGroup(string user) => "user\n" + user;

    /// <summary>A user's connections subscribed to the global channel.</summary>
    private static string GlobalGroup(string user) => IMessagingHub.GlobalChannel + "\n" + user;

    private const string TooMany = "too many messages: wait a moment before sending more";

    private bool TakeRead() => ((FloodBucket)Context.Items[ReadBucketKey]!).TryTake();

    private SessionInfo? Caller() => Context.Items.TryGetValue(SessionKey, out var s) ? s as SessionInfo : null;

    /// <summary>Why the caller may not use the channel, or null when it may.</summary>
    private async Task<string?> Check(string channel)
    {
        if (Caller() is not { } me) return "log in first: this connection has no session";
        if (await StillLiveAsync(me) is not { } live)
        {
            // Ended on another node, or renewed there: the store is asked at every call, not the connection's first look.
            Context.Abort();
            return "the session has ended: log in again";
        }
        me = live;
        if (channel is null || channel.Length is 0 or > MaxChannelLength) return "no such channel";
        if (channel == IMessagingHub.GlobalChannel) return null;
        if (!ChatChannels.IsConversation(channel)) return "no such channel";
        return await store.IsMemberAsync(channel, me.UserName, Context.ConnectionAborted)
            ? null : "only the conversation's two members may use its channel";
    }

    /// <summary>The caller's session as the store holds it now, or null when it has ended.</summary>
    private async Task<SessionInfo?> StillLiveAsync(SessionInfo me)
    {
        var now = services.GetService<ISessionDirectory>() is { } sessions ? await sessions.FindAsync(me.Sid, Context.ConnectionAborted) : null;
        if (now is not null) Context.Items[SessionKey] = now;
        return now;
    }

    /// <summary>An announcement names its sender first, a valid partner second, and their channel third.</summary>
    private async Task<string?> CheckAnnouncement(SessionInfo me, JSONInformation message)
    {
        if (message.username != ChatChannels.Announcement) return "the global channel carries only conversation announcements";
        var parts = message.text.Split(',');
        if (parts.Length != 3) return "an announcement names two users and their channel";
        var (a, b, channel) = (parts[0], parts[1], parts[2]);
        if (a != me.UserName) return "an announcement is made by the user it names first";
        if (FriendsApi.CheckName(b) is { } bad) return "the other user's name is " + bad;
        if (channel != ChatChannels.For(a, b)) return "the announced channel is not the two users' channel";
        // Conversations are between friends: a stranger cannot open one (the hub's list offers chat to friends only).
        if (a != b && services.GetService<IFriendDirectory>() is { } friends && !await friends.AreFriendsAsync(a, b, Context.ConnectionAborted))
            return "conversations are between friends: send a friend request first";
        return await store.BindAsync(channel, a, b, Context.ConnectionAborted)
            ? null : "that channel name already belongs to another conversation";
    }
}
