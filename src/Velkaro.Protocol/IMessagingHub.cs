namespace Velkaro.Protocol;

/// <summary>
/// The hub's publish/subscribe messaging: the server's hub implements it, the game's client calls it. A client
/// connects to <see cref="Path"/> with its account session in the header <see cref="Accounts.LogvaneWire.SessionHeader"/>
/// (the query value "sid" of older games is still taken).
/// </summary>
public interface IMessagingHub
{
    const string Path = "/hubs/messaging";

    /// <summary>The channel on which conversations are announced.</summary>
    const string GlobalChannel = "globalVizzleChannel";

    /// <summary>The prefix of a conversation's channel; the two names follow, the ordinally greater first.</summary>
    const string ConversationPrefix = "ChatChannel";

    /// <summary>The longest message text a conversation carries.</summary>
    const int MaxTextLength = 2000;

    /// <summary>Most history entries one fetch returns.</summary>
    const int MaxHistory = 100;

    Task<ChannelResult> Subscribe(string channel, bool withPresence);

    Task<ChannelResult> Unsubscribe(string channel);

    /// <summary>Publishes a chat record on a channel; the result carries the message's time token.</summary>
    Task<PublishResult> Publish(string channel, JSONInformation message);

    /// <summary>The last <paramref name="count"/> messages of a conversation, oldest first.</summary>
    Task<HistoryResult> History(string channel, int count);
}

/// <summary>What the server calls on a connected client.</summary>
public interface IMessagingClient
{
    Task Message(ChannelMessage message);

    Task Presence(PresenceEvent presence);

    /// <summary>Another user asked this user for friendship, accepted, ended it, or is new to the hub: the lists are out of date.</summary>
    Task FriendsChanged(FriendNews news);

    /// <summary>
    /// The store the hub's nodes share is out of reach: a message to a user on another node may not arrive until
    /// <see cref="ServiceRestored"/>. The connection stays; new ones are refused meanwhile with <paramref name="reason"/>.
    /// </summary>
    Task ServiceInterrupted(string reason);

    /// <summary>The store is back: messages reach every node again.</summary>
    Task ServiceRestored();
}

/// <summary>
/// News of a friendship for the user it concerns: <see cref="Change"/> is <see cref="Request"/>, <see cref="Accept"/>
/// or <see cref="Remove"/>, <see cref="UserName"/> the other user; or, to everyone, <see cref="Joined"/>: a new user
/// entered the hub. It carries no lists: the friends backend's answer
/// stays the one account of them.
/// </summary>
public sealed record FriendNews(string Change, string UserName)
{
    public const string Request = "request";
    public const string Accept = "accept";
    public const string Remove = "remove";
    public const string Joined = "joined";
}

/// <summary>A chat message record: the sender's hub name and the text, both strings, in this order.</summary>
public sealed record JSONInformation(string username, string text);

/// <summary>A message as delivered: its channel, the record, the account that published it, and its time token.</summary>
public sealed record ChannelMessage(string Channel, JSONInformation Record, string Publisher, long TimeToken);

/// <summary>Someone joined or left a channel ("join" / "leave"), and how many are on it now.</summary>
public sealed record PresenceEvent(string Channel, string Action, string UserName, int Occupancy);

public sealed record ChannelResult(bool Ok, string? Error);

/// <summary>A publish's completion: the time token on success, the reason otherwise.</summary>
public sealed record PublishResult(bool Ok, long TimeToken, string? Error);

public sealed record HistoryResult(bool Ok, IReadOnlyList<ChannelMessage> Messages, string? Error, int StatusCode);
