using Velkaro.Protocol;

namespace Velkaro.Server.Messaging;

/// <summary>How the hub names a conversation, and what a conversation announcement says.</summary>
public static class ChatChannels
{
    public const string Announcement = "ChatWithFriend";

    /// <summary>"ChatChannel" and the two names, the ordinally greater first, so both sides reach the same name.</summary>
    public static string For(string me, string other) =>
        string.CompareOrdinal(me, other) <= 0
            ? IMessagingHub.ConversationPrefix + other + me
            : IMessagingHub.ConversationPrefix + me + other;

    /// <summary>The names the other member could have for <paramref name="me"/> to reach this channel.</summary>
    public static IEnumerable<string> PartnersIn(string channel, string me)
    {
        if (!IsConversation(channel) || me.Length == 0) return [];
        var both = channel[IMessagingHub.ConversationPrefix.Length..];
        var candidates = new List<string>(2);
        if (both.StartsWith(me, StringComparison.Ordinal)) candidates.Add(both[me.Length..]);
        if (both.EndsWith(me, StringComparison.Ordinal)) candidates.Add(both[..^me.Length]);
        return candidates.Where(other => other.Length > 0 && For(me, other) == channel).Distinct(StringComparer.Ordinal);
    }

    public static bool IsConversation(string channel) =>
        channel.StartsWith(IMessagingHub.ConversationPrefix, StringComparison.Ordinal) && channel.Length > IMessagingHub.ConversationPrefix.Length;
}
