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
    FloodLimit flood, SessionConnections open, TimeProvider clock, IAccountNames names, AccountNameCache known) : Hub<IMessagingClient>, IMessagingHub
{
    public const int MaxChannelLength = 200;
    private const string SessionKey = "session", BucketKey = "flood", ReadBucketKey = "flood-reads";

    /// <summary>How long before its end a session is read from the store at every call again (its end may have moved).</summary>
    private static readonly TimeSpan NearEnd = TimeSpan.FromMinutes(1);

    public override async Task OnConnectedAsync()
    {
        var sid = Context.GetHttpContext() is { } http ? SessionId(http.Request) : "";
        var sessions = services.GetService<ISessionDirectory>();
        var generation = known.Generation;
        var session = sessions is not null && sid.Length is > 0 and <= 256 ? await sessions.FindAsync(sid, Context.ConnectionAborted) : null;
        if (session is null)
        {
            // Without a session nobody can be told apart, so nothing this connection says could be checked.
            Context.Abort();
            return;
        }
        var identity = new ConnectionIdentity(session, generation);
        Context.Items[SessionKey] = identity;
        open.Add(session.Sid, Context, identity);
        // A session that ended between the first look and the connection's listing was told to nobody: look again.
        if (await sessions!.FindAsync(sid, Context.ConnectionAborted) is null)
        {
            identity.End();
            Context.Abort();
            return;
        }
        // Every connection of a user hears the news meant for that user (a friend request, say), subscribed or not.
        await Groups.AddToGroupAsync(Context.ConnectionId, UserGroup(session.UserId), Context.ConnectionAborted);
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
        var (refused, pair, myName) = await Check(channel);
        if (refused is not null) return new ChannelResult(false, refused);
        if (!TakeRead()) return new ChannelResult(false, TooMany);
        var me = Caller()!;
        // A conversation's messages go to the pair's group, which a channel name spelt from old names still reaches;
        // the channel's own group hears presence; the global channel's announcements go to each named account's group.
        if (pair is { } p) await Groups.AddToGroupAsync(Context.ConnectionId, p.Group, Context.ConnectionAborted);
        await Groups.AddToGroupAsync(Context.ConnectionId, channel, Context.ConnectionAborted);
        if (channel == IMessagingHub.GlobalChannel) await Groups.AddToGroupAsync(Context.ConnectionId, GlobalGroup(me.UserId), Context.ConnectionAborted);
        if (withPresence)
        {
            var occupancy = presence.Join(channel, Context.ConnectionId, myName);
            await Clients.Group(channel).Presence(new PresenceEvent(channel, "join", myName, occupancy));
        }
        return new ChannelResult(true, null);
    }

    public async Task<ChannelResult> Unsubscribe(string channel)
    {
        if (channel is null || channel.Length > MaxChannelLength) return new ChannelResult(false, "no such channel");
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, channel, Context.ConnectionAborted);
        if (channel == IMessagingHub.GlobalChannel && Caller() is { } caller)
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, GlobalGroup(caller.UserId), Context.ConnectionAborted);
        else if (Caller() is { } member && await ConversationOf(channel, member, member.UserName) is { } pair)
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, pair.Group, Context.ConnectionAborted);
        if (presence.Leave(channel, Context.ConnectionId) is { } left && Caller() is { } me)
            await Clients.Group(channel).Presence(new PresenceEvent(channel, "leave", me.UserName, left));
        return new ChannelResult(true, null);
    }

    public async Task<PublishResult> Publish(string channel, JSONInformation message)
    {
        var (refused, pair, myName) = await Check(channel);
        if (refused is not null) return new PublishResult(false, 0, refused);
        var me = Caller()!;
        if (message?.username is null || message.text is null) return new PublishResult(false, 0, "a message needs a username and a text");
        if (message.text.Length > IMessagingHub.MaxTextLength)
            return new PublishResult(false, 0, $"the message is too long: at most {IMessagingHub.MaxTextLength} characters");
        if (!((FloodBucket)Context.Items[BucketKey]!).TryTake())
            return new PublishResult(false, 0, TooMany);

        var global = channel == IMessagingHub.GlobalChannel;
        long? partner = null;
        if (global)
        {
            var (bad, other) = await CheckAnnouncement(me, myName, message);
            if (bad is not null) return new PublishResult(false, 0, bad);
            partner = other;
        }
        else if (message.username != myName)
            return new PublishResult(false, 0, "a message is sent in its sender's own name");

        var m = new ChannelMessage(channel, message, myName, tokens.Next());
        if (pair is { } conversation)
        {
            try { await store.AddAsync(new StoredMessage(conversation, me.UserId, message.text, m.TimeToken), Context.ConnectionAborted); }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or ObjectDisposedException)
            {
                // Unstored is undelivered: the history must hold whatever the partner saw.
                return new PublishResult(false, 0, "the message could not be stored: try again");
            }
        }
        // An announcement reaches only the two users it names: who talks to whom is nobody else's business.
        if (partner is { } to) await Clients.Groups(GlobalGroup(me.UserId), GlobalGroup(to)).Message(m);
        else if (pair is { } p) await Clients.Group(p.Group).Message(m);
        return new PublishResult(true, m.TimeToken, null);
    }

    public async Task<HistoryResult> History(string channel, int count)
    {
        if (channel == IMessagingHub.GlobalChannel) return new HistoryResult(false, [], "the global channel keeps no history", 403);
        var (refused, pair, _) = await Check(channel);
        if (refused is not null) return new HistoryResult(false, [], refused, 403);
        if (!TakeRead()) return new HistoryResult(false, [], TooMany, 429);
        var n = Math.Clamp(count, 0, IMessagingHub.MaxHistory);
        return new HistoryResult(true, await store.LastAsync(pair!.Value, channel, n, names, Context.ConnectionAborted), null, 200);
    }

    /// <summary>
    /// The session a connection is opened under: the header of our games, or the query value "sid" of older ones
    /// (which the request log never writes out).
    /// </summary>
    public static string SessionId(HttpRequest request) =>
        request.Headers[Protocol.Accounts.LogvaneWire.SessionHeader].ToString() is { Length: > 0 } header ? header : request.Query["sid"].ToString();

    /// <summary>All of an account's connections.</summary>
    public static string UserGroup(long user) => "user\n" + user.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An account's connections subscribed to the global channel.</summary>
    private static string GlobalGroup(long user) => IMessagingHub.GlobalChannel + "\n" + user.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const string TooMany = "too many messages: wait a moment before sending more";

    private bool TakeRead() => ((FloodBucket)Context.Items[ReadBucketKey]!).TryTake();

    private SessionInfo? Caller() => Identity()?.Session;

    private ConnectionIdentity? Identity() => Context.Items.TryGetValue(SessionKey, out var s) ? s as ConnectionIdentity : null;

    /// <summary>
    /// Why the caller may not use the channel (null when it may), the conversation it leads to (null for the global
    /// channel) and the caller's name now: a connection outlives a rename, so the name is not the connection's first one.
    /// </summary>
    private async Task<(string? Refused, Conversation? Pair, string MyName)> Check(string channel)
    {
        if (Identity() is not { } identity) return ("log in first: this connection has no session", null, "");
        if (await StillLiveAsync(identity) is not { } live)
        {
            // Ended on another node, or renewed there: the store is asked at every call, not the connection's first look.
            Context.Abort();
            return ("the session has ended: log in again", null, "");
        }
        // The session as the store holds it now carries the account's name of now.
        var myName = live.UserName;
        if (channel is null || channel.Length is 0 or > MaxChannelLength) return ("no such channel", null, myName);
        if (channel == IMessagingHub.GlobalChannel) return (null, null, myName);
        if (!ChatChannels.IsConversation(channel)) return ("no such channel", null, myName);
        if (identity.Conversations.TryGetValue(channel, out var member)) return (null, member, myName);
        if (await ConversationOf(channel, live, myName) is not { } pair) return ("only the conversation's two members may use its channel", null, myName);
        // A conversation, once open, stays open; names may move, which moves the generation on and empties this.
        if (identity.Conversations.Count < 256) identity.Conversations[channel] = pair;
        return (null, pair, myName);
    }

    /// <summary>
    /// The caller's session as the store holds it now, or null when it has ended. Where every session's end and every
    /// rename is heard on this node, the connection's last reading stands until one of them is heard or its end nears;
    /// elsewhere the store is asked at every call.
    /// </summary>
    private async Task<SessionInfo?> StillLiveAsync(ConnectionIdentity identity)
    {
        if (identity.Ended) return null;
        var generation = known.Generation;
        if (known.Trusted && identity.Generation == generation && identity.Session.Expires - clock.GetUtcNow() > NearEnd)
            return identity.Session;
        var now = services.GetService<ISessionDirectory>() is { } sessions ? await sessions.FindAsync(identity.Session.Sid, Context.ConnectionAborted) : null;
        if (now is not null && !identity.Ended) identity.Renew(now, generation);
        return identity.Ended ? null : now;
    }

    /// <summary>The open conversation of the caller that the channel names under the names of now, or null.</summary>
    private async Task<Conversation?> ConversationOf(string channel, SessionInfo me, string myName)
    {
        foreach (var other in ChatChannels.PartnersIn(channel, myName))
            if (await known.IdOfAsync(other, Context.ConnectionAborted) is { } id
                && Conversation.Of(me.UserId, id) is var pair && await store.IsOpenAsync(pair, Context.ConnectionAborted))
                return pair;
        return null;
    }

    /// <summary>An announcement names its sender first, a valid partner second, and their channel third; the partner's account.</summary>
    private async Task<(string? Refused, long Partner)> CheckAnnouncement(SessionInfo me, string myName, JSONInformation message)
    {
        if (message.username != ChatChannels.Announcement) return ("the global channel carries only conversation announcements", 0);
        var parts = message.text.Split(',');
        if (parts.Length != 3) return ("an announcement names two users and their channel", 0);
        var (a, b, channel) = (parts[0], parts[1], parts[2]);
        if (a != myName) return ("an announcement is made by the user it names first", 0);
        if (FriendsApi.CheckName(b) is { } bad) return ("the other user's name is " + bad, 0);
        if (channel != ChatChannels.For(a, b)) return ("the announced channel is not the two users' channel", 0);
        if (await known.IdOfAsync(b, Context.ConnectionAborted) is not { } partner) return ($"no user is named '{b}'", 0);
        // Conversations are between friends: a stranger cannot open one (the hub's list offers chat to friends only).
        if (partner != me.UserId && services.GetService<IFriendDirectory>() is { } friends
            && !await friends.AreFriendsAsync(me.UserId, partner, Context.ConnectionAborted))
            return ("conversations are between friends: send a friend request first", 0);
        await store.BindAsync(Conversation.Of(me.UserId, partner), Context.ConnectionAborted);
        return (null, partner);
    }
}
