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

    public static bool IsConversation(string channel) =>
        channel.StartsWith(IMessagingHub.ConversationPrefix, StringComparison.Ordinal) && channel.Length > IMessagingHub.ConversationPrefix.Length;
}
